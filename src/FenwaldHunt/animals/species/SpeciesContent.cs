/*
 * Turns the parsed species file into a read-only table of definitions keyed by animal kind. The
 * shared table is built on first use through Load, which reads the JSON and hands it to Validate;
 * parsed data can also go straight to Validate. For each entry Validate settles the kind, then
 * Resolve parses names and colours, runs the Check methods and builds the SpeciesDef. Order
 * matters throughout, because later steps use values that earlier checks have vouched for, and
 * they rely on a failed check throwing rather than returning. Completeness can only be judged
 * after the loop, once every entry is in the table.
 */
using FenwaldHunt.Core;
using FenwaldHunt.World;
using EngineColor = Fenwald.Engine.Mathematics.Color;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// Loads the 28 animal species from <c>content/species.json</c>: one entry per animal <see cref="AssetType"/> (the 23
/// animals and the five dinosaurs), each with its body plan and proportions, colours and markings, hit points and
/// score, behaviour numbers and its synthesized call. Every entry is checked, and the first fault is reported as
/// "file: entry: field: problem".
/// </summary>
public static class SpeciesContent
{
    /// <summary>
    /// Serves both as the default file to read and as the label in error messages when the caller
    /// gives no other name.
    /// </summary>
    public const string FileName = "species.json";

    /// <summary>
    /// Lazy runs the load on first access, under a lock, so concurrent first readers share one
    /// table. It also caches an exception: if the shipped file fails its checks, later reads of the
    /// table throw the same error without reading the file again.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<AssetType, SpeciesDef>> Shipped = new(() => Load());

    /// <summary>The shipped species by kind, loaded and checked once per process.</summary>
    public static IReadOnlyDictionary<AssetType, SpeciesDef> All => Shipped.Value;

    /// <summary>Reads and checks a species file (the shipped one by default).</summary>
    public static IReadOnlyDictionary<AssetType, SpeciesDef> Load(string? path = null) =>
        Validate(ContentFiles.Read<SpeciesFileData>(path ?? Path.Combine(ContentFiles.Folder, FileName)), path != null ? Path.GetFileName(path) : FileName);

    /// <summary>Checks parsed data and resolves it into the species' definitions.</summary>
    public static IReadOnlyDictionary<AssetType, SpeciesDef> Validate(SpeciesFileData data, string file = FileName)
    {
        var result = new Dictionary<AssetType, SpeciesDef>();
        for (int i = 0; i < data.Species.Length; i++)
        {
            SpeciesData s = data.Species[i];
            // The label carries the zero-based index as well as the raw kind text, so an entry
            // with a misspelt or repeated kind can still be found.
            var check = new ContentCheck(file, $"species {i} ({s.Kind})");
            // Enum.TryParse also accepts numbers and surrounding spaces, so parsing alone is not
            // enough. Comparing with the enum's own name turns down text such as "3" or " Name ",
            // even where the number belongs to a defined member. This must come first, since a
            // failed parse leaves kind at its default value, which the next checks would take for
            // real.
            check.That(Enum.TryParse(s.Kind, ignoreCase: false, out AssetType kind) && Enum.IsDefined(kind) && s.Kind == kind.ToString(),
                "kind", $"'{s.Kind}' is not a kind of the asset table");
            check.That(AssetTypes.IsAnimal(kind), "kind", $"'{s.Kind}' is decor, not an animal");
            // Has to run before the assignment below, because the indexer would silently replace
            // the earlier entry.
            check.That(!result.ContainsKey(kind), "kind", $"'{s.Kind}' is listed twice");
            result[kind] = Resolve(kind, s, check);
        }
        // Walks the enum rather than the file, so an animal added to AssetType without an entry
        // here makes the load fail. An empty species array reports every animal as missing.
        List<string> missing = [.. Enum.GetValues<AssetType>().Where(t => AssetTypes.IsAnimal(t) && !result.ContainsKey(t)).Select(t => t.ToString())];
        if (missing.Count > 0)
        {
            // Thrown directly because the fault belongs to the file as a whole, while each
            // ContentCheck is tied to one entry.
            throw new ContentException(file, "species", "-", $"has no entry for {string.Join(", ", missing)}");
        }
        return result;
    }

    /// <summary>
    /// Builds one definition from an entry whose kind is already settled. Text becomes enum values
    /// and colours here, while the body, behaviour, call, trophy and senses records are checked and
    /// passed on as the same objects.
    /// </summary>
    private static SpeciesDef Resolve(AssetType kind, SpeciesData s, ContentCheck check)
    {
        check.That(TryParseJsonName(s.BodyPlan, out BodyPlan plan),
            "bodyPlan", $"'{s.BodyPlan}' is not one of {string.Join(", ", Enum.GetValues<BodyPlan>().Select(ToJsonName))}");
        CheckBody(s.Body, check);
        // Resolved before the markings, which fall back on the accent colour. Legs stay null when
        // the entry leaves them out, so users of the definition can tell "not given" from a
        // colour.
        var colors = new SpeciesColors(
            Hex(check, "colors.coat", s.Colors.Coat), Hex(check, "colors.belly", s.Colors.Belly),
            Hex(check, "colors.dark", s.Colors.Dark), Hex(check, "colors.accent", s.Colors.Accent), Hex(check, "colors.eyes", s.Colors.Eyes),
            s.Colors.Legs == null ? null : Hex(check, "colors.legs", s.Colors.Legs));
        var markings = new List<Marking>();
        for (int m = 0; m < s.Markings.Length; m++)
        {
            MarkingData md = s.Markings[m];
            string field = $"markings[{m}]";
            check.That(TryParseJsonName(md.Type, out MarkingType type),
                field + ".type", $"'{md.Type}' is not one of {string.Join(", ", Enum.GetValues<MarkingType>().Select(ToJsonName))}");
            // One marking per type keeps SpeciesDef.Find unambiguous, as it returns the first
            // match.
            check.That(markings.All(x => x.Type != type), field + ".type", $"'{md.Type}' is listed twice");
            check.InRange(md.Size, 0.05f, 5f, field + ".size");
            check.That(md.Count is >= 0 and <= 40, field + ".count", $"is {md.Count}; it must be from 0 to 40");
            EngineColor color = md.Color == null ? colors.Accent : Hex(check, field + ".color", md.Color);
            // Reads as "a centre spot implies rosettes": a marking without the flag passes
            // whatever its type.
            check.That(!md.CentreSpot || type == MarkingType.Rosettes, field + ".centreSpot", "only rosettes have centre spots");
            markings.Add(new Marking(type, color, md.Size, md.Count, md.CentreSpot));
        }
        check.That(!string.IsNullOrWhiteSpace(s.Name) && s.Name.Trim() == s.Name, "name", "must be the player's name for one, without spaces around it");
        check.That(!string.IsNullOrWhiteSpace(s.Plural) && s.Plural.Trim() == s.Plural, "plural", "must be the player's name for several, without spaces around it");
        // Stands ahead of the range check so that zero or negative hit points get this plainer
        // message.
        check.That(s.Hp >= 1, "hp", $"is {s.Hp}; an animal needs at least 1 hit point");
        check.InRange(s.Hp, 1, 100_000, "hp");
        check.InRange(s.Score, 1, 100_000, "score");
        CheckBehaviour(s.Behaviour, check);
        CheckCall(s.Call, check);
        CheckSenses(s.Senses, check);
        check.That(s.Trophy != null, "trophy", "is missing; every species needs its weight range (minKg, maxKg)");
        // Derived from the markings with the same list as SpeciesDef.CarriesTrophy, so the entry
        // has no separate flag to keep in step. Tusks, for example, are not in that list and do
        // not make a species scored.
        bool horned = markings.Any(m => SpeciesDef.TrophyMarkings.Contains(m.Type));
        CheckTrophy(s.Trophy!, horned, check);
        // Senses is an init property with a default, so it must be set here or the species would
        // keep the average values. The fallbacks for the names only satisfy the nullable types, as
        // blank names were refused above.
        return new SpeciesDef(kind, s.Name ?? "", s.Plural ?? "", plan, s.Body, colors, markings, s.Hp, s.Score, s.Behaviour, s.Call, s.Trophy!) { Senses = s.Senses };
    }

    private static void CheckTrophy(TrophyData t, bool horned, ContentCheck check)
    {
        check.InRange(t.MinKg, 0.5f, 100_000f, "trophy.minKg");
        check.InRange(t.MaxKg, 0.5f, 100_000f, "trophy.maxKg");
        // Equal weights pass, giving a species a single fixed weight.
        check.That(t.MaxKg >= t.MinKg, "trophy.maxKg", "is lighter than minKg");
        (string Field, float Value)[] scores =
        [
            ("minScore", t.MinScore), ("bronze", t.Bronze), ("silver", t.Silver), ("gold", t.Gold), ("diamond", t.Diamond), ("maxScore", t.MaxScore),
        ];
        foreach ((string field, float value) in scores)
        {
            check.InRange(value, 0f, 1000f, "trophy." + field);
        }
        // Without antlers or horns all six scores must be exactly 0, which keeps TrophyData.Scored
        // false for the species.
        if (!horned)
        {
            foreach ((string field, float value) in scores)
            {
                check.That(value == 0f, "trophy." + field, "is set, but only an antlered or horned species has a trophy score");
            }
            return;
        }
        // With the strict order below, a positive minimum makes maxScore positive too, so
        // TrophyData.Scored comes out true for every horned species.
        check.That(t.MinScore > 0f, "trophy.minScore", "must be above 0 for an antlered or horned species");
        for (int i = 1; i < scores.Length; i++)
        {
            // Compares each score with its neighbour in the array, so the array's order is the
            // rule itself. Equal steps fail: bronze 100 with silver 100 is refused, as that would
            // leave bronze no range of its own.
            check.That(scores[i].Value > scores[i - 1].Value, "trophy." + scores[i].Field,
                $"is {scores[i].Value}; it must be above {scores[i - 1].Field} ({scores[i - 1].Value}): minScore < bronze < silver < gold < diamond < maxScore");
        }
    }

    private static void CheckBody(BodyData b, ContentCheck check)
    {
        // These dimensions must be positive, as every body has the parts they describe.
        foreach ((string field, float value) in new[]
        {
            ("length", b.Length), ("height", b.Height), ("width", b.Width), ("legLength", b.LegLength), ("legThickness", b.LegThickness),
            ("headLength", b.HeadLength), ("headHeight", b.HeadHeight), ("headWidth", b.HeadWidth), ("frontLegScale", b.FrontLegScale),
        })
        {
            check.InRange(value, 0.03f, 30f, "body." + field);
        }
        // Zero is allowed here and means the part is absent; SpeciesHeat, for one, puts the nose
        // at the front of the head when the snout length is 0.
        foreach ((string field, float value) in new[]
        {
            ("neckLength", b.NeckLength), ("neckThickness", b.NeckThickness), ("snoutLength", b.SnoutLength),
            ("tailLength", b.TailLength), ("tailThickness", b.TailThickness), ("earSize", b.EarSize),
        })
        {
            check.InRange(value, 0f, 30f, "body." + field);
        }
        check.That(b.NeckLength == 0f || b.NeckThickness > 0f, "body.neckThickness", "must be positive for a neck of some length");
        check.That(b.TailLength == 0f || b.TailThickness > 0f, "body.tailThickness", "must be positive for a tail of some length");
        check.InRange(b.SnoutWidth, 0f, 2f, "body.snoutWidth");
        check.InRange(b.NeckAngle, -10f, 85f, "body.neckAngle");
        check.InRange(b.HeadPitch, -60f, 90f, "body.headPitch");
        check.InRange(b.TailDroop, -45f, 90f, "body.tailDroop");
        // Both legs of a pair must fit side by side with a gap. At width 0.4 a thickness of 0.19
        // passes (0.38), while 0.2 fails because it fills the width exactly.
        check.That(b.LegThickness * 2f < b.Width, "body.legThickness", "is so thick that the legs would meet under the body");
    }

    private static void CheckBehaviour(BehaviourData b, ContentCheck check)
    {
        check.That(b.Aggression is 1 or 2 or 3, "behaviour.aggression", $"is {b.Aggression}; it is 1 (flees), 2 (stands) or 3 (hunts)");
        check.That(b.PreyOrPredator is 1 or 2, "behaviour.preyOrPredator", $"is {b.PreyOrPredator}; it is 1 (prey) or 2 (predator)");
        check.That(b.PreySize is >= 1 and <= 3, "behaviour.preySize", $"is {b.PreySize}; size classes run from 1 to 3");
        check.That(b.PredatorSize is >= 1 and <= 3, "behaviour.predatorSize", $"is {b.PredatorSize}; size classes run from 1 to 3");
        // Only aggression 3 is tied to the predator rules: 3 with preyOrPredator 1 fails, while 1
        // and 2 go with either value.
        check.That(b.Aggression != 3 || b.PreyOrPredator == 2, "behaviour.aggression", "a hunter (3) must follow the predator rules (preyOrPredator 2)");
        check.InRange(b.WalkSpeed, 0.2f, 20f, "behaviour.walkSpeed");
        check.InRange(b.RunSpeed, 0.2f, 40f, "behaviour.runSpeed");
        check.That(b.RunSpeed >= b.WalkSpeed, "behaviour.runSpeed", "is slower than the walk");
        check.InRange(b.WalkAnimationSpeed, 0.1f, 5f, "behaviour.walkAnimationSpeed");
        check.InRange(b.RunAnimationSpeed, 0.1f, 5f, "behaviour.runAnimationSpeed");
        check.That(b.FleeRadius is >= 1 and <= 200, "behaviour.fleeRadius", $"is {b.FleeRadius}; it must be from 1 to 200 m");
        check.That(b.HuntRadius is >= 1 and <= 200, "behaviour.huntRadius", $"is {b.HuntRadius}; it must be from 1 to 200 m");
        check.InRange(b.AttackDamage, 0f, 100f, "behaviour.attackDamage");
        check.InRange(b.StartingHealth, 1f, 10000f, "behaviour.startingHealth");
        check.That(b.MaxPackSize is >= 1 and <= 20, "behaviour.maxPackSize", $"is {b.MaxPackSize}; it must be from 1 to 20");
    }

    private static void CheckSenses(SensesData s, ContentCheck check)
    {
        // Ears from half to twice an average deer's; eyes that see a moving hunter from 5 m to 400 m inside a cone
        // from a narrow 30° to all but straight behind (355°); a nose from 5 m to 800 m downwind.
        check.InRange(s.Hearing, 0.5f, 2f, "senses.hearing");
        check.InRange(s.Sight, 5f, 400f, "senses.sight");
        check.InRange(s.SightCone, 30f, 355f, "senses.sightCone");
        check.InRange(s.Smell, 5f, 800f, "senses.smell");
    }

    private static void CheckCall(CallData c, ContentCheck check)
    {
        // Case is ignored here, unlike for kinds, plans and markings. The parsed value only serves
        // the test; the definition keeps the text, so whoever plays the call must parse it again.
        check.That(Enum.TryParse(c.Waveform, ignoreCase: true, out Fenwald.Engine.Audio.Synthesis.Waveform w) && Enum.IsDefined(w),
            "call.waveform", $"'{c.Waveform}' is not one of sine, square, saw, triangle");
        check.InRange(c.StartHz, 20f, 8000f, "call.startHz");
        check.InRange(c.EndHz, 20f, 8000f, "call.endHz");
        check.InRange(c.Seconds, 0.05f, 4f, "call.seconds");
        check.InRange(c.Noise, 0f, 1f, "call.noise");
        check.InRange(c.TremoloHz, 0f, 80f, "call.tremoloHz");
        check.InRange(c.TremoloDepth, 0f, 1f, "call.tremoloDepth");
        check.That(c.Repeats is >= 1 and <= 6, "call.repeats", $"is {c.Repeats}; it must be from 1 to 6");
        check.InRange(c.GapSeconds, 0f, 2f, "call.gapSeconds");
        check.InRange(c.LowPassHz, 100f, 20000f, "call.lowPassHz");
        // Zero is the "no peak" marker and lies outside the audible range, so it needs its own
        // case: 0 and 440 pass, 10 fails.
        check.That(c.PeakHz == 0f || c.PeakHz is >= 20f and <= 8000f, "call.peakHz", $"is {c.PeakHz}; it must be 0 (none) or from 20 to 8000");
    }

    private static EngineColor Hex(ContentCheck check, string field, string text)
    {
        check.That(EngineColor.TryParseHex(text, out EngineColor c), field, $"'{text}' is not a colour like #RRGGBB");
        return c;
    }

    /// <summary>
    /// Compares the text with the file name of each enum value, so the match is exact: "bigCat"
    /// gives BigCat, while "BigCat", a number or null gives false. On false the value is merely the
    /// enum's default, so callers must test the result first.
    /// </summary>
    private static bool TryParseJsonName<T>(string text, out T value) where T : struct, Enum
    {
        foreach (T v in Enum.GetValues<T>())
        {
            if (ToJsonName(v) == text)
            {
                value = v;
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>The name a plan or marking has in the file: the enum name with a lower-case first letter.</summary>
    public static string ToJsonName<T>(T value) where T : struct, Enum
    {
        string n = value.ToString();
        // Only the first letter changes, as in PalmateAntlers to palmateAntlers. The invariant
        // form keeps names the same under any system language; a Turkish culture would otherwise
        // lower "I" differently.
        return char.ToLowerInvariant(n[0]) + n[1..];
    }
}
