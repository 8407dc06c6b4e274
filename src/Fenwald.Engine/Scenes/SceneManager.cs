using Fenwald.Engine.Core;

namespace Fenwald.Engine.Scenes;

/// <summary>
/// The scene table and the active scene. Loads switch at the end of the frame: every object of the old scene is
/// destroyed except those kept with <see cref="GameRuntime.DontDestroyOnLoad"/>, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = [];
    private readonly List<SceneLoadOperation> background = [];
    private SceneDefinition? pendingImmediate;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene(runtime, "Untitled", -1);
        Persistent = new Scene(runtime, "DontDestroyOnLoad", -1);
    }

    /// <summary>The scene new objects go into.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene has been built and awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the old scene's objects were destroyed, before the new one is built.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>When false, background loads prepare on the game thread within one frame (deterministic headless runs).</summary>
    public bool PrepareOnWorkerThreads { get; set; } = true;

    /// <summary>
    /// When true, each scene switch ends with one compacting collection of the whole managed heap, the large-object
    /// heap included, with the freed memory handed back to the system. A build leaves large temporaries behind
    /// (height samples, vertex and index buffers, pixel arrays) whose holes the large-object heap never compacts on its
    /// own, so without it a loaded scene keeps them for as long as it runs. Off by default: tests switch scenes by the
    /// hundred; the game turns it on. It runs behind the loading screen, where a pause of a few tens of milliseconds
    /// is not seen.
    /// </summary>
    public bool CompactMemoryAfterSwitch { get; set; }

    public IReadOnlyCollection<SceneDefinition> Registered => byIndex.Values;

    public void Register(string name, int buildIndex, Func<SceneBuilder> createBuilder)
    {
        if (byName.ContainsKey(name) || byIndex.ContainsKey(buildIndex))
        {
            throw new InvalidOperationException($"Scene '{name}' or build index {buildIndex} is already registered.");
        }
        var def = new SceneDefinition(name, buildIndex, createBuilder);
        byName[name] = def;
        byIndex[buildIndex] = def;
    }

    public void Register(string name, int buildIndex, Action<Scene> build) =>
        Register(name, buildIndex, () => new DelegateSceneBuilder(build));

    /// <summary>Makes <paramref name="alias"/> load the same scene as <paramref name="name"/> (for example a second spelling).</summary>
    public void RegisterAlias(string alias, string name)
    {
        if (!byName.TryGetValue(name, out SceneDefinition? def))
        {
            throw new InvalidOperationException($"Scene '{name}' is not registered, so '{alias}' cannot point at it.");
        }
        if (!byName.TryAdd(alias, def))
        {
            throw new InvalidOperationException($"Scene name '{alias}' is already registered.");
        }
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public SceneDefinition? Find(string name) => byName.GetValueOrDefault(name);

    public SceneDefinition? Find(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    /// <summary>Switches to the scene at the end of this frame. An unknown name logs one line and changes nothing.</summary>
    public bool LoadScene(string name) => Queue(Find(name), $"'{name}'");

    public bool LoadScene(int buildIndex) => Queue(Find(buildIndex), $"with build index {buildIndex}");

    private bool Queue(SceneDefinition? def, string what)
    {
        if (def == null)
        {
            Log.Write($"Scene {what} is not in the scene table; staying in '{ActiveScene.Name}'.");
            return false;
        }
        pendingImmediate = def;
        return true;
    }

    /// <summary>Starts a background load; null (with one log line) for an unknown scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => StartAsync(Find(name), $"'{name}'");

    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => StartAsync(Find(buildIndex), $"with build index {buildIndex}");

    private SceneLoadOperation? StartAsync(SceneDefinition? def, string what)
    {
        if (def == null)
        {
            Log.Write($"Scene {what} is not in the scene table; staying in '{ActiveScene.Name}'.");
            return null;
        }
        var op = new SceneLoadOperation(def, def.CreateBuilder());
        var progress = new Progress(op);
        if (PrepareOnWorkerThreads)
        {
            op.PrepareTask = Task.Run(() => op.Builder.Prepare(progress));
        }
        else
        {
            RunPrepareInline(op, progress);
        }
        background.Add(op);
        return op;
    }

    private static void RunPrepareInline(SceneLoadOperation op, IProgress<float> progress)
    {
        try
        {
            op.Builder.Prepare(progress);
            op.ReportPrepare(1f);
            op.Prepared = true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Preparing scene '{op.SceneName}'");
            op.Complete(failed: true);
        }
    }

    /// <summary>Moves finished preparations forward; called at the start of each frame.</summary>
    internal void PollBackgroundLoads()
    {
        foreach (SceneLoadOperation op in background)
        {
            if (op.Prepared || op.IsDone || op.PrepareTask is not { IsCompleted: true } task)
            {
                continue;
            }
            if (task.IsFaulted)
            {
                Log.Exception(task.Exception!.GetBaseException(), $"Preparing scene '{op.SceneName}'");
                op.Complete(failed: true);
                continue;
            }
            op.ReportPrepare(1f);
            op.Prepared = true;
        }
        background.RemoveAll(static op => op.IsDone);
    }

    /// <summary>
    /// Performs a switch queued by <see cref="LoadScene(string)"/> now rather than at the end of the frame. For a host
    /// before its first frame, so that frame already draws the scene; never call it from inside a frame.
    /// </summary>
    public void SwitchNow() => ApplyPendingSwitch();

    /// <summary>Performs a queued switch; called at the end of the frame.</summary>
    internal void ApplyPendingSwitch()
    {
        SceneLoadOperation? ready = null;
        foreach (SceneLoadOperation op in background)
        {
            if (op.Prepared && !op.IsDone && op.AllowSceneActivation)
            {
                ready = op;
                break;
            }
        }
        if (pendingImmediate != null)
        {
            SceneDefinition def = pendingImmediate;
            pendingImmediate = null;
            SceneBuilder builder = def.CreateBuilder();
            try
            {
                builder.Prepare(new Progress(null));
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Preparing scene '{def.Name}'");
                return;
            }
            Switch(def, builder);
        }
        else if (ready != null)
        {
            background.Remove(ready);
            Switch(ready.Definition, ready.Builder);
            ready.Complete(failed: false);
        }
    }

    private void Switch(SceneDefinition def, SceneBuilder builder)
    {
        Scene old = ActiveScene;
        foreach (GameObject root in old.RootObjects.ToArray())
        {
            runtime.DestroyImmediate(root);
        }
        old.IsLoaded = false;
        SceneUnloaded?.Invoke(old);
        var scene = new Scene(runtime, def.Name, def.BuildIndex);
        ActiveScene = scene;
        using (runtime.BeginBuild())
        {
            try
            {
                builder.Build(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building scene '{def.Name}'");
            }
        }
        SceneLoaded?.Invoke(scene);
        if (CompactMemoryAfterSwitch)
        {
            CompactMemory();
        }
    }

    /// <summary>One blocking, compacting collection of every generation and the large-object heap, returning what it frees.</summary>
    public static void CompactMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Every loaded scene (the active one, then the persistent one).</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        yield return ActiveScene;
        yield return Persistent;
    }

    /// <summary>Objects of every loaded scene with the tag, active ones only.</summary>
    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (Scene s in LoadedScenes())
        {
            foreach (GameObject go in s.AllObjects())
            {
                if (go.ActiveInHierarchy && go.CompareTag(tag))
                {
                    list.Add(go);
                }
            }
        }
        return list;
    }

    public GameObject? FindWithTag(string tag)
    {
        List<GameObject> all = FindObjectsWithTag(tag);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>Finds an active object by name in every loaded scene.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (Scene s in LoadedScenes())
        {
            foreach (GameObject go in s.AllObjects())
            {
                if (go.ActiveInHierarchy && go.Name == name)
                {
                    return go;
                }
            }
        }
        return null;
    }

    /// <summary>Every live component of the type on active objects of the loaded scenes.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (Scene s in LoadedScenes())
        {
            foreach (GameObject go in s.AllObjects())
            {
                if (go.ActiveInHierarchy)
                {
                    foreach (Component c in go.Components)
                    {
                        if (c is T t && !c.IsDestroyed)
                        {
                            list.Add(t);
                        }
                    }
                }
            }
        }
        return list;
    }

    private sealed class Progress(SceneLoadOperation? op) : IProgress<float>
    {
        public void Report(float value) => op?.ReportPrepare(value);
    }
}
