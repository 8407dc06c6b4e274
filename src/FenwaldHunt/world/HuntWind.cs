using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.World;

/// <summary>
/// A level's wind: the compass bearing it blows from (degrees clockwise from the ground's +Z, "north"), its mean
/// strength in m/s and how far gusts swing the strength, as a share of it (0 steady, 0.5 between half and one and a
/// half times the mean).
/// </summary>
public readonly record struct LevelWind(float FromDegrees, float Speed, float Gust)
{
    /// <summary>The wind of a level that names none: a light westerly breeze.</summary>
    public static LevelWind Default { get; } = new(270f, 2f, 0.3f);

    /// <summary>Strongest wind a level may name, m/s (a strong breeze; beyond it nobody hunts).</summary>
    public const float MaxSpeed = 15f;
}

/// <summary>
/// The wind blowing over the hunt now: the level's wind (the level loader's, or <see cref="LevelWind.Default"/>)
/// gusting slowly — strength and bearing wander smoothly over several seconds, from phases drawn once from the
/// run's seed and the level, so a seeded run gusts the same way. Read by every bullet at launch (realistic
/// ballistics drifts it), by the HUD's wind indicator and by the wind flag. It follows game time, so it holds still
/// while the hunt is paused.
/// </summary>
public sealed class HuntWind : Behaviour
{
    /// <summary>Degrees the bearing swings to either side in gusts.</summary>
    public const float BearingSwing = 12f;

    public static HuntWind? instance;

    /// <summary>The wind of this hunt; taken from the level at start unless set before.</summary>
    public LevelWind? wind;

    private float phase1, phase2, phase3;

    protected override void Awake()
    {
        SceneSingleton.Publish(ref instance, this);
        // Its own numbers from the run's seed and the level, so the gusts leave the game's shared sequence untouched.
        var random = new RandomSource(Runtime.Random.Seed ^ 0x57494E44UL ^ ((ulong)Math.Max(0, Global_Scripts.CurrLevelIndex) << 32));
        phase1 = random.Range(0f, MathF.Tau);
        phase2 = random.Range(0f, MathF.Tau);
        phase3 = random.Range(0f, MathF.Tau);
    }

    protected override void Start() => wind ??= Runtime.Live<ILevelWindSource>().First?.LevelWind ?? LevelWind.Default;

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    internal static void ResetStatics() => SceneSingleton.Reset(ref instance);

    /// <summary>The level's wind, or the default before it is known.</summary>
    public LevelWind Level => wind ?? LevelWind.Default;

    /// <summary>The wind's velocity (the way the air moves, m/s) at game time <paramref name="t"/>.</summary>
    public Vector3 At(double t)
    {
        LevelWind w = Level;
        float s = (float)t;
        // Two slow swells (about 11 s and 4.7 s long) for the strength, a slower one for the bearing: smooth, never still.
        float swell = (MathF.Sin((s * MathF.Tau / 11.3f) + phase1) + (0.5f * MathF.Sin((s * MathF.Tau / 4.7f) + phase2))) / 1.5f;
        float speed = MathF.Max(0f, w.Speed * (1f + (w.Gust * swell)));
        float bearing = w.FromDegrees + (BearingSwing * MathF.Sin((s * MathF.Tau / 17.9f) + phase3));
        return Blowing(bearing, speed);
    }

    /// <summary>The wind now.</summary>
    public Vector3 Current => At(Time.TimeAsDouble);

    /// <summary>The velocity of a wind of <paramref name="speed"/> m/s blowing from compass bearing <paramref name="fromDegrees"/>.</summary>
    public static Vector3 Blowing(float fromDegrees, float speed)
    {
        float a = fromDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(a), 0f, -MathF.Cos(a)) * speed;
    }

    /// <summary>The wind now in the runtime's hunt; still air where there is no wind.</summary>
    public static Vector3 Now(GameRuntime runtime) => SceneSingleton.Live(instance, runtime)?.Current ?? Vector3.Zero;

    /// <summary>The scene's wind, added to <paramref name="host"/> when there is none yet.</summary>
    public static HuntWind Ensure(GameObject host) =>
        SceneSingleton.Live(instance, host.Runtime) ?? host.AddComponent<HuntWind>();
}

/// <summary>What tells the hunt's wind the level's own wind: the level being played, when it names one.</summary>
public interface ILevelWindSource
{
    /// <summary>The level's wind, or null when the level names none.</summary>
    LevelWind? LevelWind { get; }
}
