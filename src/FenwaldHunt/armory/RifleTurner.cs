using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Armory;

/// <summary>Turns its object about the vertical axis on real time, so the rifle on show keeps turning in any time scale.</summary>
public sealed class RifleTurner : Behaviour
{
    /// <summary>Degrees per real second.</summary>
    public float degreesPerSecond = 24f;

    /// <summary>The tilt toward the viewer, in degrees, so the top of the rifle shows.</summary>
    public float tilt = 12f;

    private float angle;

    protected override void Update()
    {
        angle = (angle + (degreesPerSecond * Time.UnscaledDeltaTime)) % 360f;
        Transform.LocalRotation = Rotation.Euler(tilt, angle, 0f);
    }
}
