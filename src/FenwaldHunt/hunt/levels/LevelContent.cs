using System.Globalization;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Reads one level file. A level names its animals by their kind's name, letter for letter ("DEER", "MOOSE_ELK",
/// "Velociraptor"); a name that is not an animal kind, a negative count, a level with nothing to hunt, a time that
/// is not positive, or a level that brings no target positions of its own and does not take the ground's, is
/// reported with the file, the entry and the field.
/// </summary>
public static class LevelContent
{
    public sealed record EntryData(string AnimalType, int Count);

    public sealed record TargetData(float Bearing, float Distance);

    /// <summary>The level's wind: the bearing it blows from (degrees), its strength (m/s) and its gusts (share of the strength).</summary>
    public sealed record WindData(float From, float Speed, float Gust);

    public sealed record FileData(EntryData[] TypeAndCount, float Time, bool ExternalPositions, TargetData[]? Targets = null, WindData? Wind = null);

    /// <summary>The most animals of one kind a level may bring, and the longest time limit it may set (an hour).</summary>
    public const int MaxCount = 50;

    public const float MaxSeconds = 3600f;

    /// <summary>Loads and checks the level file at <paramref name="path"/>; its name is the file name without ".json".</summary>
    public static LevelDefinition Load(string path)
    {
        string file = Path.GetFileName(path);
        return Validate(ContentFiles.Read<FileData>(path), Path.GetFileNameWithoutExtension(path), file);
    }

    public static LevelDefinition Validate(FileData data, string name, string file)
    {
        var check = new ContentCheck(file, name);
        check.NotEmpty(data.TypeAndCount, "typeAndCount");
        var entries = new List<TypeAndCount>(data.TypeAndCount.Length);
        for (int i = 0; i < data.TypeAndCount.Length; i++)
        {
            EntryData e = data.TypeAndCount[i];
            ContentCheck entry = check.For($"{name}: typeAndCount[{i}]");
            entry.That(Enum.TryParse(e.AnimalType, ignoreCase: false, out AssetType type) && Enum.IsDefined(type) && !int.TryParse(e.AnimalType, out _),
                "animalType", $"names '{e.AnimalType}', which is not a kind of animal the game knows");
            entry.That(AssetTypes.IsAnimal(type), "animalType", $"names '{e.AnimalType}', which is decor, not an animal to hunt");
            entry.InRange(e.Count, 0, MaxCount, "count");
            entries.Add(new TypeAndCount(type, e.Count));
        }
        check.That(entries.Sum(e => e.count) > 0, "typeAndCount", "names no animal to hunt (every count is 0)");
        check.UpTo(data.Time, MaxSeconds, "time");
        var targets = new List<TargetOffset>();
        foreach (TargetData t in data.Targets ?? [])
        {
            targets.Add(HuntMap.Offset(check, t.Bearing, t.Distance, "targets."));
        }
        check.That(data.ExternalPositions || targets.Count > 0, "targets", "lists no target positions, and the level does not take the ground's (externalPositions is false)");
        World.LevelWind wind = World.LevelWind.Default;
        if (data.Wind is { } w)
        {
            check.That(float.IsFinite(w.From) && w.From is >= 0f and < 360f, "wind.from", $"is {w.From.ToString(CultureInfo.InvariantCulture)}; a bearing runs from 0 up to 360 degrees");
            check.That(w.Speed is >= 0f and <= World.LevelWind.MaxSpeed, "wind.speed", $"is {w.Speed.ToString(CultureInfo.InvariantCulture)} m/s; it must be between 0 and {World.LevelWind.MaxSpeed.ToString(CultureInfo.InvariantCulture)}");
            check.That(w.Gust is >= 0f and <= 1f, "wind.gust", $"is {w.Gust.ToString(CultureInfo.InvariantCulture)}; gusts are a share of the strength, from 0 to 1");
            wind = new World.LevelWind(w.From, w.Speed, w.Gust);
        }
        return new LevelDefinition(name, entries, data.Time, data.ExternalPositions, targets, wind);
    }
}
