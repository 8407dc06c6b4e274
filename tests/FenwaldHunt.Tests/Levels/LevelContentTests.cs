/*
 * Checks the shipped level and ground data, then how the loaders refuse broken content. The ladder
 * tests read the real levels through LevelLibrary and compare species, counts and order with the
 * tables below and with NextLevelTable. The ground test pairs each level with the start point and
 * target positions that share its index. The remaining tests write small JSON files through Write
 * into a temporary folder and inspect the File, Entry and Field of the ContentException that comes
 * back.
 */
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Levels;

public sealed class LevelContentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fresh GUID gives each
    /// case its own folder and one case's level files cannot show up as gaps or strays in another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Write does not create folders, so mode0 has to exist before a test writes its first level.
    /// </summary>
    public LevelContentTests() => Directory.CreateDirectory(Path.Combine(dir, "mode0"));

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// These three tables say which species may appear in a level set in that environment. A
    /// species can be in more than one, as DEER, WOLF and BEAR are in both Forest and Snow.
    /// </summary>
    private static readonly AssetType[] Forest = [AssetType.DEER, AssetType.STAG, AssetType.BOAR, AssetType.DEER_STAG, AssetType.MOOSE_COW_ELK, AssetType.MOOSE_ELK, AssetType.WOLF, AssetType.BEAR, AssetType.COUGAR];
    private static readonly AssetType[] Snow = [AssetType.DEER, AssetType.MOOSE_COW_ELK, AssetType.MOOSE_ELK, AssetType.DEER_STAG, AssetType.WOLF, AssetType.BEAR, AssetType.WHITE_TIGER];
    private static readonly AssetType[] Savannah = [AssetType.ZEBRA, AssetType.DROMADER, AssetType.BUFFALO, AssetType.ELEPHANT, AssetType.RHINOCEROS, AssetType.HIPPOPOTAMUS, AssetType.CROCODILE, AssetType.LIONESS, AssetType.LION, AssetType.LEOPARD, AssetType.AFRICAN_TIGER];
    /// <summary>
    /// Cuts across the environment tables: the ladder test keeps these species out of the early
    /// levels and demands a majority of them in the late ones.
    /// </summary>
    private static readonly AssetType[] Dangerous = [AssetType.WOLF, AssetType.BEAR, AssetType.COUGAR, AssetType.WHITE_TIGER, AssetType.LIONESS, AssetType.LION, AssetType.LEOPARD, AssetType.AFRICAN_TIGER, AssetType.JAGUAR, AssetType.BANGAL_TIGER];

    [Fact]
    public void The_ladder_has_sixty_levels_that_fit_the_environment_the_next_level_table_gives_each_index()
    {
        Assert.Equal(LevelLibrary.Count, LevelLibrary.Ladder(LevelLibrary.Mode0Folder).Count);
        for (int i = 0; i < LevelLibrary.Count; i++)
        {
            LevelDefinition level = LevelLibrary.Get(i);
            Assert.Equal(LevelLibrary.NameOf(i), level.name);
            Assert.All(level.typeAndCount, e => Assert.False(AssetTypes.IsDinosaur(e.animalType)));
            // An index with no entry in the next level table counts as forest. Environments other
            // than forest, snow and desert give null below, and their levels are then only checked
            // for dinosaurs.
            int env = NextLevelTable.For(i)?.Environment ?? Environments.Forest;
            AssetType[]? fits = env switch { Environments.Forest => Forest, Environments.Snow => Snow, Environments.Desert => Savannah, _ => null };
            if (fits != null)
            {
                Assert.All(level.typeAndCount, e => Assert.Contains(e.animalType, fits));
            }
        }
    }

    [Fact]
    public void The_ladder_rises_more_animals_and_dangerous_species_later_and_uses_every_animal()
    {
        IReadOnlyList<LevelDefinition> ladder = LevelLibrary.Ladder(LevelLibrary.Mode0Folder);
        // Zipping the ladder with itself shifted by one compares each level with its successor.
        // Equal totals pass, so the ladder may stay level but must not drop.
        Assert.All(ladder.Zip(ladder.Skip(1)), p => Assert.True(p.Second.TotalCount >= p.First.TotalCount, $"{p.Second.name} has fewer animals than {p.First.name}"));
        Assert.Equal(1, ladder[0].TotalCount);
        Assert.True(ladder[^1].TotalCount >= 10);
        Assert.All(ladder.Take(12), l => Assert.DoesNotContain(l.typeAndCount, e => Dangerous.Contains(e.animalType)));
        // Skipping 45 starts at index 45. Doubling the dangerous count avoids integer division: of
        // 7 animals, 4 dangerous ones pass (8 >= 7) and 3 fail (6 < 7), while exactly half passes.
        Assert.All(ladder.Skip(45), l => Assert.True(l.typeAndCount.Where(e => Dangerous.Contains(e.animalType)).Sum(e => e.count) * 2 >= l.TotalCount, $"{l.name} is mostly harmless"));
        IEnumerable<AssetType> animals = Enum.GetValues<AssetType>().Where(t => AssetTypes.IsAnimal(t) && !AssetTypes.IsDinosaur(t));
        // This runs from species to levels: a new animal added to AssetType fails here until some
        // level uses it.
        Assert.All(animals, t => Assert.Contains(ladder, l => l.typeAndCount.Any(e => e.animalType == t)));
    }

    [Fact]
    public void The_dinosaur_ladder_hunts_what_its_briefing_names()
    {
        IReadOnlyList<LevelDefinition> ladder = LevelLibrary.Ladder(LevelLibrary.DinoFolder);
        Assert.Equal(LevelLibrary.DinoCount, ladder.Count);
        // Assert.Single returns the only element, so this demands exactly one entry per level as
        // well as a dinosaur in it.
        Assert.All(ladder, l => Assert.True(AssetTypes.IsDinosaur(Assert.Single(l.typeAndCount).animalType)));
        Assert.Equal((AssetType.Brachiosaurus, 1), (ladder[0].typeAndCount[0].animalType, ladder[0].TotalCount));
        Assert.Equal((AssetType.Tyrannosaurus_Rex, 4), (ladder[4].typeAndCount[0].animalType, ladder[4].TotalCount));
    }

    [Fact]
    public void Every_ground_offers_a_start_point_and_enough_target_positions_for_every_level_of_its_ladder()
    {
        foreach (string name in new[] { HuntMap.PlayGround, HuntMap.Zombie, HuntMap.Jungle })
        {
            HuntMap map = HuntMap.Get(name);
            IReadOnlyList<LevelDefinition> ladder = LevelLibrary.Ladder("levels/" + map.levelFolder);
            // Starts and anchors are matched to levels by index alone, so adding a level means
            // adding a start and a list of positions to each ground that uses the ladder.
            Assert.Equal(ladder.Count, map.starts.Count);
            for (int i = 0; i < ladder.Count; i++)
            {
                Assert.True(map.anchors[i].Count >= ladder[i].TotalCount, $"{name} has too few positions for {ladder[i].name}");
            }
        }
    }

    /// <summary>
    /// Takes the name without its extension, replaces a file of the same name and returns the full
    /// path for the loader.
    /// </summary>
    private string Write(string name, string json)
    {
        string path = Path.Combine(dir, "mode0", name + ".json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Each row holds the JSON, the entry and the field to be named. A bad animal or a negative
    /// count is pinned to its typeAndCount index, whereas a count of 0 is accepted there and fails
    /// for the level as a whole, which then has no animals. A missing property is reported against
    /// the JSON object that lacks it, "file" or "wind". The string "3" matters because .NET enum
    /// parsing would take it as a number.
    /// </summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        { """{"typeAndCount":[{"animalType":"UNICORN","count":2}],"time":90,"externalPositions":true}""", "Lev (1): typeAndCount[0]", "animalType" },
        { """{"typeAndCount":[{"animalType":"Pipe","count":2}],"time":90,"externalPositions":true}""", "Lev (1): typeAndCount[0]", "animalType" },
        { """{"typeAndCount":[{"animalType":"3","count":2}],"time":90,"externalPositions":true}""", "Lev (1): typeAndCount[0]", "animalType" },
        { """{"typeAndCount":[{"animalType":"DEER","count":-1}],"time":90,"externalPositions":true}""", "Lev (1): typeAndCount[0]", "count" },
        { """{"typeAndCount":[{"animalType":"DEER","count":0}],"time":90,"externalPositions":true}""", "Lev (1)", "typeAndCount" },
        { """{"typeAndCount":[],"time":90,"externalPositions":true}""", "Lev (1)", "typeAndCount" },
        { """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":0,"externalPositions":true}""", "Lev (1)", "time" },
        { """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":90,"externalPositions":false}""", "Lev (1)", "targets" },
        { """{"typeAndCount":[{"animalType":"DEER","count":1}],"externalPositions":true}""", "file", "time" },
        { """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":90,"externalPositions":true,"wind":{"from":360,"speed":3,"gust":0.2}}""", "Lev (1)", "wind.from" },
        { """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":90,"externalPositions":true,"wind":{"from":90,"speed":40,"gust":0.2}}""", "Lev (1)", "wind.speed" },
        { """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":90,"externalPositions":true,"wind":{"from":90,"speed":3,"gust":-0.5}}""", "Lev (1)", "wind.gust" },
        { """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":90,"externalPositions":true,"wind":{"from":90,"speed":3}}""", "wind", "gust" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_names_the_file_the_entry_and_the_field(string json, string entry, string field)
    {
        ContentException e = Assert.Throws<ContentException>(() => LevelContent.Load(Write("Lev (1)", json)));
        // File is the bare file name, so the temporary path does not enter the comparison.
        Assert.Equal(("Lev (1).json", entry, field), (e.File, e.Entry, e.Field));
    }

    [Fact]
    public void A_ladder_with_a_gap_or_a_stray_file_is_a_content_error()
    {
        const string ok = """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":90,"externalPositions":true}""";
        Write("Lev (1)", ok);
        Write("Lev (3)", ok);
        // With levels 1 and 3 present, the error names the folder as the file and the absent Lev
        // (2) as the entry, since there is no file to blame.
        ContentException gap = Assert.Throws<ContentException>(() => LevelLibrary.LoadFolder(Path.Combine(dir, "mode0"), "levels/mode0"));
        Assert.Equal(("levels/mode0", "Lev (2)"), (gap.File, gap.Entry));
        Write("Lev (2)", ok);
        Assert.Equal(3, LevelLibrary.LoadFolder(Path.Combine(dir, "mode0"), "levels/mode0").Count);
        // The ladder now runs from 1 to 3, so 4 would be the next number. The padded name is still
        // refused, and this time the error names the stray file itself.
        Write("Lev (04)", ok);
        Assert.Equal("Lev (04).json", Assert.Throws<ContentException>(() => LevelLibrary.LoadFolder(Path.Combine(dir, "mode0"), "levels/mode0")).File);
    }

    [Fact]
    public void A_ground_without_target_positions_for_a_level_is_a_content_error()
    {
        const string ok = """{"typeAndCount":[{"animalType":"DEER","count":1}],"time":90,"externalPositions":true}""";
        Write("Lev (1)", ok);
        Write("Lev (2)", ok);
        Directory.CreateDirectory(Path.Combine(dir, "grounds"));
        string ground = Path.Combine(dir, "grounds", "test.json");
        // Two starts and two anchor lists match the two levels, so the only shortage is the empty
        // second list: index 1 offers 0 positions for the single deer of Lev (2).
        File.WriteAllText(ground, """
            {"levelFolder":"mode0","starts":[{"x":0,"z":0,"yaw":0},{"x":5,"z":0,"yaw":90}],
             "anchors":[[{"bearing":0,"distance":50}],[]],"decor":[]}
            """);
        ContentException e = Assert.Throws<ContentException>(() => HuntMap.Load(ground));
        Assert.Equal(("test.json", "anchors[1] (Lev (2))", "positions"), (e.File, e.Entry, e.Field));
    }
}
