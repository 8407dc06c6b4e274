using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Armory;

/// <summary>
/// The armory's turntable. The rifle is shown side-on and rocks gently about the vertical axis (±<see cref="swing"/>
/// degrees every <see cref="period"/> seconds), so its whole length always shows and the turning still reveals its
/// depth; a rifle that spins right round is end-on — a dot — twice a turn. The player turns it by hand by dragging
/// the stage (an <see cref="UI.Objects_Rotate"/> turns <see cref="hand"/>, a child of this turntable); after
/// <see cref="settleAfter"/> seconds left alone the hand eases back to side-on. Runs on real time, so the stand keeps
/// moving in any time scale.
/// </summary>
public sealed class RifleTurner : Behaviour
{
    /// <summary>Greatest turn either side of side-on, in degrees.</summary>
    public float swing = 24f;

    /// <summary>Seconds of one rock there and back.</summary>
    public float period = 9f;

    /// <summary>The tilt toward the viewer, in degrees, so the top of the rifle shows.</summary>
    public float tilt = 12f;

    /// <summary>The rifles' holder that the player's drag turns.</summary>
    public Transform? hand;

    /// <summary>Seconds after the last drag before the hand eases back to side-on.</summary>
    public float settleAfter = 3f;

    /// <summary>Share of the hand's turn taken back per second while it settles.</summary>
    public float settleRate = 2.5f;

    private float clock;
    private float idle;
    private Quaternion lastHand = Quaternion.Identity;

    /// <summary>The turn about the vertical axis at <paramref name="seconds"/> into the rock (0 is side-on).</summary>
    public float YawAt(float seconds) => swing * MathF.Sin(seconds * 2f * MathF.PI / MathF.Max(period, 0.01f));

    protected override void OnEnable()
    {
        // Each showing starts side-on and still.
        clock = 0f;
        idle = 0f;
        if (hand != null)
        {
            hand.LocalRotation = lastHand = Quaternion.Identity;
        }
        Pose();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        clock += dt;
        Pose();
        if (hand == null)
        {
            return;
        }
        Quaternion now = hand.LocalRotation;
        if (now != lastHand)
        {
            idle = 0f;
        }
        else if ((idle += dt) >= settleAfter && now != Quaternion.Identity)
        {
            float keep = MathF.Exp(-settleRate * dt);
            now = Rotation.Angle(now, Quaternion.Identity) < 0.1f ? Quaternion.Identity : Quaternion.Slerp(Quaternion.Identity, now, keep);
            hand.LocalRotation = now;
        }
        // Read back: the transform may store the turn normalised, and only the player's drag should count as a change.
        lastHand = hand.LocalRotation;
    }

    /// <summary>
    /// Tilted about the rifle's own length first (its top toward the viewer), then turned about the vertical: the
    /// rifle stays level as it rocks, never dipping its muzzle.
    /// </summary>
    private void Pose() => Transform.LocalRotation = Rotation.Euler(0f, YawAt(clock), 0f) * Rotation.Euler(tilt, 0f, 0f);
}
