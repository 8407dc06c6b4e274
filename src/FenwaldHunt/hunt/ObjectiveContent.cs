using System.Collections.Concurrent;
using System.Globalization;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>A prop a level's objectives show and hide: a pyre, a cage, a beacon, set from the level's start point.</summary>
public sealed record ObjectiveProp(string name, string kind, TargetOffset at);

/// <summary>An enemy of a kill objective: its species and where it waits, from the objective's stand.</summary>
public sealed record ObjectiveEnemy(AssetType kind, TargetOffset at);

/// <summary>One objective of a zombie-night level as the content file gives it.</summary>
/// <remarks><paramref name="hold"/>: seconds a step that is not a kill objective stays before the sequence moves on (0 when a fixed extra step moves it on).</remarks>
public sealed record ObjectiveStep(ObjectiveTypes type, TargetOffset? stand, IReadOnlyList<ObjectiveEnemy> enemies, IReadOnlyList<string> show, IReadOnlyList<string> hide, float hold = 0f);

/// <summary>A level played as a sequence of objectives: its props and its steps in order.</summary>
public sealed record ObjectiveLevel(int level, IReadOnlyList<ObjectiveProp> props, IReadOnlyList<ObjectiveStep> steps)
{
    public int TotalEnemies => steps.Sum(s => s.enemies.Count);
}

/// <summary>
/// The zombie night's levels as objective sequences (<c>content/objectives/zombie.json</c>). Every zombie level of the ladder
/// (index i with i mod 3 = 2) has an entry, and nothing else does. The checks keep each level playable to its end:
/// a kill step lists its enemies and nothing else advances it (a fixed extra step that moved on by itself would
/// remove enemies still alive); a step of another kind either holds for some seconds or is one that a fixed extra
/// step moves on; the props shown and hidden exist; the entries the fixed
/// steps hide exist; and the level file names the same animals and the level-time rule's time, so the level map's
/// card tells the truth.
/// </summary>
public static class ObjectiveContent
{
    /// <summary>The folder of objective files under <c>content/</c>, and the zombie night's file in it.</summary>
    public const string Folder = "objectives", FileName = Folder + "/zombie.json";

    public static readonly string[] PropKinds = ["pyre", "cage", "beacon"];

    /// <summary>Steps of another kind than kill that a fixed extra step advances by itself: (level, step).</summary>
    private static readonly (int Level, int Step)[] SelfAdvancing = [(2, 3), (11, 2), (12, 2)];

    /// <summary>Entries of the first objective that a fixed extra step hides, per level.</summary>
    private static readonly Dictionary<int, int> HiddenEntryNeeds = new() { [11] = 2, [12] = 2, [13] = 4, [14] = 2 };

    public sealed record OffsetData(float Bearing, float Distance);

    public sealed record PropData(string Name, string Kind, float Bearing, float Distance);

    public sealed record EnemyData(string AnimalType, float Bearing, float Distance);

    public sealed record StepData(string Type, OffsetData? Stand = null, EnemyData[]? Enemies = null, string[]? Show = null, string[]? Hide = null, float Hold = 0f);

    public sealed record LevelData(int Level, PropData[]? Props, StepData[] Objectives);

    public sealed record FileData(LevelData[] Levels);

    private static readonly ConcurrentDictionary<string, IReadOnlyDictionary<int, ObjectiveLevel>> Loaded = new(StringComparer.Ordinal);

    /// <summary>The shipped objective levels by level index, read once.</summary>
    public static IReadOnlyDictionary<int, ObjectiveLevel> All => Loaded.GetOrAdd(FileName, f => Load(Path.Combine(ContentFiles.Folder, f)));

    /// <summary>The objective level of a level index, or null when that level uses the animal spawner.</summary>
    public static ObjectiveLevel? For(int levelIndex) => All.GetValueOrDefault(levelIndex);

    /// <summary>True for the ladder's zombie levels, the ones played as objective sequences.</summary>
    public static bool IsZombieLevel(int levelIndex) => levelIndex is >= 0 and <= NextLevelTable.LastLevelIndex && levelIndex % 3 == 2;

    /// <summary>The level-time rule: seconds per enemy of the first objective by level index.</summary>
    public static int SecondsPerEnemy(int levelIndex) => levelIndex <= 5 ? 80 : levelIndex <= 10 ? 60 : 40;

    public static IReadOnlyDictionary<int, ObjectiveLevel> Load(string path)
    {
        string file = Path.GetFileName(path);
        FileData data = ContentFiles.Read<FileData>(path);
        var check = new ContentCheck(file, "objectives");
        check.NotEmpty(data.Levels, "levels");
        string ladderDir = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(path)!)!, LevelLibrary.Mode0Folder);
        IReadOnlyList<LevelDefinition> ladder = LevelLibrary.LoadFolder(ladderDir, LevelLibrary.Mode0Folder);
        var levels = new Dictionary<int, ObjectiveLevel>();
        for (int i = 0; i < data.Levels.Length; i++)
        {
            LevelData l = data.Levels[i];
            ContentCheck at = check.For($"levels[{Num(i)}] (level {Num(l.Level)})");
            at.That(IsZombieLevel(l.Level), "level", "is not a zombie level of the ladder (an index from 0 to 59 with index mod 3 = 2)");
            at.That(!levels.ContainsKey(l.Level), "level", "is listed twice");
            ObjectiveLevel level = Level(at, l);
            CheckAgainstLadder(at, level, ladder[l.Level]);
            levels[l.Level] = level;
        }
        for (int i = 2; i <= NextLevelTable.LastLevelIndex; i += 3)
        {
            check.That(levels.ContainsKey(i), "levels", $"has no entry for zombie level {Num(i)} ({LevelLibrary.NameOf(i)})");
        }
        return levels;
    }

    private static ObjectiveLevel Level(ContentCheck at, LevelData l)
    {
        var props = new List<ObjectiveProp>();
        foreach (PropData p in l.Props ?? [])
        {
            ContentCheck pc = at.For($"{at.Entry}: prop '{p.Name}'");
            pc.NotBlank(p.Name, "name");
            pc.That(PropKinds.Contains(p.Kind), "kind", $"is '{p.Kind}'; it must be one of {string.Join(", ", PropKinds)}");
            props.Add(new ObjectiveProp(p.Name, p.Kind, Offset(pc, p.Bearing, p.Distance, "prop")));
        }
        at.Unique(props.Select(p => p.name), "props");
        at.NotEmpty(l.Objectives, "objectives");
        var steps = new List<ObjectiveStep>();
        for (int s = 0; s < l.Objectives.Length; s++)
        {
            StepData d = l.Objectives[s];
            ContentCheck sc = at.For($"{at.Entry}: objectives[{Num(s)}]");
            sc.That(Enum.TryParse(d.Type, ignoreCase: false, out ObjectiveTypes type) && Enum.IsDefined(type) && !int.TryParse(d.Type, out _),
                "type", $"is '{d.Type}'; it must be Kill, Secure or Rescue");
            var enemies = new List<ObjectiveEnemy>();
            foreach (EnemyData e in d.Enemies ?? [])
            {
                sc.That(Enum.TryParse(e.AnimalType, ignoreCase: false, out AssetType kind) && Enum.IsDefined(kind) && AssetTypes.IsAnimal(kind) && !int.TryParse(e.AnimalType, out _),
                    "enemies", $"names '{e.AnimalType}', which is not a kind of animal the game knows");
                enemies.Add(new ObjectiveEnemy(kind, Offset(sc, e.Bearing, e.Distance, "enemies")));
            }
            bool movedOn = SelfAdvancing.Contains((l.Level, s));
            sc.InRange(d.Hold, 0f, MaxHold, "hold");
            if (type == ObjectiveTypes.Kill)
            {
                sc.That(enemies.Count > 0, "enemies", "lists no enemies; a kill objective ends when its enemies are dead");
                sc.That(!movedOn, "type", "is Kill, but this step is moved on by the level's fixed extra steps 3 s after it begins, which would take its enemies away alive");
                sc.That(d.Hold == 0f, "hold", "is set on a kill objective, which ends when its enemies are dead");
            }
            else
            {
                sc.That(enemies.Count == 0, "enemies", $"lists enemies, but a {d.Type} objective does not count them");
                sc.That(movedOn != (d.Hold > 0f), "hold",
                    movedOn ? "is set, but the level's fixed extra steps already move this step on" : $"is 0; a {d.Type} objective needs the seconds it holds before the sequence moves on");
            }
            TargetOffset? stand = d.Stand == null ? null : Offset(sc, d.Stand.Bearing, d.Stand.Distance, "stand");
            sc.That(s > 0 || stand == null, "stand", "is set on the first objective; the level starts at its start point");
            string[] show = d.Show ?? [], hide = d.Hide ?? [];
            foreach (string name in show.Concat(hide))
            {
                sc.That(props.Any(p => p.name == name), "show/hide", $"names '{name}', which is not one of the level's props");
            }
            steps.Add(new ObjectiveStep(type, stand, enemies, show, hide, d.Hold));
        }
        if (HiddenEntryNeeds.TryGetValue(l.Level, out int need))
        {
            at.That(steps[0].enemies.Count >= need, "objectives[0].enemies", $"lists {Num(steps[0].enemies.Count)}; this level's sequence hides entry {Num(need - 1)} of its first objective, so it needs {Num(need)}");
        }
        return new ObjectiveLevel(l.Level, props, steps);
    }

    /// <summary>The level file must name the same animals (in number per kind) and the level-time rule's time.</summary>
    private static void CheckAgainstLadder(ContentCheck at, ObjectiveLevel level, LevelDefinition def)
    {
        var fromSteps = level.steps.SelectMany(s => s.enemies).GroupBy(e => e.kind).ToDictionary(g => g.Key, g => g.Count());
        var fromFile = def.typeAndCount.Where(t => t.count > 0).GroupBy(t => t.animalType).ToDictionary(g => g.Key, g => g.Sum(t => t.count));
        string Show(Dictionary<AssetType, int> d) => string.Join(", ", d.OrderBy(kv => kv.Key.ToString(), StringComparer.Ordinal).Select(kv => $"{kv.Key} {Num(kv.Value)}"));
        at.That(Show(fromSteps) == Show(fromFile), "enemies", $"are {Show(fromSteps)}; the level file {def.name} names {Show(fromFile)}");
        int first = level.steps[0].type == ObjectiveTypes.Kill ? level.steps[0].enemies.Count : 0;
        float time = first * SecondsPerEnemy(level.level);
        at.That(Math.Abs(def.time - time) < 0.01f, "time", $"by the level-time rule is {Num((int)time)} s; the level file {def.name} says {def.time.ToString(CultureInfo.InvariantCulture)} s");
    }

    private static TargetOffset Offset(ContentCheck c, float bearing, float distance, string field) => HuntMap.Offset(c, bearing, distance, field + ".");

    /// <summary>The longest a step of another kind than kill may hold, in seconds.</summary>
    public const float MaxHold = 600f;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
