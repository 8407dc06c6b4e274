using FenwaldHunt.World;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace FenwaldHunt.Animals.Species;

/// <summary>The shape family of a species: it sets the posture, where the legs hang and how the gaits move.</summary>
public enum BodyPlan
{
    /// <summary>Hoofed runner on four straight legs: deer, moose, zebra, buffalo, camel.</summary>
    Hoofed,

    /// <summary>Heavy animal on pillar legs: elephant, rhino, hippo, bear, boar.</summary>
    Heavy,

    /// <summary>Long, low cat with a long tail and a round head: the big cats.</summary>
    BigCat,

    /// <summary>Dog-shaped runner with a pointed muzzle: the wolf.</summary>
    Canine,

    /// <summary>Reptile on splayed legs with its belly near the ground: crocodile, dimetrodon.</summary>
    Sprawler,

    /// <summary>Two big hind legs, small arms, a long tail balancing a level body: raptor, tyrannosaurus.</summary>
    Biped,

    /// <summary>Four columns under a tall neck: the sauropods.</summary>
    LongNeck,

    /// <summary>Four legs, the hind pair longer, a small low head: the stegosaurus.</summary>
    Armoured,
}

/// <summary>Features added to the basic body.</summary>
public enum MarkingType
{
    Stripes,
    Spots,
    Rosettes,
    Mane,
    Ruff,
    Antlers,
    PalmateAntlers,
    Horns,
    CurvedHorns,
    NoseHorns,
    Tusks,
    Hump,
    Trunk,
    BigEars,
    Plates,
    Sail,
    TailSpikes,
    TailTuft,
    WhiteRump,
    Dewlap,
    Bristles,
    Claws,
    Scutes,
}

/// <summary>
/// Proportions in metres (and angles in degrees) of a species' body in its standing pose. <see cref="SnoutWidth"/> is
/// the muzzle's width as a share of the head's (0: the body plan's usual muzzle; a hippo's is wider than its skull).
/// </summary>
public sealed record BodyData(
    float Length, float Height, float Width, float LegLength, float LegThickness, float NeckLength, float NeckThickness,
    float NeckAngle, float HeadLength, float HeadHeight, float HeadWidth, float TailLength, float TailThickness,
    float FrontLegScale = 1f, float SnoutLength = 0f, float HeadPitch = 0f, float TailDroop = 30f, float EarSize = 0f,
    float SnoutWidth = 0f)
{
    /// <summary>Metres from the body's centre to the tip of the muzzle, standing: half the body, half the neck, the head and snout.</summary>
    public float MuzzleReach => (Length * 0.5f) + (NeckLength * 0.5f) + HeadLength + SnoutLength;
}

/// <summary>A species' colours; <see cref="Legs"/> (optional) paints the lower legs, as a moose's pale stockings.</summary>
public sealed record ColorsData(string Coat, string Belly, string Dark, string Accent, string Eyes = "#1A1410", string? Legs = null);

/// <summary>A marking of a species' entry; <see cref="CentreSpot"/> puts a dark spot inside each rosette (a jaguar's).</summary>
public sealed record MarkingData(string Type, string? Color = null, float Size = 1f, int Count = 0, bool CentreSpot = false);

/// <summary>The behaviour numbers the animal behaviour component reads (sizes classes, speeds, radii, herd).</summary>
public sealed record BehaviourData(
    int Aggression, int PreyOrPredator, int PreySize, int PredatorSize, float WalkSpeed, float RunSpeed,
    float WalkAnimationSpeed = 1f, float RunAnimationSpeed = 1f, int FleeRadius = 15, int HuntRadius = 15,
    float AttackDamage = 5f, float StartingHealth = 15f, string Herd = "", int MaxPackSize = 5);

/// <summary>A synthesized call: a swept tone mixed with filtered noise, shaped, optionally repeated.</summary>
/// <summary>
/// A synthesized call. The pitch glides from <see cref="StartHz"/> to <see cref="EndHz"/>; with a <see cref="PeakHz"/>
/// (0: none) it glides to the peak in the first third, holds near it, then falls to the end (a howl).
/// </summary>
public sealed record CallData(
    string Waveform, float StartHz, float EndHz, float Seconds, float Noise = 0f, float TremoloHz = 0f, float TremoloDepth = 0f,
    int Repeats = 1, float GapSeconds = 0.1f, float LowPassHz = 4000f, float PeakHz = 0f);

/// <summary>
/// How keenly a species notices the hunter on a realistic hunt. <see cref="Hearing"/> scales every sound it hears (1: an
/// average deer's ears; a shot carries as far as the rifle is loud, a step as far as the hunter's gait); <see cref="Sight"/>
/// is the metres out to which it sees a moving hunter inside its field of view of <see cref="SightCone"/> degrees (the
/// whole cone, centred on where it looks); <see cref="Smell"/> is the metres downwind out to which it scents him.
/// </summary>
public sealed record SensesData(float Hearing, float Sight, float SightCone, float Smell);

/// <summary>
/// What a kill of the species can weigh, and for an antlered or horned species the range of its trophy score and the
/// scores at which each medal starts (a score under <see cref="Bronze"/> earns none). The score fields are 0 for a
/// species without antlers or horns.
/// </summary>
public sealed record TrophyData(
    float MinKg, float MaxKg, float MinScore = 0f, float MaxScore = 0f, float Bronze = 0f, float Silver = 0f, float Gold = 0f, float Diamond = 0f)
{
    /// <summary>True when kills of the species are scored (antlers or horns).</summary>
    public bool Scored => MaxScore > 0f;
}

/// <summary>One entry of the species file: <c>kind</c> is the id (keys, files, events, the hunter's log), <c>name</c> and
/// <c>plural</c> what the player reads ("Roe Buck", "Roe Bucks").</summary>
public sealed record SpeciesData(
    string Kind, string? Name, string? Plural, string BodyPlan, BodyData Body, ColorsData Colors, MarkingData[] Markings, int Hp, int Score, BehaviourData Behaviour, CallData Call,
    SensesData Senses, TrophyData? Trophy = null);

public sealed record SpeciesFileData(SpeciesData[] Species);

public sealed record SpeciesColors(EngineColor Coat, EngineColor Belly, EngineColor Dark, EngineColor Accent, EngineColor Eyes, EngineColor? Legs = null);

public sealed record Marking(MarkingType Type, EngineColor Color, float Size, int Count, bool CentreSpot = false);

/// <summary>One checked species: what the builder turns into an animal template.</summary>
public sealed record SpeciesDef(
    AssetType Kind, string PlayerName, string PlayerPlural, BodyPlan Plan, BodyData Body, SpeciesColors Colors, IReadOnlyList<Marking> Markings, int Hp, int Score,
    BehaviourData Behaviour, CallData Call, TrophyData Trophy)
{
    /// <summary>How keenly the species notices the hunter on a realistic hunt.</summary>
    public SensesData Senses { get; init; } = new(1f, 100f, 280f, 150f);

    /// <summary>The markings that make a species' kill a scored trophy.</summary>
    public static readonly IReadOnlyList<MarkingType> TrophyMarkings =
        [MarkingType.Antlers, MarkingType.PalmateAntlers, MarkingType.Horns, MarkingType.CurvedHorns, MarkingType.NoseHorns];

    /// <summary>True for an antlered or horned species.</summary>
    public bool CarriesTrophy => Markings.Any(m => TrophyMarkings.Contains(m.Type));

    public Marking? Find(MarkingType type) => Markings.FirstOrDefault(m => m.Type == type);

    public bool Has(MarkingType type) => Markings.Any(m => m.Type == type);

    /// <summary>The species' id, the kind's name as written in the asset table: what keys, files, events and the hunter's log hold.</summary>
    public string Id => Kind.ToString();

    /// <summary>The player's word for <paramref name="count"/> of them: the name for one, the plural otherwise.</summary>
    public string Called(int count) => count == 1 ? PlayerName : PlayerPlural;
}
