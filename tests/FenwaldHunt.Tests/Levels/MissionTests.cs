/*
 * Checks the way from a level's list of targets to a hunt that can be played and won. The small
 * spawner tests put a MissionHandler into an AssetWorld with positions of their own, while the
 * others start a whole HuntFixture on a level of the ladder. Animals arrive over several steps, so
 * a test runs the host until the mission is Done before it looks at them. The kill count, the
 * current level and the handlers' instance fields are static, so they speak for the fixture
 * started last. The remaining tests cover the mission wording, the dinosaur briefing and the
 * launch from the command line.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Levels;

public sealed class MissionTests
{
    /// <summary>A spawner with its own <paramref name="positions"/> target positions 10 m apart along +X.</summary>
    private static MissionHandler Mission(AssetWorld w, int positions, params TypeAndCount[] animals)
    {
        GameObject level = w.Runtime.CreateObject("Lev (test)");
        GameObject targets = level.CreateChild("Targets");
        for (int i = 0; i < positions; i++)
        {
            // Position i stands at X = 10 * i and Z = 50, so no two positions coincide and a spot
            // can be recognised by its coordinates.
            targets.CreateChild($"T{i}").Transform.SetPositionAndRotation(new Vector3(i * 10f, 0f, 50f), Quaternion.Identity);
        }
        MissionHandler m = level.AddComponent<MissionHandler>();
        // The list is set before the host takes a step, so the spawner finds it when it starts its
        // work.
        m.typeAndCount = animals;
        return m;
    }

    [Theory]
    [InlineData(160f, "Kill 2 DEER, 3 BEARS and 3 WOLVES within 160 seconds")]
    [InlineData(92.5f, "Kill 2 DEER, 3 BEARS and 3 WOLVES within 92.5 seconds")]
    public void The_mission_line_names_every_kind_with_its_own_count_and_the_time(float time, string line)
    {
        var w = new AssetWorld();
        MissionHandler m = Mission(w, 8, new(AssetType.DEER, 2), new(AssetType.BEAR, 3), new(AssetType.WOLF, 3));
        m.time = time;
        // The total adds up the counts, 2 + 3 + 3, not the number of kinds.
        Assert.Equal(8, m.GetTotalAnimalsCount());
        Assert.Equal("BEAR", m.GetMostAnimalName()); // the tie with WOLF keeps the earlier entry
        Assert.Equal(line, m.MissionMessage());
    }

    /// <summary>Level targets and the line they make: player names, not ids; one kind alone; plurals; repeats added up.</summary>
    public static TheoryData<TypeAndCount[], float, string> Lines => new()
    {
        { [new(AssetType.DEER, 5)], 160f, "Kill 5 DEER within 160 seconds" },
        { [new(AssetType.WOLF, 1)], 1f, "Kill 1 WOLF within 1 second" },
        { [new(AssetType.DEER, 3), new(AssetType.MOOSE_ELK, 1), new(AssetType.BEAR, 1)], 210f, "Kill 3 DEER, 1 MOOSE and 1 BEAR within 210 seconds" },
        { [new(AssetType.WOLF, 3), new(AssetType.DEER_STAG, 5), new(AssetType.BEAR, 3)], 300f, "Kill 3 WOLVES, 5 ROE BUCKS and 3 BEARS within 300 seconds" },
        { [new(AssetType.BANGAL_TIGER, 2), new(AssetType.DROMADER, 1), new(AssetType.MOOSE_COW_ELK, 2)], 90f, "Kill 2 BENGAL TIGERS, 1 DROMEDARY and 2 MOOSE COWS within 90 seconds" },
        { [new(AssetType.BOAR, 1), new(AssetType.ZEBRA, 0), new(AssetType.Grass, 4), new(AssetType.BOAR, 2)], 60f, "Kill 3 BOARS within 60 seconds" },
    };

    /// <summary>
    /// In the last row the zebra's count of 0 and the grass drop out, and the two boar entries, 1 +
    /// 2, become one count of 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_mission_line_reads_as_the_player_would_say_it(TypeAndCount[] targets, float time, string line) =>
        Assert.Equal(line, MissionLine.For(targets, time));

    [Fact]
    public void Every_level_of_both_ladders_names_each_of_its_kinds_by_its_player_name_with_its_count()
    {
        // The two ladders have folders and lengths of their own, so each is walked to its own
        // count.
        foreach ((string folder, int count) in new[] { (LevelLibrary.Mode0Folder, LevelLibrary.Count), (LevelLibrary.DinoFolder, LevelLibrary.DinoCount) })
        {
            for (int i = 0; i < count; i++)
            {
                LevelDefinition level = LevelLibrary.Get(folder, i);
                string line = MissionLine.For(level.typeAndCount, level.time);
                // Entries of one kind are added up first, as the line itself does; looking for
                // each entry's own count would fail on a level that lists a kind twice.
                foreach (var g in level.typeAndCount.Where(t => t.count > 0).GroupBy(t => t.animalType))
                {
                    int n = g.Sum(t => t.count);
                    // The name depends on the count, so n picks the singular or the plural before
                    // the text is put in capitals.
                    Assert.Contains($"{n} {Animals.Species.SpeciesNames.Called(g.Key, n).ToUpperInvariant()}", line, StringComparison.Ordinal);
                }
                // Ids such as MOOSE_ELK hold an underscore, so one left in the line means a raw id
                // got through.
                Assert.DoesNotContain("_", line, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void With_as_many_positions_as_animals_every_position_is_used_once_and_the_last_arrival_offers_the_objective()
    {
        var w = new AssetWorld();
        MissionHandler m = Mission(w, 5, new(AssetType.HIPPOPOTAMUS, 2), new(AssetType.RHINOCEROS, 3));
        Assert.True(w.Host.RunUntil(() => m.Done, 200));
        Assert.Equal(5, m._completed.Count);
        // Each entry counts the animals given to that position; with five animals on five
        // positions all must be 1.
        Assert.All(m.isallocated, a => Assert.Equal(1, a));
        var spots = m.RandomPostions.Select(p => p.Transform.Position).ToHashSet();
        // Comparing sets ignores the order of arrival, yet two animals on one spot would leave the
        // second set a member short.
        Assert.Equal(spots, m._completed.Select(a => a!.Transform.Position).ToHashSet());
        Assert.All(m._completed, a => Assert.True(a!.ActiveSelf));
        // The spawner switches itself off once its last animal has arrived.
        Assert.False(m.Enabled);
        Assert.Equal(5, w.Runtime.Scenes.FindObjectsWithTag(GameTags.Huntable).Count);
    }

    [Fact]
    public void More_animals_than_positions_share_them_apart_from_each_other_with_one_log_line()
    {
        var w = new AssetWorld();
        var lines = new List<string>();
        // LineWritten is a static event, so the handler is taken off again in the finally block;
        // otherwise this list would go on collecting lines from later tests.
        Log.LineWritten += lines.Add;
        try
        {
            MissionHandler m = Mission(w, 2, new TypeAndCount(AssetType.CROCODILE, 7));
            Assert.True(w.Host.RunUntil(() => m.Done, 400), "the spawner never finished");
            List<Vector3> at = [.. m._completed.Select(a => a!.Transform.Position)];
            Assert.Equal(7, at.Count);
            for (int i = 0; i < at.Count; i++)
            {
                for (int j = i + 1; j < at.Count; j++)
                {
                    // Each pair is measured once. The centimetre taken off allows for rounding in
                    // the float positions.
                    Assert.True(Vector3.Distance(at[i], at[j]) >= MissionHandler.SharedSpacing - 0.01f, $"animals {i} and {j} stand {Vector3.Distance(at[i], at[j]):0.0} m apart");
                }
            }
            // One line covers the whole shortage, not one for each of the five animals beyond the
            // two positions.
            Assert.Single(lines, l => l.Contains("more animals than its 2 target positions", StringComparison.Ordinal));
        }
        finally
        {
            Log.LineWritten -= lines.Add;
        }
    }

    [Fact]
    public void A_levels_prey_of_one_herding_kind_is_set_around_one_leader_and_predators_keep_positions_of_their_own()
    {
        var w = new AssetWorld();
        // Deer and roe bucks are one kind of herd; seven of them make a full herd of five and a second of two.
        MissionHandler m = Mission(w, 12, new(AssetType.DEER, 4), new(AssetType.WOLF, 2), new(AssetType.DEER_STAG, 3), new(AssetType.BOAR, 1));
        Assert.True(w.Host.RunUntil(() => m.Done, 400));
        var ais = m._completed.Select(a => a!.GetComponent<Animals.Behaviours.Sorrel_Animal_AI>()!).ToList();
        // Both deer kinds share this name type, so 4 + 3 animals are found here.
        var deer = ais.Where(a => a.animalNameType == "deer").ToList();
        var leaders = deer.Where(a => a.isAlphaOrNot == 1).ToList();
        Assert.Equal(2, leaders.Count);
        // The spawner has already chosen the leaders, so the animals must not pick one by
        // themselves.
        Assert.All(deer, a => Assert.False(a.autoGenerateAlpha));
        var spots = m.RandomPostions.Select(p => p.Transform.Position).ToList();
        // Leaders, wolves and the lone boar stand on target positions; followers do not take any.
        Assert.All(ais.Where(a => !a.Herds || a.isAlphaOrNot == 1), a => Assert.Contains(a.Transform.Position, spots));
        // Two leaders, two wolves and one boar take five of the twelve positions.
        Assert.Equal(2 + 2 + 1, m.isallocated.Sum());
        var followers = deer.Where(a => a.isAlphaOrNot == 2).ToList();
        // Seven deer less two leaders: four followers in the full herd and one in the small one.
        Assert.Equal(5, followers.Count);
        Assert.All(followers, f =>
        {
            Assert.DoesNotContain(f.Transform.Position, spots);
            // A follower needs to be within reach of one leader only, since the two herds may
            // stand far apart.
            Assert.Contains(leaders, l => Vector3.Distance(f.Transform.Position, l.Transform.Position) <= MissionHandler.HerdReach + 0.01f);
        });
        for (int i = 0; i < ais.Count; i++)
        {
            for (int j = i + 1; j < ais.Count; j++)
            {
                // The smallest herd spacing holds between any two animals, whatever their kinds.
                Assert.True(Vector3.Distance(ais[i].Transform.Position, ais[j].Transform.Position) >= MissionHandler.HerdSpacingMin - 0.01f, $"{ais[i].Name} and {ais[j].Name} overlap");
            }
        }
    }

    [Fact]
    public void A_herd_set_out_on_a_ladder_level_gathers_behind_its_leader_and_grazes_near_it()
    {
        // Level 37 on the forest ground: four bull moose, two boars and two cougars (which hunt neither).
        var f = new HuntFixture(levelIndex: 36);
        MissionHandler m = null!;
        // The handler and its mission may not exist in the first steps, hence the null-tolerant
        // pattern. The comparison with null is always true; it is there to hand the finished
        // mission out of the lambda.
        Assert.True(f.Host.RunUntil(() => LevelsHandler.instance?.mission is { Done: true } mm && (m = mm) != null, 500));
        f.Confirm();
        f.RunGameSeconds(4);
        var moose = m._completed.Select(a => a!.GetComponent<Animals.Behaviours.Sorrel_Animal_AI>()!).Where(a => a.animalNameType == "moose").ToList();
        // Single makes the test fail if the four moose split into two herds with followers, or if
        // none leads.
        Animals.Behaviours.Sorrel_Animal_AI leader = moose.Single(a => a.isAlpha == 1 && a.herdList.Count > 0);
        var followers = moose.Where(a => a.animalToFollow == leader).ToList();
        Assert.Equal(3, followers.Count);
        Assert.All(followers, a => Assert.True(a.inHerd));
        // The link must agree from both ends: those who follow the leader are exactly those on its
        // list.
        Assert.Equal(followers.ToHashSet(), leader.herdList.ToHashSet());
        // Half a minute on they still graze and wander together.
        f.RunGameSeconds(30);
        // Followers that have died or left the herd by then are not measured.
        Assert.All(followers.Where(a => a.IsAlive && a.inHerd), a => Assert.InRange(Vector3.Distance(a.Transform.Position, leader.Transform.Position), 0f, 30f));
    }

    [Fact]
    public void Quarry_a_predator_kills_is_no_kill_of_the_hunters_but_the_level_needs_it_no_more_and_can_still_be_won()
    {
        // Level 14: a doe, a roe buck and a wolf, which hunts them both.
        var f = new HuntFixture(levelIndex: 13);
        MissionHandler m = null!;
        Assert.True(f.Host.RunUntil(() => LevelsHandler.instance?.mission is { Done: true } mm && (m = mm) != null, 500));
        f.Confirm();
        f.Host.Step();
        // This value marks the two deer; the wolf is left out.
        var prey = m._completed.Select(a => a!.GetComponent<Animals.Behaviours.Sorrel_Animal_AI>()!).Where(a => a.preyOrPredator == 1).ToList();
        Assert.Equal(2, prey.Count);
        prey[0].currentHealth = 0f; // as a bite would leave it
        f.Host.Step();
        Assert.True(prey[0].GameObject.IsDestroyed);
        // The level began with three targets. The loss takes the total to 2 and leaves the
        // hunter's kills at 0.
        Assert.Equal((0, 2, "0/2"), (DamageManager.KilledAnimal, f.Hunt.TotalTargets, f.Hunt.HuntedAnimal!.Content));
        // The hunter shoots the wolf; the wolf takes the last one: nothing is left to hunt, and the level is won.
        m._completed.Single(a => a!.CompareTag(GameTags.Predator))!.GetComponent<DamageManager>()!.Dead(0);
        f.Host.Step();
        Assert.Equal(1, DamageManager.KilledAnimal);
        prey[1].currentHealth = 0f;
        f.Host.Step();
        // The total falls to 1, which the one kill already meets, so the hunt ends on this step.
        Assert.Equal(1, f.Hunt.TotalTargets);
        Assert.True(Global_Scripts.timeOver);
        // The hunt is over at once, but the Complete state is only looked for after some seconds
        // of game time.
        f.RunGameSeconds(6);
        Assert.Equal(GameState.Complete, f.Hunt.gameState);
    }

    [Fact]
    public void An_entry_with_a_count_of_zero_spawns_nothing_and_takes_no_position()
    {
        var w = new AssetWorld();
        // The empty entries stand first and last, so neither end of the list may claim one of the
        // three positions.
        MissionHandler m = Mission(w, 3, new(AssetType.WOLF, 0), new(AssetType.LEOPARD, 2), new(AssetType.BEAR, 0));
        Assert.True(w.Host.RunUntil(() => m.Done, 200));
        Assert.Equal(2, m._completed.Count);
        Assert.Equal(2, m.isallocated.Sum());
        Assert.Equal(2, m.GetTotalAnimalsCount());
    }

    [Fact]
    public void An_animal_that_cannot_be_made_is_left_out_and_the_hunt_needs_one_kill_less()
    {
        var f = new HuntFixture(levelIndex: 3);
        Assert.True(f.Host.RunUntil(() => LevelsHandler.instance!.mission!.Done, 500));
        // The full total is read before the second fixture is made, as the static instances then
        // belong to the new one.
        int total = f.Hunt.TotalTargets;
        // A second run of the same level with one species missing from the catalogue.
        var g = new HuntFixture(levelIndex: 3);
        // The template is removed before the spawner has finished, so the zebras are asked for and
        // cannot be made.
        AssetRefTemplates.instance!.ZEBRA = null;
        Assert.True(g.Host.RunUntil(() => LevelsHandler.instance!.mission!.Done, 500));
        Assert.Equal(total - LevelLibrary.Get(3).typeAndCount.Where(e => e.animalType == AssetType.ZEBRA).Sum(e => e.count), g.Hunt.TotalTargets);
        // The objective must still be offered, or a missing species would keep the hunt from
        // starting.
        Assert.True(g.Hunt.ObjectivePanelButton!.ActiveSelf);
    }

    /// <summary>
    /// The rows pair each environment with a different level; index 59 is the last of the ladder's
    /// sixty.
    /// </summary>
    [Theory]
    [InlineData(SceneTable.PlayGround, 0, 0)]
    [InlineData(SceneTable.PlayGround, 1, 9)]
    [InlineData(SceneTable.PlayGround, 2, 59)]
    [InlineData(SceneTable.Zombie, 4, 37)]
    public void A_hunt_scene_loads_its_levels_definition_and_stands_every_animal_on_the_ground_in_view(string scene, int env, int levelIndex)
    {
        var f = new HuntFixture(levelIndex: levelIndex, environment: env, scene: scene);
        LevelsHandler loader = LevelsHandler.instance!;
        Assert.Equal("levels/mode0/" + LevelLibrary.NameOf(levelIndex), loader.globalPathString);
        LevelDefinition level = LevelLibrary.Get(levelIndex);
        // Total and counter are checked before the wait for the spawner, so they come from the
        // level's definition and not from the animals that have arrived.
        Assert.Equal(level.TotalCount, f.Hunt.TotalTargets);
        Assert.Equal("0/" + level.TotalCount, f.Hunt.HuntedAnimal!.Content);
        Assert.True(f.Host.RunUntil(() => loader.mission!.Done && AssetRefObjectData.instance!.dataSend, 500));
        Assert.True(f.Host.RunUntil(() => f.Runtime.Scenes.FindObjectsOfType<LoadAssetAtPosition>().All(s => s.Done), 500), "the decor stages did not all run");
        Assert.Equal(level.typeAndCount.Sum(e => e.count), loader.mission!._completed.Count);

        GameObject player = Weapon.FPSController.instance!.GameObject;
        Assert.True(player.ActiveSelf);
        var ground = Assert.Single(f.Runtime.Scenes.FindObjectsOfType<Fenwald.Engine.Physics.TerrainCollider>());
        var spots = new GroundSpots(ground.HeightField!);
        Vector3 eye = player.Transform.Position;
        foreach (GameObject animal in loader.mission._completed!.OfType<GameObject>())
        {
            Vector3 p = animal.Transform.Position;
            // The animal's height is compared with the terrain's at the same X and Z, to two
            // decimals.
            Assert.Equal(ground.HeightField!.HeightAt(p.X, p.Z), p.Y, 2);
            // The line of sight ends at SightHeight above the animal's feet, so a small rise in
            // front of its legs does not count as hiding it.
            Assert.True(spots.Visible(eye, p + new Vector3(0f, GroundSpots.SightHeight, 0f)), $"{animal.Name} at {p} is hidden from the hunter at {eye}");
            Assert.InRange(Vector3.Distance(eye, p), 15f, 260f);
        }
    }

    [Fact]
    public void The_dinosaur_briefing_names_the_levels_dinosaur_and_its_hunt_button_leads_to_the_jungle_hunt()
    {
        var f = new HuntFixture(levelIndex: 7, scene: SceneTable.DinoBriefing);
        Animalhandler briefing = f.Runtime.Scenes.FindObjectsOfType<Animalhandler>().Single();
        Assert.Equal("Hunt 4 STEGOSAURUSES within the given time.", briefing.Statement!.Content);
        Assert.Equal(21, briefing.HuntAnimal.Length);
        // Levels that hunt the same dinosaur share one object, so without Distinct the active one
        // would be met more than once and Single would fail.
        Assert.Single(briefing.HuntAnimal.Distinct(), a => a.ActiveSelf);
        Assert.True(briefing.HuntAnimal[7].ActiveSelf);
        Assert.Same(briefing.HuntAnimal[7], briefing.HuntAnimal[11]); // both levels hunt stegosaurs

        f.Runtime.Scenes.FindObjectsOfType<Fenwald.Engine.UI.Button>().Single(b => b.GameObject.Name == "Hunt").Press();
        Assert.True(briefing.Loading!.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Runtime.Scenes.ActiveScene.Name == SceneTable.JungleHunt, 200));
        // One more step after the scene change lets the new scene set up its handlers before they
        // are read.
        f.Host.Step();
        // The index counts from 0 and the level names from 1, so index 7 loads level 8.
        Assert.Equal("levels/dino/Lev (8)", LevelsHandler.instance!.globalPathString);
        Assert.Equal(4, GamePlay_GUI_Handler.Instance!.TotalTargets);
    }

    /// <summary>
    /// Index 20 is the twenty-first and last dinosaur level. A count of 1 keeps the singular, as in
    /// the first row.
    /// </summary>
    [Theory]
    [InlineData(0, "Hunt 1 BRACHIOSAURUS within the given time.")]
    [InlineData(4, "Hunt 4 TYRANNOSAURUSES within the given time.")]
    [InlineData(10, "Hunt 4 BRACHIOSAURUSES within the given time.")]
    [InlineData(20, "Hunt 4 STEGOSAURUSES within the given time.")]
    public void The_briefing_line_of_each_dinosaur_level_comes_from_its_level_file(int index, string line) =>
        Assert.Equal(line, Animalhandler.StatementFor(index));

    [Fact]
    public void After_a_dinosaur_win_next_leads_to_the_briefing_of_the_next_dinosaur_level()
    {
        var f = new HuntFixture(levelIndex: 3, scene: SceneTable.JungleHunt);
        // The button's handler is called directly, with no hunt played first. It must move index 3
        // on to 4 and clear the kill count for the next level.
        f.Hunt.OnTapNextSuccess();
        f.Host.Step();
        Assert.Equal(SceneTable.DinoBriefing, f.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(4, Global_Scripts.CurrLevelIndex);
        Assert.Equal(0, DamageManager.KilledAnimal);
    }

    /// <summary>
    /// Each row gives the scene, level and environment asked for, then the scene loaded, the
    /// environment selected, the mode and its label. Asking for environment 4 on the play ground
    /// leads to the Zombie scene, and that scene keeps environment 4 even when 1 is asked for.
    /// </summary>
    public static TheoryData<string, int?, int?, string, int, string, string> Launches => new()
    {
        { SceneTable.PlayGround, 1, 0, SceneTable.PlayGround, 0, "Static", "ForestEnv" },
        { SceneTable.PlayGround, 2, 1, SceneTable.PlayGround, 1, "Dynamic", "SnowEnv" },
        { SceneTable.PlayGround, 8, 2, SceneTable.PlayGround, 2, "Dynamic", "DesertEnv" },
        { SceneTable.PlayGround, 3, 4, SceneTable.Zombie, 4, "Zombie", "ZombieEnv" },
        { SceneTable.Zombie, 3, null, SceneTable.Zombie, 4, "Zombie", "ZombieEnv" },
        { SceneTable.Zombie, 3, 1, SceneTable.Zombie, 4, "Zombie", "ZombieEnv" },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_hunt_started_from_the_command_line_sets_the_environment_and_the_mode_names_as_the_menu_would(string scene, int? level, int? env, string loads, int selected, string mode, string label)
    {
        // The selection is static, so a value left by an earlier row could otherwise pass for this
        // one's.
        Global_Scripts.ResetProcessState();
        var store = new Fenwald.Engine.Storage.MemoryStore();
        Assert.Equal(loads, HuntLaunch.Apply(store, scene, level, env));
        Assert.Equal((selected, selected), (MM_Script_fenwald.SelectedEnviornment, MM_Script_fenwald.env));
        Assert.Equal((mode, mode, label), (store.GetString(StoredKeys.GameMode), store.GetString(StoredKeys.Mode), store.GetString(StoredKeys.ModeEnvironment)));
        // The command line counts levels from 1 and the game from 0.
        Assert.Equal(level - 1, Global_Scripts.CurrLevelIndex);
        // The event's name is built from the names just stored, so a wrong mode or label would
        // show here too.
        Assert.StartsWith("GPStart_Mode_" + mode + "_" + label + "_Level_", FenwaldHunt.Ads.AnalyticsEvents.HuntStart(store, Global_Scripts.CurrLevelIndex));
    }

    [Fact]
    public void The_dinosaur_scenes_store_the_play_buttons_names_and_refuse_a_level_past_the_twenty_first()
    {
        var store = new Fenwald.Engine.Storage.MemoryStore();
        Assert.Equal(SceneTable.DinoBriefing, HuntLaunch.Apply(store, SceneTable.DinoBriefing, 5, null));
        // Level 5 on the command line is index 4, and the event carries the index.
        Assert.Equal("GPStart_Mode_Dino_JungleEnv_Level_4", FenwaldHunt.Ads.AnalyticsEvents.HuntStart(store, Global_Scripts.CurrLevelIndex));
        // Check returns null for a level it accepts and a message for one it refuses. The limit
        // depends on the scene: 21 for the dinosaurs, while 60 still passes on the play ground.
        Assert.Null(HuntLaunch.Check(SceneTable.DinoBriefing, 21));
        Assert.NotNull(HuntLaunch.Check(SceneTable.DinoBriefing, 22));
        Assert.Null(HuntLaunch.Check(SceneTable.PlayGround, 60));
        var error = new StringWriter();
        // The same limit must hold when the options are parsed, so the launch ends with code 2
        // before any scene is loaded.
        Assert.Null(LaunchOptions.Parse(["--scene", SceneTable.DinoBriefing, "--level", "22"], TextWriter.Null, error, out int code));
        Assert.Equal(2, code);
        Assert.Contains("dinosaur level from 1 to 21", error.ToString());
    }
}
