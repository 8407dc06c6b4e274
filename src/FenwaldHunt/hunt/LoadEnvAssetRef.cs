using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Builds a level from pieces: the start piece goes under <see cref="startPos"/>, then every piece of
/// <see cref="enviorenmnet"/> in order under this object, each requested only once the one before it has arrived
/// (checked every 0.5 s). When all are placed it starts its own decor stages. A level without a start piece skips
/// that step (one log line) instead of waiting for a piece that was never asked for.
/// </summary>
public sealed class LoadEnvAssetRef : Behaviour, IDecorStages
{
    /// <summary>Seconds between checks for an arrived piece.</summary>
    public const float CheckSeconds = 0.5f;

    public Transform? startPos;
    public AssetReference? startPiece;
    public List<AssetReference?> enviorenmnet = [];
    public List<GameObject?> _completed = [];
    public List<LoadAssetAtPosition> loadAssetAtPositions = [];
    public int loadAssetAtRefindex;
    public int index;

    private AssetRefTemplates? catalogue;

    // From an entry of _completed to its piece: the start piece, when there is one, is entry 0 (so piece k is entry k + 1).
    private int offset;
    private AssetLoadOperation? pending;

    /// <summary>True once every piece is placed and the first decor stage has started.</summary>
    public bool Done { get; private set; }

    protected override void Start()
    {
        loadAssetAtRefindex = 0;
        index = 0;
        catalogue = SceneSingleton.Live(AssetRefTemplates.instance, Runtime);
        if (catalogue == null)
        {
            Log.Write("Level builder: the scene has no asset catalogue.");
        }
        foreach (LoadAssetAtPosition spawner in loadAssetAtPositions)
        {
            spawner.stages = this;
        }
        if (startPiece != null)
        {
            offset = -1;
            pending = AssetRefLoader.CreateAssetAddToList(this, startPiece, _completed);
            Invoke(nameof(SetParentOfStart), CheckSeconds);
        }
        else
        {
            Log.Write("Level builder: no start piece is set; the level's pieces are placed without one.");
            RequestPiece();
        }
    }

    /// <summary>Puts the arrived start piece under <see cref="startPos"/> and asks for the first level piece; re-checks in 0.5 s until it is there.</summary>
    public void SetParentOfStart() => PlaceArrived(startPos, nameof(SetParentOfStart));

    /// <summary>Puts the arrived piece under this object and asks for the next; after the last one, starts the decor stages.</summary>
    public void SetParentOfLevel() => PlaceArrived(Transform, nameof(SetParentOfLevel));

    private void PlaceArrived(Transform? parent, string recheck)
    {
        if (!Arrived())
        {
            Invoke(recheck, CheckSeconds);
            return;
        }
        Attach(_completed[index], parent);
        index++;
        CancelInvoke();
        RequestPiece();
    }

    /// <summary>Asks for the next piece and checks for it in 0.5 s; a level with no pieces goes straight to its stages.</summary>
    private void RequestPiece()
    {
        int piece = index + offset;
        if (piece >= enviorenmnet.Count)
        {
            Done = true;
            CancelInvoke();
            Next();
            return;
        }
        pending = AssetRefLoader.CreateAssetAddToList(this, enviorenmnet[piece], _completed);
        Invoke(nameof(SetParentOfLevel), CheckSeconds);
    }

    /// <summary>True when the piece asked for last is in the list; a piece that failed to load takes an empty entry and is skipped.</summary>
    private bool Arrived()
    {
        if (_completed.Count <= index && pending is { Status: AssetLoadStatus.Failed })
        {
            _completed.Add(null);
        }
        return _completed.Count > index;
    }

    private static void Attach(GameObject? piece, Transform? parent)
    {
        if (piece == null)
        {
            return;
        }
        piece.Transform.SetParent(parent, worldPositionStays: false);
        piece.Transform.LocalPosition = Vector3.Zero;
        piece.Transform.LocalRotation = Quaternion.Identity;
        piece.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Starts this builder's spawners of the current stage (each from its first entry) and moves the counter on.</summary>
    public void Next() => loadAssetAtRefindex = AssetRefObjectData.StartStage(loadAssetAtPositions, loadAssetAtRefindex);
}
