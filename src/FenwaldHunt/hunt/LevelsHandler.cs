using System.Globalization;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The hunt scene's level loader. At creation it picks the anchor of this level's target positions (the mountains'
/// anchor in environment 4, the level's own anchor elsewhere), builds the path of the level's definition from the
/// folder of the chosen mode ("levels/mode0" + "/Lev (" + (index + 1) + ")"), creates the definition's object with
/// its <see cref="MissionHandler"/>, and writes the level's target count into the hunt controller.
/// </summary>
public sealed class LevelsHandler : Behaviour, World.ILevelWindSource
{
    /// <summary>A folder of level definitions and the mode (<c>SelectedMode</c>) it serves.</summary>
    public readonly record struct PathAndIndex(int index, string path);

    public static LevelsHandler? instance;

    public Transform[] forestEnvAnimalsPosition = [];
    public Transform? mountainsEnvAnimalsPosition;
    public Transform? finalEnvAnimalPos;
    public PathAndIndex[] levelsPathAndIndex = [];
    public string globalPathString = "";

    /// <summary>Builds a level's own target positions (for a level that does not take the ground's) under the given root.</summary>
    public Action<Transform, IReadOnlyList<TargetOffset>>? ownTargets;

    /// <summary>Where an animal set near a point would stand (see <see cref="MissionHandler.standSpot"/>), handed to the spawner.</summary>
    public Func<System.Numerics.Vector3, System.Numerics.Vector3?>? standSpot;

    /// <summary>Whether the hunter can shoot a placed animal through the heart (see <see cref="MissionHandler.inSight"/>), handed to the spawner.</summary>
    public Func<GameObject, bool>? inSight;

    /// <summary>The definition loaded for this level, or null when none exists at the path.</summary>
    public LevelDefinition? definition;

    /// <inheritdoc/>
    public World.LevelWind? LevelWind => definition?.wind;

    /// <summary>The level's object, carrying its spawner.</summary>
    public MissionHandler? mission;

    protected override void Awake()
    {
        SceneSingleton.Publish(ref instance, this);
        int level = Global_Scripts.CurrLevelIndex;
        if (HuntSelection.Environment == Environments.Zombie)
        {
            finalEnvAnimalPos = mountainsEnvAnimalsPosition;
        }
        else if (level >= 0 && level < forestEnvAnimalsPosition.Length)
        {
            finalEnvAnimalPos = forestEnvAnimalsPosition[level];
        }
        foreach (PathAndIndex entry in levelsPathAndIndex)
        {
            if (entry.index == HuntSelection.Mode)
            {
                globalPathString = entry.path + "/Lev (" + (level + 1).ToString(CultureInfo.InvariantCulture) + ")";
            }
        }
        definition = globalPathString.Length > 0 ? LevelLibrary.Find(globalPathString) : null;
        if (definition == null)
        {
            Log.Write($"Level loader: there is no level at '{globalPathString}'; the hunt has no animals.");
            return;
        }
        LevelDefinition d = definition;
        GameObject levelObject = Runtime.Instantiate(rt =>
        {
            GameObject go = rt.CreateObject(d.name);
            if (!d.externalPositions)
            {
                GameObject targets = go.CreateChild("Targets");
                ownTargets?.Invoke(targets.Transform, d.targets);
            }
            MissionHandler m = go.AddComponent<MissionHandler>();
            m.externalPositions = d.externalPositions;
            m.typeAndCount = [.. d.typeAndCount];
            m.time = d.time;
            m.standSpot = standSpot;
            m.inSight = inSight;
            return go;
        });
        levelObject.SetActive(true);
        mission = levelObject.GetComponent<MissionHandler>();
        if (SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime) is { } hunt && mission != null)
        {
            hunt.TotalTargets = mission.GetTotalAnimalsCount();
        }
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);
}
