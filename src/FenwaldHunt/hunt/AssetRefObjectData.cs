using System.Collections;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>A kind of object and the places to fill with it (one decor spawner's entry).</summary>
public sealed record PositionAndAssetType(AssetType templateType, Transform[] assetPositions);

/// <summary>Something that runs staged decor spawners: a finishing spawner calls <see cref="Next"/> to start the next stage.</summary>
public interface IDecorStages
{
    void Next();
}

/// <summary>
/// The hunt scene's asset data. At start it chooses the environment model (the hill model in the zombie mountains,
/// the forest model elsewhere) and creates it at the origin 0.3 s later; on the first frame the environment exists
/// it places the player and hides the loading screen, once. It also runs the stages of the decor spawners: each
/// spawner registers here when it starts, and <see cref="Next"/> starts every spawner of the current stage.
/// </summary>
public sealed class AssetRefObjectData : Behaviour, IDecorStages
{
    public static AssetRefObjectData? instance;

    public Func<GameRuntime, GameObject>? forestEnviornmnet;
    public Func<GameRuntime, GameObject>? hillEnviornmnet;
    public List<Func<GameRuntime, GameObject>> _referencesEnviornment = [];
    public List<GameObject?> _completedEnviornment = [];
    public position_script? position_Script;
    public List<LoadAssetAtPosition> loadAssetAtPositions = [];
    public int loadAssetAtRefindex;
    public bool dataSend;

    /// <summary>Game seconds between the scene's start and the creation of the environment.</summary>
    public const float EnvironmentDelay = 0.3f;

    protected override void Awake() => SceneSingleton.Publish(ref instance, this);

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    protected override void Start()
    {
        Func<GameRuntime, GameObject>? model = HuntSelection.Environment == Core.Environments.Zombie ? hillEnviornmnet : forestEnviornmnet;
        if (model != null)
        {
            _referencesEnviornment.Add(model);
        }
        else
        {
            Log.Write("Hunt assets: the scene sets no environment model for this environment; the hunt has no ground.");
        }
        StartRoutine(CreateEnvironments());
    }

    private IEnumerator CreateEnvironments()
    {
        yield return Wait.Seconds(EnvironmentDelay);
        for (int i = 0; i < _referencesEnviornment.Count; i++)
        {
            GameObject env = Runtime.Instantiate(_referencesEnviornment[i]);
            env.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            _completedEnviornment.Insert(Math.Min(i, _completedEnviornment.Count), env);
        }
    }

    protected override void Update()
    {
        if (dataSend || GetEnviornment() == null)
        {
            return;
        }
        position_Script?.Changed_Positioned();
        SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime)?.Loading(false, 0f);
        dataSend = true;
    }

    /// <summary>The first created environment, or null before it exists.</summary>
    public GameObject? GetEnviornment() => _completedEnviornment.Count > 0 ? _completedEnviornment[0] : null;

    /// <summary>Starts every registered spawner of the current stage, in list order, and moves the counter on by one.</summary>
    public void Next() => loadAssetAtRefindex = StartStage(loadAssetAtPositions, loadAssetAtRefindex);

    /// <summary>Starts the spawners of <paramref name="list"/> whose stage is <paramref name="stage"/>; returns the next stage.</summary>
    internal static int StartStage(List<LoadAssetAtPosition> list, int stage)
    {
        foreach (LoadAssetAtPosition spawner in list.ToArray())
        {
            if (spawner.IndexOfExecution == stage && spawner.IsAlive)
            {
                spawner.Init();
            }
        }
        return stage + 1;
    }
}
