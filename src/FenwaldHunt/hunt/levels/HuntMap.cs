using System.Collections.Concurrent;
using System.Globalization;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>The player's start point of one level on a hunting ground: a spot on the ground and the way the hunter faces.</summary>
public readonly record struct StartPoint(float x, float z, float yaw);

/// <summary>A stage of decor: the kind of object and the places it fills, given from the level's start point.</summary>
public sealed record DecorStage(int stage, AssetType type, IReadOnlyList<TargetOffset> positions);

/// <summary>
/// What a hunting ground offers each level of its ladder (<c>content/levels/grounds/&lt;name&gt;.json</c>): one start
/// point and one anchor of target positions per level index, and the staged decor placed around the start. Target
/// positions and decor are given relative to the start point (degrees off its facing, metres away), so a ground that
/// is reshaped still works: the hunt scene snaps them onto the ground's surface when it is built.
/// </summary>
public sealed record HuntMap(string name, string levelFolder, IReadOnlyList<StartPoint> starts, IReadOnlyList<IReadOnlyList<TargetOffset>> anchors, IReadOnlyList<DecorStage> decor)
{
    /// <summary>The folder of the ground files, under <c>content/</c>.</summary>
    public const string Folder = "levels/grounds";

    /// <summary>The open country of "PlayGround_Fenwalds" (forest, snow and desert).</summary>
    public const string PlayGround = "playground";

    /// <summary>The night mountains of "Zombie_Fenwald".</summary>
    public const string Zombie = "zombie";

    /// <summary>The jungle of the dinosaur levels, "Game_Play_fenwald".</summary>
    public const string Jungle = "jungle";

    private static readonly ConcurrentDictionary<string, HuntMap> Loaded = new(StringComparer.Ordinal);

    /// <summary>The shipped ground of that name, read once.</summary>
    public static HuntMap Get(string name) => Loaded.GetOrAdd(name, n => Load(Path.Combine(ContentFiles.Folder, Folder, n + ".json")));

    public sealed record StartData(float X, float Z, float Yaw);

    public sealed record OffsetData(float Bearing, float Distance);

    public sealed record DecorData(int Stage, string Type, OffsetData[] Positions);

    public sealed record FileData(string LevelFolder, StartData[] Starts, OffsetData[][] Anchors, DecorData[] Decor);

    /// <summary>
    /// Loads and checks a ground file: one start point and one non-empty anchor per level of its ladder (the ladder
    /// folder is read and checked too), positive distances, and decor of known kinds at stages from 0.
    /// </summary>
    public static HuntMap Load(string path)
    {
        string file = Path.GetFileName(path);
        FileData data = ContentFiles.Read<FileData>(path);
        var check = new ContentCheck(file, "ground");
        check.NotBlank(data.LevelFolder, "levelFolder");
        string ladderDir = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(path)!)!, data.LevelFolder);
        check.That(Directory.Exists(ladderDir), "levelFolder", $"names the level folder '{data.LevelFolder}', which does not exist");
        int levels = LevelLibrary.LoadFolder(ladderDir, "levels/" + data.LevelFolder).Count;
        check.That(data.Starts.Length == levels, "starts", $"lists {Num(data.Starts.Length)} start points; the ladder has {Num(levels)} levels");
        check.That(data.Anchors.Length == levels, "anchors", $"lists {Num(data.Anchors.Length)} anchors; the ladder has {Num(levels)} levels");
        var starts = new List<StartPoint>(levels);
        for (int i = 0; i < data.Starts.Length; i++)
        {
            StartData s = data.Starts[i];
            ContentCheck start = check.For($"starts[{Num(i)}]");
            // A start point stands on the ground: within its half size of the centre either way.
            start.InRange(s.X, -HuntGround.Size / 2f, HuntGround.Size / 2f, "x");
            start.InRange(s.Z, -HuntGround.Size / 2f, HuntGround.Size / 2f, "z");
            start.Angle(s.Yaw, "yaw");
            starts.Add(new StartPoint(s.X, s.Z, s.Yaw));
        }
        var anchors = new List<IReadOnlyList<TargetOffset>>(levels);
        for (int i = 0; i < data.Anchors.Length; i++)
        {
            ContentCheck anchor = check.For($"anchors[{Num(i)}] ({LevelLibrary.NameOf(i)})");
            anchor.That(data.Anchors[i].Length > 0, "positions", "lists no target positions");
            anchors.Add(Offsets(anchor, data.Anchors[i]));
        }
        var decor = new List<DecorStage>(data.Decor.Length);
        for (int i = 0; i < data.Decor.Length; i++)
        {
            DecorData d = data.Decor[i];
            ContentCheck stage = check.For($"decor[{Num(i)}]");
            stage.InRange(d.Stage, 0, MaxStage, "stage");
            stage.That(Enum.TryParse(d.Type, ignoreCase: false, out AssetType type) && Enum.IsDefined(type) && !int.TryParse(d.Type, out _), "type", $"names '{d.Type}', which is not a kind the game knows");
            stage.That(d.Positions.Length > 0, "positions", "lists no positions");
            decor.Add(new DecorStage(d.Stage, type, Offsets(stage, d.Positions)));
        }
        return new HuntMap(Path.GetFileNameWithoutExtension(path), data.LevelFolder, starts, anchors, decor);
    }

    private static List<TargetOffset> Offsets(ContentCheck check, OffsetData[] data)
    {
        var list = new List<TargetOffset>(data.Length);
        foreach (OffsetData o in data)
        {
            list.Add(Offset(check, o.Bearing, o.Distance, ""));
        }
        return list;
    }

    /// <summary>The highest decor stage a ground file may name.</summary>
    public const int MaxStage = 100;

    /// <summary>
    /// How far from the start point a position of a data file may lie: half the ground's size, as far as the ground
    /// reaches from its centre (a position farther out would be off the ground).
    /// </summary>
    public const float MaxOffset = HuntGround.Size / 2f;

    /// <summary>
    /// Checks a position given from the start point (a bearing within ±360°, a distance above 0 and within
    /// <see cref="MaxOffset"/>); the fields are named "<paramref name="prefix"/>bearing" and "…distance".
    /// </summary>
    public static TargetOffset Offset(ContentCheck check, float bearing, float distance, string prefix)
    {
        check.Angle(bearing, prefix + "bearing");
        check.UpTo(distance, MaxOffset, prefix + "distance");
        return new TargetOffset(bearing, distance);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
