using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

/// <summary>Slides its object by <see cref="direction"/> × 0.5 every frame while <see cref="move"/> (per frame, not per second).</summary>
public sealed class BulletMovement : Behaviour
{
    public bool move;
    public Vector3 direction;

    protected override void Update()
    {
        if (move)
        {
            Transform.LocalPosition += direction * 0.5f;
        }
    }
}
