using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.UI;

/// <summary>
/// Spins its object at a fixed rate: while enabled, <see cref="Rotate"/> adds (<see cref="x"/>, <see cref="y"/>,
/// <see cref="z"/>) degrees to the local rotation angles at once and then every <see cref="Tick"/> game seconds.
/// </summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Game seconds between two turns.</summary>
    public const float Tick = 0.0167f;

    public float x, y, z;

    protected override void OnEnable()
    {
        Rotate();
        InvokeRepeating(nameof(Rotate), Tick, Tick);
    }

    protected override void OnDisable() => CancelInvoke();

    public void Rotate() => Transform.LocalEulerAngles += new Vector3(x, y, z);
}
