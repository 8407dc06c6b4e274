using System.Globalization;
using FenwaldHunt.Core;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// Loads the armory's rifles from <c>content/rifles.json</c>: a palette of named colours and one entry per rifle,
/// numbered 0 to 10 in armory order. Loading checks every entry (numbers in order, sensible ranges, zoom levels that
/// narrow, colours that name the palette, a thermal scope exactly where the infrared rating promises one) and reports the first fault with the file, the rifle and the field.
/// </summary>
public static class RifleContent
{
    public const string FileName = "rifles.json";

    /// <summary>How many rifles the armory sells.</summary>
    public const int Count = 11;

    /// <summary>The infrared rating from which a rifle must have a thermal scope (<c>"thermalScope": true</c>), and below which it must not.</summary>
    public const int ThermalRating = 50;

    /// <summary>
    /// Wood, Metal and ScopeColor hold palette names, not colour codes; Validate looks them up when
    /// it builds the RifleLook.
    /// </summary>
    public sealed record LookData(
        float StockLength, float ReceiverLength, float BarrelLength, float BarrelRadius, float ScopeLength, float ScopeRadius,
        float MagazineDepth, bool Thumbhole, bool MuzzleBrake, bool Bipod, string Wood, string Metal, string ScopeColor);

    public sealed record VoiceData(float BodyHz, float CrackHz, float TailSeconds);

    public sealed record RifleData(
        int Number, string Name, string Description, int Price, int Power, int Scope, int Infrared, int Accuracy,
        float[] ZoomFovs, float FireRate, float CooldownTime, bool SemiAuto, int ClipSize, int Spread, float KickPower,
        float BoltSeconds, float ReloadSeconds, int Damage, LookData Look, VoiceData Voice, float MuzzleVelocity, float BallisticCoefficient,
        float Loudness, bool ThermalScope = false, bool Suppressor = false);

    /// <summary>
    /// Palette maps a colour name to its hex text, and Rifles must be in armory order.
    /// </summary>
    public sealed record FileData(Dictionary<string, string> Palette, RifleData[] Rifles);

    /// <summary>
    /// A null path means the standard content folder. For a given path only its last part goes to
    /// Validate, where it serves to name the file in error messages.
    /// </summary>
    public static IReadOnlyList<RifleSpec> Load(string? path = null) =>
        Validate(ContentFiles.Read<FileData>(path ?? Path.Combine(ContentFiles.Folder, FileName)), path != null ? Path.GetFileName(path) : FileName);

    /// <summary>Checks parsed data and turns it into the rifles' specs.</summary>
    public static IReadOnlyList<RifleSpec> Validate(FileData data, string file = FileName)
    {
        var palette = new Dictionary<string, EngineColor>(StringComparer.Ordinal);
        foreach ((string name, string hex) in data.Palette)
        {
            if (!EngineColor.TryParseHex(hex, out EngineColor c))
            {
                throw new ContentException(file, "palette", name, $"'{hex}' is not a colour like #RRGGBB");
            }
            palette[name] = c;
        }
        if (data.Rifles.Length != Count)
        {
            throw new ContentException(file, "rifles", "-", $"lists {data.Rifles.Length} rifles; the armory has {Count}");
        }
        var specs = new List<RifleSpec>(Count);
        for (int i = 0; i < data.Rifles.Length; i++)
        {
            RifleData r = data.Rifles[i];
            var check = new ContentCheck(file, $"rifle {i} ({r.Name})");
            check.That(r.Number == i, "number", $"is {r.Number}; rifles are listed in armory order, so this one must be {i}");
            check.NotBlank(r.Name, "name");
            check.InRange(r.Price, 0, 100_000_000, "price");
            check.That(i != 0 || r.Price == 0, "price", "rifle 0 is owned from the start and costs nothing");
            foreach ((string field, int value) in new[] { ("power", r.Power), ("scope", r.Scope), ("infrared", r.Infrared), ("accuracy", r.Accuracy) })
            {
                check.That(value is >= 0 and <= 100, field, $"is {value}; ratings run from 0 to 100");
            }
            check.That(r.ThermalScope == r.Infrared >= ThermalRating, "thermalScope",
                r.ThermalScope ? $"is true, but the infrared rating is {r.Infrared}; a thermal scope rates at least {ThermalRating}"
                    : $"is false, but the infrared rating is {r.Infrared}; a rating of {ThermalRating} or more promises a thermal scope");
            check.That(r.ZoomFovs.Length >= 1, "zoomFovs", "needs at least one zoom level");
            for (int z = 0; z < r.ZoomFovs.Length; z++)
            {
                check.That(r.ZoomFovs[z] is > 0f and < 90f, "zoomFovs", $"level {z} has a field of view of {r.ZoomFovs[z].ToString(CultureInfo.InvariantCulture)}°; it must be between 0 and 90");
                check.That(z == 0 || r.ZoomFovs[z] < r.ZoomFovs[z - 1], "zoomFovs", "must narrow from the weakest level to the strongest");
            }
            // Times in seconds, the magazine in cartridges, the spread and kick in the game's own units, the damage in
            // hit points: each held to what a rifle of this game can be.
            check.UpTo(r.FireRate, 10f, "fireRate");
            check.InRange(r.CooldownTime, 0f, 10f, "cooldownTime");
            check.InRange(r.ClipSize, 1, 100, "clipSize");
            check.InRange(r.Spread, 0, 100, "spread");
            check.InRange(r.KickPower, 0f, 100f, "kickPower");
            check.InRange(r.BoltSeconds, 0f, 10f, "boltSeconds");
            check.UpTo(r.ReloadSeconds, 30f, "reloadSeconds");
            check.InRange(r.Damage, 1, 100_000, "damage");
            check.That(r.MuzzleVelocity is >= 250f and <= 1300f, "muzzleVelocity",
                $"is {r.MuzzleVelocity.ToString(CultureInfo.InvariantCulture)} m/s; a rifle bullet leaves the muzzle at 250 to 1300 m/s");
            check.That(r.BallisticCoefficient is >= 0.1f and <= 1.2f, "ballisticCoefficient",
                $"is {r.BallisticCoefficient.ToString(CultureInfo.InvariantCulture)}; a rifle bullet's ballistic coefficient lies between 0.1 and 1.2 lb/in²");
            // Metres out to which an animal with average ears hears the shot: a whisper of a rimfire carries 100 m, the
            // loudest magnum about 2 km.
            check.InRange(r.Loudness, 100f, 2000f, "loudness");
            // The model's measures in metres: a rifle is a metre or two long, its barrel and scope a few centimetres thick.
            check.UpTo(r.Look.StockLength, 2f, "look.stockLength");
            check.UpTo(r.Look.ReceiverLength, 2f, "look.receiverLength");
            check.UpTo(r.Look.BarrelLength, 2f, "look.barrelLength");
            check.UpTo(r.Look.BarrelRadius, 0.1f, "look.barrelRadius");
            check.InRange(r.Look.ScopeLength, 0f, 1f, "look.scopeLength");
            check.InRange(r.Look.ScopeRadius, 0f, 0.1f, "look.scopeRadius");
            check.InRange(r.Look.MagazineDepth, 0f, 0.5f, "look.magazineDepth");
            EngineColor Colour(string field, string name)
            {
                check.That(palette.ContainsKey(name), "look." + field, $"names the colour '{name}', which the palette does not have");
                return palette[name];
            }
            check.InRange(r.Voice.BodyHz, 20f, 2000f, "voice.bodyHz");
            check.InRange(r.Voice.CrackHz, 200f, 16000f, "voice.crackHz");
            check.UpTo(r.Voice.TailSeconds, 5f, "voice.tailSeconds");
            var look = new RifleLook(r.Look.StockLength, r.Look.ReceiverLength, r.Look.BarrelLength, r.Look.BarrelRadius, r.Look.ScopeLength,
                r.Look.ScopeRadius, r.Look.MagazineDepth, r.Look.Thumbhole, r.Look.MuzzleBrake, r.Look.Bipod,
                Colour("wood", r.Look.Wood), Colour("metal", r.Look.Metal), Colour("scopeColor", r.Look.ScopeColor));
            specs.Add(new RifleSpec(r.Number, r.Name, r.Description, r.Price, r.Power, r.Scope, r.Infrared, r.Accuracy,
                [.. r.ZoomFovs], r.FireRate, r.CooldownTime, r.SemiAuto, r.ClipSize, r.Spread, r.KickPower, r.BoltSeconds,
                r.ReloadSeconds, r.Damage, look, new RifleVoice(r.Voice.BodyHz, r.Voice.CrackHz, r.Voice.TailSeconds),
                r.MuzzleVelocity, r.BallisticCoefficient) { ThermalScope = r.ThermalScope, Loudness = r.Loudness, Suppressor = r.Suppressor });
        }
        return specs;
    }
}
