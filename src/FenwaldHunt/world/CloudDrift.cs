using System.Numerics;
using Fenwald.Engine.Core;

namespace FenwaldHunt.World;

/// <summary>
/// Moves the scene's cloud layer with the hunt's wind: the clouds sail the way the air moves, faster than at the
/// hunter's height (winds aloft), so over a minute they visibly cross the sky. Without a hunt's wind (the menu's
/// backdrop) they drift on a light breeze.
/// </summary>
public sealed class CloudDrift : Behaviour
{
    /// <summary>How much faster the air moves at the clouds' height than at the hunter's.</summary>
    public float aloft = 3f;

    /// <summary>The breeze where the scene has no wind of its own, m/s.</summary>
    public static Vector3 Breeze { get; } = HuntWind.Blowing(LevelWind.Default.FromDegrees, LevelWind.Default.Speed);

    protected override void Update()
    {
        Vector3 wind = HuntWind.Now(Runtime);
        if (wind == Vector3.Zero)
        {
            wind = Breeze;
        }
        Fenwald.Engine.Rendering.RenderSettings sky = GameObject.Scene.RenderSettings;
        sky.CloudOffset += new Vector2(wind.X, wind.Z) * (aloft * Time.DeltaTime);
    }
}
