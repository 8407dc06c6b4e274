using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;

namespace FenwaldHunt.Animals;

/// <summary>Marks a body part that can be knocked away; holds its rigid body for whoever pushes it.</summary>
public sealed class HitForAway : Behaviour
{
    public Rigidbody? rb;
}
