using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.World;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// A staged decor spawner. It registers with the hunt's asset data when it starts and waits until its stage
/// (<see cref="IndexOfExecution"/>) comes up; then it fills every position of every entry with a newly created object
/// of the entry's kind, one load at a time, each placed on the frame after it arrives. When all are placed it
/// switches itself off and starts the next stage. An object that fails to load leaves its position empty (one log
/// line from the loader) instead of holding the stage up; an entry with no positions is skipped.
/// </summary>
public sealed class LoadAssetAtPosition : Behaviour
{
    public int IndexOfExecution;
    public PositionAndAssetType[] typeAndItsPositions = [];
    public AssetReference? asset;
    public List<GameObject?> _completed = [];
    public int index;
    public int typeIndex;
    public int oldIndexCounter;

    /// <summary>Who runs the stages: the hunt's asset data unless a level builder claims this spawner.</summary>
    public IDecorStages? stages;

    private bool running;
    private AssetLoadOperation? pending;

    /// <summary>True once every position is filled.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        if (stages == null && SceneSingleton.Live(AssetRefObjectData.instance, Runtime) is { } data)
        {
            stages = data;
            data.loadAssetAtPositions.Add(this);
        }
    }

    public void Init()
    {
        index = typeIndex = oldIndexCounter = 0;
        running = true;
        Done = false;
        SkipEmptyEntries();
        LoadCurrent();
    }

    protected override void Update()
    {
        if (!running)
        {
            return;
        }
        int j = oldIndexCounter + index;
        if (j >= _completed.Count)
        {
            if (pending is { Status: AssetLoadStatus.Failed })
            {
                _completed.Add(null); // the position stays empty; the stage goes on
            }
            return;
        }
        PositionAndAssetType entry = typeAndItsPositions[typeIndex];
        if (_completed[j] is { } placed)
        {
            placed.Transform.SetParent(entry.assetPositions[index], worldPositionStays: false);
            placed.SetActive(false);
            placed.Transform.LocalPosition = Vector3.Zero;
            placed.Transform.LocalScale = Vector3.One;
            placed.Transform.LocalRotation = Quaternion.Identity;
            placed.SetActive(true);
        }
        index++;
        if (index >= entry.assetPositions.Length)
        {
            oldIndexCounter += index;
            index = 0;
            typeIndex++;
            SkipEmptyEntries();
        }
        LoadCurrent();
    }

    private void SkipEmptyEntries()
    {
        while (typeIndex < typeAndItsPositions.Length && typeAndItsPositions[typeIndex].assetPositions.Length == 0)
        {
            typeIndex++;
        }
    }

    private void LoadCurrent()
    {
        if (typeIndex >= typeAndItsPositions.Length)
        {
            // Every position is filled (or there was none to fill): this spawner is done and hands on.
            running = false;
            Done = true;
            Enabled = false;
            stages?.Next();
            return;
        }
        asset = SceneSingleton.Live(AssetRefTemplates.instance, Runtime)?.GetReferenceOfAsset(typeAndItsPositions[typeIndex].templateType);
        pending = AssetRefLoader.CreateAssetAddToList(this, asset, _completed, hidden: true);
    }
}
