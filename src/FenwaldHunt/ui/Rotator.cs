using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.UI;

/// <summary>
/// Spins its object at a fixed rate: while enabled, (<see cref="x"/>, <see cref="y"/>, <see cref="z"/>) degrees are
/// added to the local rotation angles at once and then once per <see cref="Tick"/> game seconds. The ticks are
/// counted from the game time that passed, so the spin has the same speed at any frame rate (a repeating call
/// fires at most once a frame, which at 60 fps would be every other frame for a tick just over 1/60 s).
/// </summary>
public sealed class Rotator : Behaviour
{
    /// <summary>Game seconds between two turns.</summary>
    public const float Tick = 0.0167f;

    public float x, y, z;

    private double elapsed;

    protected override void OnEnable()
    {
        elapsed = 0;
        Rotate();
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        int ticks = (int)(elapsed / Tick);
        if (ticks > 0)
        {
            elapsed -= ticks * (double)Tick;
            Transform.LocalEulerAngles += new Vector3(x, y, z) * ticks;
        }
    }

    /// <summary>One tick's turn.</summary>
    public void Rotate() => Transform.LocalEulerAngles += new Vector3(x, y, z);
}
