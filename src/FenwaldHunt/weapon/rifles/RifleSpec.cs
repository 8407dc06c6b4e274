using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>How a rifle's model is shaped: lengths in metres of the first-person model, and its colours.</summary>
public sealed record RifleLook(
    float StockLength,
    float ReceiverLength,
    float BarrelLength,
    float BarrelRadius,
    float ScopeLength,
    float ScopeRadius,
    float MagazineDepth,
    bool Thumbhole,
    bool MuzzleBrake,
    bool Bipod,
    Color Wood,
    Color Metal,
    Color ScopeColor);

/// <summary>How a rifle sounds: the shot's body (Hz), its crack brightness (Hz) and its tail (s).</summary>
public sealed record RifleVoice(float BodyHz, float CrackHz, float TailSeconds);

/// <summary>
/// One rifle of the armory, numbered in armory order: its shop data (name, price, ratings in percent) and the numbers
/// its <see cref="Gun"/> is given in the hunt (zoom levels as fields of view, weakest first; timings in seconds), and its
/// bullet's muzzle velocity (m/s) and ballistic coefficient (lb/in²), used when realistic ballistics is on.
/// </summary>
public sealed record RifleSpec(
    int Number,
    string Name,
    string Description,
    int Price,
    int Power,
    int Scope,
    int Infrared,
    int Accuracy,
    float[] ZoomFovs,
    float FireRate,
    float CooldownTime,
    bool SemiAuto,
    int ClipSize,
    int Spread,
    float KickPower,
    float BoltSeconds,
    float ReloadSeconds,
    int Damage,
    RifleLook Look,
    RifleVoice Voice,
    float MuzzleVelocity,
    float BallisticCoefficient)
{
    /// <summary>True when the rifle's sight has a thermal scope: T (or pad Y) switches the hunt's view to thermal.</summary>
    public bool ThermalScope { get; init; }

    /// <summary>Metres out to which an animal with average ears hears this rifle's shot, without a suppressor.</summary>
    public float Loudness { get; init; } = 700f;

    /// <summary>True when the muzzle wears a suppressor, which shortens how far the shot is heard.</summary>
    public bool Suppressor { get; init; }

    /// <summary>Metres out to which an animal with average ears hears the shot as fired: the loudness, cut by a suppressor.</summary>
    public float ShotHeardMetres => Animals.Behaviours.AnimalSenses.ShotReach(Loudness, Suppressor);
}
