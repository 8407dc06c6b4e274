using System.Text.Json.Serialization;

namespace FenwaldHunt.Platform.Journal;

/// <summary>
/// One line of the hunter's log: a shot and what it did to one animal, or a miss. A bullet that strikes two animals
/// writes two lines with the same <see cref="Hunt"/> and <see cref="Shot"/>; a miss writes one line with
/// <see cref="Zone"/> "Miss". <see cref="Seq"/> counts every line ever written, across rotations.
/// </summary>
/// <param name="V">The line format's version (<see cref="HunterLog.FormatVersion"/>).</param>
/// <param name="Seq">The line's number among every line the log has written, from 1.</param>
/// <param name="Time">When the shot's outcome was known (UTC, round-trip format).</param>
/// <param name="Hunt">The hunt the shot belongs to (one per level played).</param>
/// <param name="Shot">The shot's number in its hunt, from 1.</param>
/// <param name="Level">The level's number (1-based; the dinosaur levels count on their own ladder).</param>
/// <param name="Env">The land: "Forest", "Snow", "Desert", "Zombie Mountains" or "Jungle".</param>
/// <param name="Rifle">The rifle's name.</param>
/// <param name="Distance">Metres from the muzzle to where the bullet struck; null for a bullet that struck nothing.</param>
/// <param name="Zone">The zone struck ("Head", "Brain", "Heart", "Lungs", "Body") or "Miss".</param>
/// <param name="Damage">Hit points the shot took from the animal.</param>
/// <param name="HpLeft">The animal's hit points after the shot (0 or less: dead).</param>
/// <param name="Kill">True when this shot killed the animal.</param>
/// <param name="Species">The animal's species; null for a miss.</param>
/// <param name="Animal">The animal's number in its hunt, from 1 (0 for a miss).</param>
/// <param name="WeightKg">A weighed kill's weight (version 2 lines only; left out of the line when null).</param>
/// <param name="TrophyScore">A weighed kill's trophy score, for antlered and horned species (version 2 only).</param>
/// <param name="Rating">The score's medal: "bronze", "silver", "gold" or "diamond" (version 2 only).</param>
public sealed record ShotEntry(
    int V, long Seq, string Time, string Hunt, int Shot, int Level, string Env, string Rifle, float? Distance, string Zone,
    int Damage, int HpLeft, bool Kill, string? Species, int Animal,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] float? WeightKg = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] float? TrophyScore = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Rating = null)
{
    public const string MissZone = "Miss";

    /// <summary>The zones whose hit counts as a vital hit.</summary>
    public static bool IsVitalZone(string zone) => zone is "Head" or "Brain" or "Heart" or "Lungs";

    /// <summary>The kill's trophy, when it was weighed.</summary>
    [JsonIgnore]
    public Trophy? Trophy => WeightKg is float kg ? new Trophy(kg, TrophyScore, Journal.Trophy.Parse(Rating)) : null;

    [JsonIgnore]
    public bool IsHit => Zone != MissZone;

    [JsonIgnore]
    public bool IsVital => IsVitalZone(Zone);

    /// <summary>The shot's date as the trophy book shows it ("2026-12-24"), or the raw text when it is not a date.</summary>
    [JsonIgnore]
    public string Date => Time.Length >= 10 ? Time[..10] : Time;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(ShotEntry))]
[JsonSerializable(typeof(TallyFile))]
internal sealed partial class HunterLogJson : JsonSerializerContext;
