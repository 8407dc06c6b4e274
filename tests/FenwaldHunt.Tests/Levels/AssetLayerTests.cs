/*
 * Steps a headless runtime to check how game objects are loaded and placed: the catalogue of
 * references, the loader that appends created objects to a list, the hunt's choice of environment
 * and player start, and the chain of decor stages. AssetWorld supplies runtime, host, catalogue
 * and owner, and has already run one frame when a test gets it. Loading is spread over frames, so
 * tests start an operation, step the host and then look. In the stage chain each finished spawner
 * calls for the next stage, and the shared index shows how far that has gone.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Levels;

/// <summary>A bare runtime stepped headless at 50 frames per second, with the catalogue of the game's own templates.</summary>
internal sealed class AssetWorld
{
    /// <summary>
    /// The reset comes first because Global_Scripts keeps static state that would otherwise carry
    /// over from an earlier test. Leaving workers false keeps preparation off worker threads, so
    /// the number of frames a load takes does not depend on thread scheduling.
    /// </summary>
    public AssetWorld(bool workers = false)
    {
        Global_Scripts.ResetProcessState();
        Runtime = new GameRuntime(seed: 3);
        Runtime.Scenes.PrepareOnWorkerThreads = workers;
        Host = new HeadlessHost(Runtime, 0.02);
        Catalogue = Runtime.CreateObject("Catalogue").AddComponent<AssetRefTemplates>();
        Catalogue.UseGameTemplates(Fenwald.Engine.Mathematics.Color.White);
        Owner = Runtime.CreateObject("Owner").AddComponent<Probe>();
        // Gives the catalogue and the owner a frame of life before a test uses them.
        Host.Step();
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public AssetRefTemplates Catalogue { get; }
    public Behaviour Owner { get; }

    /// <summary>
    /// Has no behaviour of its own; the loader calls need a component as owner, and this one adds
    /// nothing to the frames.
    /// </summary>
    public sealed class Probe : Behaviour;

    /// <summary>A decor spawner of one entry with <paramref name="places"/> fresh positions.</summary>
    public LoadAssetAtPosition Spawner(int stage, AssetType type, int places)
    {
        GameObject go = Runtime.CreateObject($"Spawner {stage} {type}");
        // Each place is a child object of the spawner, and a loaded object is expected to have its
        // place as parent.
        Transform[] spots = [.. Enumerable.Range(0, places).Select(i => go.CreateChild($"P{i}").Transform)];
        LoadAssetAtPosition s = go.AddComponent<LoadAssetAtPosition>();
        s.IndexOfExecution = stage;
        s.typeAndItsPositions = [new PositionAndAssetType(type, spots)];
        return s;
    }
}

public sealed class AssetLayerTests
{
    /// <summary>
    /// The strings are field names read by reflection, so they must match the spelling in
    /// AssetRefTemplates exactly, Mosse_Elk included.
    /// </summary>
    public static TheoryData<AssetType, string> Rows => new()
    {
        { AssetType.WOLF, "STANDARD_WOLF" },
        { AssetType.CROCODILE, "crocodile_01" },
        { AssetType.MOOSE_ELK, "Mosse_Elk" },
        { AssetType.AFRICAN_TIGER, "Tiger_African" },
        { AssetType.Tyrannosaurus_Rex, "TyrannosaurusRex" },
        { AssetType.Pipe, "Pipe" },
        { AssetType.Grass, "Grass" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_catalogue_hands_out_the_reference_of_the_field_its_table_names(AssetType type, string field)
    {
        var w = new AssetWorld();
        object? expected = typeof(AssetRefTemplates).GetField(field)!.GetValue(w.Catalogue);
        Assert.NotNull(expected);
        Assert.Same(expected, w.Catalogue.GetReferenceOfAsset(type));
        Assert.Same(w.Catalogue, AssetRefTemplates.instance);
    }

    [Fact]
    public void Every_kind_has_its_own_reference_and_values_outside_the_table_have_none()
    {
        var w = new AssetWorld();
        AssetReference?[] all = [.. Enum.GetValues<AssetType>().Select(w.Catalogue.GetReferenceOfAsset)];
        Assert.Equal(30, all.Length);
        Assert.All(all, Assert.NotNull);
        // Two kinds sharing one reference would lower the distinct count, which the null check
        // alone would not show.
        Assert.Equal(30, all.Distinct().Count());
        // Values outside the enum must give null rather than throw, both above and below the
        // range.
        Assert.Null(w.Catalogue.GetReferenceOfAsset((AssetType)30));
        Assert.Null(w.Catalogue.GetReferenceOfAsset((AssetType)(-1)));
    }

    [Fact]
    public void A_created_instance_appears_in_the_list_a_frame_later_and_a_missing_reference_fails_without_appending()
    {
        var w = new AssetWorld();
        var list = new List<GameObject?>();
        AssetLoadOperation op = AssetRefLoader.CreateAssetAddToList(w.Owner, w.Catalogue.GetReferenceOfAsset(AssetType.Grass), list);
        // The call only starts the load; the list fills when the host steps, so code that reads it
        // straight away finds nothing.
        Assert.Empty(list);
        Assert.False(op.IsDone);
        w.Host.Step();
        GameObject grass = Assert.Single(list)!;
        Assert.Equal("Grass", grass.Name);
        Assert.Equal(AssetLoadStatus.Succeeded, op.Status);

        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            // A null reference does not throw here: the operation ends as Failed, a line is logged
            // and the list keeps its single Grass entry.
            AssetLoadOperation missing = AssetRefLoader.CreateAssetAddToList(w.Owner, null, list);
            w.Host.Run(3);
            Assert.Equal(AssetLoadStatus.Failed, missing.Status);
            Assert.Single(list);
            Assert.Contains(lines, l => l.StartsWith("Asset loader:", StringComparison.Ordinal));
        }
        finally
        {
            // The event is static, so the handler has to go even when an assertion fails, or later
            // tests would keep writing into this list. Removal works because two delegates for the
            // same list's Add compare equal.
            Log.LineWritten -= lines.Add;
        }
    }

    [Fact]
    public void Heavy_preparation_runs_off_the_game_thread_and_the_object_is_made_on_it()
    {
        var w = new AssetWorld(workers: true);
        int gameThread = Environment.CurrentManagedThreadId, preparedOn = -1, builtOn = -1;
        using var release = new System.Threading.ManualResetEventSlim();
        // The first delegate builds the object, the second prepares it. The second blocks until
        // the event is set, which holds the load in its preparing state; the 10-second limit keeps
        // a failed test from blocking the worker for good.
        var reference = new AssetReference("slow", rt =>
        {
            builtOn = Environment.CurrentManagedThreadId;
            return rt.CreateObject("slow");
        }, () =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            release.Wait(TimeSpan.FromSeconds(10));
        });
        var list = new List<GameObject?>();
        AssetRefLoader.CreateAssetAddToList(w.Owner, reference, list);
        w.Host.Run(5);
        Assert.Empty(list); // still preparing: the frames go on meanwhile
        release.Set();
        // The worker may be slow to get a thread while other tests run: wait in real time, stepping frames.
        Assert.True(System.Threading.SpinWait.SpinUntil(() =>
        {
            w.Host.Step();
            return list.Count == 1;
        }, TimeSpan.FromSeconds(20)));
        Assert.NotEqual(gameThread, preparedOn);
        Assert.Equal(gameThread, builtOn);
    }

    [Fact]
    public void A_list_of_references_arrives_in_order_one_after_another()
    {
        var w = new AssetWorld();
        var list = new List<GameObject?>();
        AssetLoadOperation op = AssetRefLoader.CreateAssetsAddToList(w.Owner, [w.Catalogue.Pipe, null, w.Catalogue.Grass], list);
        w.Host.Run(10);
        // The null reference leaves no entry, so positions in this list do not match those in the
        // request. The level builder, in contrast, keeps a null in its place.
        Assert.Equal(["Pipe", "Grass"], list.Select(g => g!.Name));
        Assert.Equal(AssetLoadStatus.Failed, op.Status); // the missing one is reported; the rest still came
    }

    [Theory]
    [InlineData(Environments.Forest, "forest")]
    [InlineData(Environments.Snow, "forest")]
    [InlineData(Environments.Desert, "forest")]
    [InlineData(Environments.Zombie, "hill")]
    public void The_hunt_creates_the_hill_model_in_the_zombie_mountains_and_the_forest_model_elsewhere_then_places_the_player_once(int env, string model)
    {
        var w = new AssetWorld();
        MM_Script_fenwald.SelectedEnviornment = env;
        // Both selections are static and must be set before the host steps the components that use
        // them.
        Global_Scripts.CurrLevelIndex = 2;
        GameObject player = w.Runtime.CreateObject("Player");
        GameObject extra = w.Runtime.CreateObject("ExtraCamera");
        // Makes four start points at z = 0, 10, 20 and 30. The x value, 1 for the forest set and
        // -1 for the hill set, shows later which set was used.
        GameObject[] Points(float x) => [.. Enumerable.Range(0, 4).Select(i =>
        {
            GameObject p = w.Runtime.CreateObject($"start {x} {i}");
            p.Transform.Position = new Vector3(x, 0f, i * 10f);
            return p;
        })];
        GameObject holder = w.Runtime.CreateObject("Assets");
        position_script placement = holder.AddComponent<position_script>();
        placement.Main_Player = player;
        placement.mainExtraCamera = extra;
        placement.forestEnvPlayer_Pos = Points(1f);
        placement.hillEnvPlayer_Pos = Points(-1f);
        AssetRefObjectData data = holder.AddComponent<AssetRefObjectData>();
        data.forestEnviornmnet = rt => rt.CreateObject("forest");
        data.hillEnviornmnet = rt => rt.CreateObject("hill");
        data.position_Script = placement;
        w.Host.Step();
        // Until the environment exists the player is switched off and the extra camera gives the
        // view.
        Assert.False(player.ActiveSelf);
        Assert.True(extra.ActiveSelf);

        Assert.True(w.Host.RunUntil(() => data.GetEnviornment() != null, 100));
        // The margin of 0.05 seconds is two and a half frames of 0.02, enough for the delay to end
        // between frames and the model to be made.
        Assert.InRange(w.Runtime.Time.Time, AssetRefObjectData.EnvironmentDelay, AssetRefObjectData.EnvironmentDelay + 0.05f);
        Assert.Equal(model, data.GetEnviornment()!.Name);
        Assert.False(data.dataSend);
        w.Host.Step(); // the first frame after it exists
        Assert.True(data.dataSend);
        Assert.True(player.ActiveSelf);
        Assert.False(extra.ActiveSelf);
        // Level index 2 takes the third start point of the environment's set.
        Assert.Equal(new Vector3(env == Environments.Zombie ? -1f : 1f, 0f, 20f), player.Transform.Position);

        // Moves the player off the start point, so a second placement in the next frames would
        // show.
        player.Transform.Position = Vector3.Zero;
        w.Host.Run(5);
        Assert.Equal(Vector3.Zero, player.Transform.Position); // placed once only
        Assert.Single(w.Runtime.Scenes.ActiveScene.AllObjects(), o => o.Name == model);
    }

    [Fact]
    public void Two_spawners_of_stage_zero_both_start_and_the_second_to_finish_starts_stage_two()
    {
        var w = new AssetWorld();
        AssetRefObjectData data = w.Runtime.CreateObject("Data").AddComponent<AssetRefObjectData>();
        // One place against three in the next spawner makes this one finish first, which the index
        // check below depends on.
        LoadAssetAtPosition a = w.Spawner(0, AssetType.Grass, 1);
        LoadAssetAtPosition b = w.Spawner(0, AssetType.Pipe, 3);
        LoadAssetAtPosition c = w.Spawner(1, AssetType.Grass, 2);
        LoadAssetAtPosition d = w.Spawner(2, AssetType.Grass, 1);
        LoadAssetAtPosition never = w.Spawner(7, AssetType.Grass, 1);
        // The data object finds the spawners by itself during this step; nothing here hands them
        // over.
        w.Host.Step();
        Assert.Equal([a, b, c, d, never], data.loadAssetAtPositions);

        data.Next(); // what the animal spawner does once its last animal stands
        Assert.Equal(1, data.loadAssetAtRefindex);
        Assert.True(w.Host.RunUntil(() => a.Done, 20));
        Assert.Equal(2, data.loadAssetAtRefindex); // a finished first: stage 1 started while b still works
        Assert.False(b.Done);
        // Stage 2 needs one more hand-on, from whichever of b and c finishes next, so d being done
        // shows that a slow spawner of an earlier stage does not block the chain.
        Assert.True(w.Host.RunUntil(() => b.Done && c.Done && d.Done, 50));
        // The test's call and one hand-on from each of the four finished spawners reach stages 0
        // to 4, so stage 7 is not started.
        Assert.False(never.Done);
        Assert.Empty(never._completed); // its stage never comes
        Assert.Equal(3, b._completed.Count);
        Assert.All(b._completed, p => Assert.True(p!.ActiveSelf));
        // Compares in order, so entry i of the completed list must sit under place i.
        Assert.Equal(b.typeAndItsPositions[0].assetPositions, b._completed.Select(p => p!.Transform.Parent));
    }

    [Fact]
    public void A_decor_stage_whose_object_cannot_be_made_leaves_that_place_empty_and_still_hands_on()
    {
        var w = new AssetWorld();
        AssetRefObjectData data = w.Runtime.CreateObject("Data").AddComponent<AssetRefObjectData>();
        w.Catalogue.Pipe = null; // a scene that sets no pipe
        LoadAssetAtPosition pipes = w.Spawner(0, AssetType.Pipe, 2);
        LoadAssetAtPosition next = w.Spawner(1, AssetType.Grass, 1);
        w.Host.Step();
        data.Next();
        Assert.True(w.Host.RunUntil(() => next.Done, 50), "the stage after a failed one never started");
        // A failed load still takes its entry, as null, so the list keeps one entry per place and
        // the spawner can tell that it is finished.
        Assert.Equal([null, null], pipes._completed);
    }

    [Fact]
    public void The_level_builder_skips_a_missing_start_piece_and_places_its_pieces_in_order()
    {
        var w = new AssetWorld();
        GameObject go = w.Runtime.CreateObject("Builder");
        LoadEnvAssetRef builder = go.AddComponent<LoadEnvAssetRef>();
        // startPiece is left unset, so nothing is made at this position and the completed list
        // begins with the first environment piece.
        builder.startPos = w.Runtime.CreateObject("Start").Transform;
        builder.enviorenmnet = [w.Catalogue.Pipe, null, w.Catalogue.Grass];
        LoadAssetAtPosition decor = w.Spawner(0, AssetType.Grass, 2);
        builder.loadAssetAtPositions = [decor];
        Assert.True(w.Host.RunUntil(() => builder.Done && decor.Done, 500));
        Assert.Equal(["Pipe", null, "Grass"], builder._completed.Select(p => p?.Name));
        Assert.All(builder._completed.OfType<GameObject>(), p => Assert.Same(go.Transform, p.Transform.Parent));
        // Building and decor share one index: the builder's finish moves it from 0 to 1 and the
        // spawner's finish from 1 to 2, though no spawner of stage 1 exists.
        Assert.Equal(2, builder.loadAssetAtRefindex); // stage 0 started by the builder, stage 1 by its finished spawner

        var withStart = w.Runtime.CreateObject("Builder 2").AddComponent<LoadEnvAssetRef>();
        withStart.startPos = builder.startPos;
        withStart.startPiece = w.Catalogue.Grass;
        withStart.enviorenmnet = [w.Catalogue.Pipe];
        Assert.True(w.Host.RunUntil(() => withStart.Done, 500));
        // A start piece comes first in the list and hangs under startPos, while the other pieces
        // hang under the builder itself.
        Assert.Same(builder.startPos, withStart._completed[0]!.Transform.Parent);
        Assert.Same(withStart.Transform, withStart._completed[1]!.Transform.Parent);
    }
}
