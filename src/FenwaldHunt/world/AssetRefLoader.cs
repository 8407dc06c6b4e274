using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;

namespace FenwaldHunt.World;

/// <summary>Where a request to create an instance of a reference stands.</summary>
public enum AssetLoadStatus
{
    Running,
    Succeeded,
    Failed,
}

/// <summary>One request of <see cref="AssetRefLoader"/>: its status and, after a failure, why.</summary>
public sealed class AssetLoadOperation
{
    public AssetLoadStatus Status { get; internal set; } = AssetLoadStatus.Running;

    public bool IsDone => Status != AssetLoadStatus.Running;

    public string? Error { get; internal set; }
}

/// <summary>
/// Creates instances of referenced templates asynchronously. The caller hands over a list; the new instance is
/// appended to it a frame or more later, on the game thread, and callers learn of it by watching the list grow. The
/// reference's heavy preparation may run on a worker thread meanwhile (when the scene manager prepares on workers);
/// the scene object itself is always made on the game thread. A request without a reference, or whose template
/// fails, ends as failed, appends nothing and writes one diagnostic line. The work runs as a routine of
/// the owner behaviour passed in, so it ends with the owner's object.
/// </summary>
public static class AssetRefLoader
{
    /// <summary>
    /// Creates one instance of <paramref name="reference"/> and appends it to <paramref name="completedObjs"/> as a T (an
    /// instance that is not a T is appended as an empty entry). With <paramref name="hidden"/> the instance arrives
    /// switched off, for a spawner that shows it once placed.
    /// </summary>
    public static AssetLoadOperation CreateAssetAddToList<T>(Behaviour owner, AssetReference? reference, List<T?> completedObjs, bool hidden = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        var op = new AssetLoadOperation();
        owner.StartRoutine(Create(owner.Runtime, reference, completedObjs, hidden, op));
        return op;
    }

    /// <summary>The same for every reference in list order, each one awaited before the next is requested.</summary>
    public static AssetLoadOperation CreateAssetsAddToList<T>(Behaviour owner, IReadOnlyList<AssetReference?> references, List<T?> completedObjs, bool hidden = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(owner);
        var all = new AssetLoadOperation();
        owner.StartRoutine(CreateAll(owner.Runtime, references, completedObjs, hidden, all));
        return all;
    }

    private static IEnumerator CreateAll<T>(GameRuntime runtime, IReadOnlyList<AssetReference?> references, List<T?> completed, bool hidden, AssetLoadOperation all) where T : class
    {
        foreach (AssetReference? reference in references)
        {
            var one = new AssetLoadOperation();
            IEnumerator step = Create(runtime, reference, completed, hidden, one);
            while (step.MoveNext())
            {
                yield return step.Current;
            }
            if (one.Status == AssetLoadStatus.Failed)
            {
                all.Error = one.Error;
            }
        }
        all.Status = all.Error == null ? AssetLoadStatus.Succeeded : AssetLoadStatus.Failed;
    }

    private static IEnumerator Create<T>(GameRuntime runtime, AssetReference? reference, List<T?> completed, bool hidden, AssetLoadOperation op) where T : class
    {
        // The instance never arrives in the frame it was asked for.
        yield return null;
        if (reference == null)
        {
            Fail(op, "a request names no asset reference");
            yield break;
        }
        Task preparing = reference.Prepare(runtime.Scenes.PrepareOnWorkerThreads);
        if (!preparing.IsCompleted)
        {
            yield return Wait.Until(() => preparing.IsCompleted);
        }
        if (preparing.IsFaulted)
        {
            Fail(op, $"{reference.Name} could not be prepared: {preparing.Exception?.GetBaseException().Message}");
            yield break;
        }
        GameObject instance;
        try
        {
            instance = runtime.Instantiate(reference.Template);
        }
        catch (Exception e)
        {
            Fail(op, $"{reference.Name} could not be created: {e.Message}");
            yield break;
        }
        if (hidden)
        {
            instance.SetActive(false);
        }
        completed.Add(instance as T);
        op.Status = AssetLoadStatus.Succeeded;
    }

    private static void Fail(AssetLoadOperation op, string why)
    {
        op.Error = why;
        op.Status = AssetLoadStatus.Failed;
        Log.Write("Asset loader: " + why + "; nothing was created.");
    }
}
