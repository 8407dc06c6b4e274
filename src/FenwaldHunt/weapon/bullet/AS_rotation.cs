using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

/// <summary>Spins its object by <see cref="Speed"/> degrees about its own axes every frame (per frame, not per second).</summary>
public sealed class AS_rotation : Behaviour
{
    public Vector3 Speed;

    protected override void Update() => Transform.Rotate(Speed, local: true);
}
