using FenwaldHunt.Core;

namespace FenwaldHunt.Animals.Wounds;

/// <summary>What a hit on one zone does to an animal that survives it, in the realistic hunt.</summary>
/// <param name="Zone">The zone's tag ("Body", "Lungs", "Liver", "Leg", ...).</param>
/// <param name="BleedShare">Share of the species' full hit points the wound drains each second.</param>
/// <param name="StopShare">Share of the hit points the latest hit left at which the bleeding stops; 0: it never stops (a mortal wound).</param>
/// <param name="SpeedShare">Share of its speeds the animal keeps (a leg hit slows it).</param>
public sealed record WoundData(string Zone, float BleedShare, float StopShare, float SpeedShare)
{
    public bool Mortal => StopShare <= 0f;
}

/// <summary>The wound table and the figures every wounded animal shares.</summary>
/// <param name="WeakShare">Share of the full hit points under which a wounded animal beds down.</param>
/// <param name="FleeSeconds">Seconds a wounded animal runs from the shot before it slows to a walk.</param>
/// <param name="BloodEvery">Metres between two drops of blood while it bleeds.</param>
/// <param name="PrintEvery">Metres between two prints while it is wounded.</param>
/// <param name="FoundWithin">Metres the hunter must come within for a wounded animal that died unseen to count as his kill.</param>
/// <param name="Zones">The wound of each zone that deals damage.</param>
public sealed record WoundFileData(float WeakShare, float FleeSeconds, float BloodEvery, float PrintEvery, float FoundWithin, WoundData[] Zones)
{
    /// <summary>The wound of a zone, or null for a zone the table does not list.</summary>
    public WoundData? For(string zone) => Array.Find(Zones, z => z.Zone == zone);
}

/// <summary>Loads and checks <c>content/wounds.json</c>: every figure held to a range, each damaging zone listed once.</summary>
public static class WoundContent
{
    public const string FileName = "wounds.json";

    /// <summary>The zones a wound can come from: every zone that deals damage.</summary>
    public static readonly string[] Zones = [GameTags.Body, GameTags.Lungs, GameTags.Liver, GameTags.Heart, GameTags.Head, GameTags.Brain, GameTags.Leg];

    private static readonly Lazy<WoundFileData> Shipped = new(() => Load());

    /// <summary>The shipped table, loaded and checked once per process.</summary>
    public static WoundFileData All => Shipped.Value;

    public static WoundFileData Load(string? path = null) =>
        Validate(ContentFiles.Read<WoundFileData>(path ?? Path.Combine(ContentFiles.Folder, FileName)), path != null ? Path.GetFileName(path) : FileName);

    public static WoundFileData Validate(WoundFileData data, string file = FileName)
    {
        var check = new ContentCheck(file, "wounds");
        check.InRange(data.WeakShare, 0.05f, 0.9f, "weakShare");
        check.InRange(data.FleeSeconds, 0.5f, 60f, "fleeSeconds");
        check.InRange(data.BloodEvery, 0.2f, 20f, "bloodEvery");
        check.InRange(data.PrintEvery, 0.2f, 20f, "printEvery");
        check.InRange(data.FoundWithin, 2f, 200f, "foundWithin");
        check.That(data.Zones is { Length: > 0 }, "zones", "lists nothing");
        for (int i = 0; i < data.Zones.Length; i++)
        {
            WoundData w = data.Zones[i];
            ContentCheck z = check.For($"zones[{i}] ({w.Zone})");
            z.That(Array.IndexOf(Zones, w.Zone) >= 0, "zone", $"'{w.Zone}' is not one of {string.Join(", ", Zones)}");
            z.That(Array.FindIndex(data.Zones, o => o.Zone == w.Zone) == i, "zone", $"'{w.Zone}' is listed twice");
            z.InRange(w.BleedShare, 0.0005f, 1f, "bleedShare");
            z.InRange(w.StopShare, 0f, 0.95f, "stopShare");
            z.InRange(w.SpeedShare, 0.1f, 1f, "speedShare");
        }
        foreach (string zone in Zones)
        {
            check.That(data.For(zone) != null, "zones", $"has no wound for {zone}");
        }
        return data;
    }
}
