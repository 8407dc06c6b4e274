using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scenes;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Autoplay;

/// <summary>
/// The record of a soak run (<c>--autoplay --soak</c>): the bot presses Next after every win and climbs the ladder
/// (the dinosaur ladder too, through each level's briefing, when it starts there),
/// and this writes one table row per level it ends — level, environment, animals, won or lost with the share of the
/// level's clock left when it ended, shots, the clock's seconds used, the wall time, and, sampled as each hunt starts, the objects in the loaded scenes, those kept across
/// scene changes and the managed memory after a full collection, so a leak shows as a rising column. The run ends in
/// the main menu after the last level's Next, or when one level is lost <see cref="MaxLossesInARow"/> times running.
/// Lives across scene changes.
/// </summary>
public sealed class AutoplaySoak : Behaviour
{
    /// <summary>Losses of one level in a row after which the soak gives up.</summary>
    public const int MaxLossesInARow = 3;

    /// <summary>The table's header lines, as written at the start.</summary>
    public static readonly string[] Header =
    [
        "| Level | Environment | Animals | Result | Shots | Clock used (s) | Wall (s) | Objects | Kept objects | Managed (MB) |",
        "|---|---|---|---|---|---|---|---|---|---|",
    ];

    /// <summary>One ended level; <c>ClockLeft</c> is the share of the level's clock (as it stood when the hunt started) left when it ended, 0 to 1.</summary>
    public sealed record Row(int Level, string Environment, string Animals, bool Won, int Shots, float ClockUsed, double WallSeconds, int Objects, int KeptObjects, double ManagedMegabytes, string Why = "", float ClockLeft = 0f)
    {
        /// <summary>The clock left in whole percent, rounded down, so a row never reads better than it was.</summary>
        public int ClockLeftPercent => (int)MathF.Floor(Math.Clamp(ClockLeft, 0f, 1f) * 100f + 1e-4f);

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"| {Level} | {Environment} | {Animals} | {(Won ? "won" : Why.Length > 0 ? "lost: " + Why : "lost")}, clock left {ClockLeftPercent}% | {Shots} | {ClockUsed:0.0} | {WallSeconds:0.0} | {Objects} | {KeptObjects} | {ManagedMegabytes:0.0} |");
    }

    /// <summary>The rows so far, in the order the levels ended.</summary>
    public List<Row> rows = [];

    /// <summary>True once the run is over (the ladder climbed, or given up).</summary>
    public bool done;

    private readonly System.Diagnostics.Stopwatch wall = new();
    private bool sampled;
    private float clockAtStart;
    private int objects, kept;
    private double managed;
    private int lossesInARow;

    /// <summary>Adds the record to a runtime (it survives scene changes) and writes the table's header.</summary>
    public static AutoplaySoak Attach(GameRuntime runtime)
    {
        GameObject go = runtime.CreateObject("AutoplaySoak");
        runtime.DontDestroyOnLoad(go);
        AutoplaySoak soak = go.AddComponent<AutoplaySoak>();
        runtime.Scenes.SceneLoaded += soak.OnSceneLoaded;
        foreach (string line in Header)
        {
            Log.Write("Soak: " + line);
        }
        return soak;
    }

    private void OnSceneLoaded(Scene scene)
    {
        sampled = false;
        wall.Restart();
    }

    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        if (done)
        {
            return;
        }
        if (SceneSingleton.Live(MM_Script_fenwald.instance, Runtime) != null && rows.Count > 0)
        {
            Finish($"the ladder is climbed: {rows.Count(r => r.Won)} wins and {rows.Count(r => !r.Won)} losses over {rows.Count} hunts.");
            return;
        }
        if (!sampled && Global_Scripts.GameStarted && SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime) != null)
        {
            // Each hunt is sampled at the same moment: its animals placed, the objective just confirmed.
            sampled = true;
            clockAtStart = Hunt.Timer.timemanager?.time ?? 0f;
            objects = Runtime.Scenes.LoadedScenes().Sum(s => s.AllObjects().Count());
            kept = Runtime.Scenes.Persistent.AllObjects().Count();
            managed = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        }
    }

    /// <summary>Called by the bot as it leaves a won (Next) or lost (Restart) level; <paramref name="why"/> says how a loss came.</summary>
    public void LevelEnded(bool won, int shots, string why = "")
    {
        if (done)
        {
            return;
        }
        int index = Global_Scripts.CurrLevelIndex;
        bool dino = Runtime.Scenes.ActiveScene.Name == SceneTable.JungleHunt;
        string folder = dino ? LevelLibrary.DinoFolder : LevelLibrary.Mode0Folder;
        string animals = index >= 0 && index < (dino ? LevelLibrary.DinoCount : LevelLibrary.Count)
            ? string.Join(", ", LevelLibrary.Get(folder, index).typeAndCount.Where(e => e.count > 0).Select(e => $"{e.count} {e.animalType}"))
            : "";
        string environment = dino ? "Jungle (dinosaurs)" : Environments.Name(MM_Script_fenwald.SelectedEnviornment);
        float left = MathF.Max(Hunt.Timer.timemanager?.time ?? 0f, 0f);
        float used = clockAtStart - left;
        var row = new Row(index + 1, environment, animals, won, shots, used, wall.Elapsed.TotalSeconds, objects, kept, managed, won ? "" : why,
            clockAtStart > 0f ? left / clockAtStart : 0f);
        rows.Add(row);
        Log.Write("Soak: " + row);
        lossesInARow = won ? 0 : lossesInARow + 1;
        if (lossesInARow >= MaxLossesInARow)
        {
            Finish($"stopped at level {index + 1}, lost {MaxLossesInARow} times in a row.");
        }
    }

    private void Finish(string why)
    {
        done = true;
        Log.Write("Soak: " + why);
        if (rows.Count > 0)
        {
            Log.Write(string.Create(CultureInfo.InvariantCulture,
                $"Soak: objects at the hunts' start {rows.Min(r => r.Objects)}–{rows.Max(r => r.Objects)}, kept across scenes {rows.Min(r => r.KeptObjects)}–{rows.Max(r => r.KeptObjects)}, managed memory {rows.Min(r => r.ManagedMegabytes):0.0}–{rows.Max(r => r.ManagedMegabytes):0.0} MB."));
        }
        Runtime.Quit();
    }
}
