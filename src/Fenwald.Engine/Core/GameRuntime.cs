using Fenwald.Engine.Input;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Core;

/// <summary>Draws a finished frame; the desktop renderer implements it, a headless host leaves it out.</summary>
public interface IFramePresenter
{
    /// <summary>Called once per frame after late update; the presenter runs the GUI pass through <see cref="GameRuntime.RunGuiPass"/>.</summary>
    void Present(GameRuntime runtime);
}

/// <summary>
/// One running game: its clock, scenes, objects, scheduler, input, store and systems. A host (desktop window or
/// headless) calls <see cref="Step"/> once per frame with the real time that passed.
/// </summary>
public sealed class GameRuntime
{
    // Systems are iterated through an array that is replaced, never mutated, so a hook may create a system safely.
    private EngineSystem[] systems = [];
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly List<GameObject> pendingDestroy = [];
    private readonly List<Component> pendingComponentDestroy = [];

    public GameRuntime(IKeyValueStore? store = null, ulong seed = 1)
    {
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Input = new InputSystem();
        Random = new RandomSource(seed);
        Store = store ?? new MemoryStore();
    }

    public GameTime Time { get; }

    public SceneManager Scenes { get; }

    public Scheduler Scheduler { get; }

    public InputSystem Input { get; }

    /// <summary>The seedable random source every random choice goes through.</summary>
    public RandomSource Random { get; }

    /// <summary>The persistent key-value store.</summary>
    public IKeyValueStore Store { get; set; }

    /// <summary>The clipboard: the window's when a desktop backend runs the game, a memory stand-in otherwise.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Draws each frame; null when headless.</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>The desktop window while one is open; null when headless.</summary>
    public Hosting.IGameWindow? Window { get; set; }

    /// <summary>Window size in pixels (the canvas scales from its reference size to this).</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>Set by <see cref="Quit"/>; the host stops stepping and exits.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// Every behaviour of type <typeparamref name="T"/> (class or interface) enabled on an active object, kept up to
    /// date by the runtime: the way to reach "all of a kind" each frame without searching the scene.
    /// </summary>
    public LiveSet<T> Live<T>() where T : class => Lifecycle.Live.Get<T>();

    /// <summary>Behaviours that currently receive <c>Update</c>.</summary>
    public int ActiveUpdateCount => Lifecycle.UpdateCount;

    /// <summary>Creates an empty object in the active scene, optionally under a parent (local pose identity).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        Scene scene = parent?.GameObject.Scene ?? Scenes.ActiveScene;
        var go = new GameObject(this, name, scene);
        if (parent == null)
        {
            scene.AddRoot(go);
        }
        else
        {
            go.Transform.SetParent(parent, worldPositionStays: false);
        }
        return go;
    }

    /// <summary>
    /// Opens a build scope: components added inside it are awoken together when the outermost scope ends, so a
    /// builder can set their fields first. Scene builds and <see cref="Instantiate"/> run inside one.
    /// </summary>
    public BuildScope BeginBuild()
    {
        Lifecycle.BeginBuild();
        return new BuildScope(Lifecycle);
    }

    /// <summary>Creates an object from a template (a builder function); its behaviours are awoken before this returns.</summary>
    public GameObject Instantiate(Func<GameRuntime, GameObject> template)
    {
        using (BeginBuild())
        {
            return template(this);
        }
    }

    /// <summary>Destroys an object and its children at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            Scheduler.DestroyLater(target, delay);
            return;
        }
        if (!target.IsPendingDestroy)
        {
            target.IsPendingDestroy = true;
            pendingDestroy.Add(target);
        }
    }

    /// <summary>Removes one component at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(Component? target, float delay = 0f)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        if (delay > 0f)
        {
            Scheduler.DestroyLater(target, delay);
            return;
        }
        pendingComponentDestroy.Add(target);
    }

    /// <summary>Destroys at once (scene unloads, tests). Prefer <see cref="Destroy(GameObject, float)"/> inside hooks.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        foreach (Transform child in target.Transform.Children.ToArray())
        {
            DestroyImmediate(child.GameObject);
        }
        foreach (Component c in target.Components.ToArray())
        {
            DestroyComponentNow(c);
        }
        target.IsDestroyed = true;
        target.Transform.DetachFromParentForDestroy();
        target.Scene.RemoveRoot(target);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c is Behaviour b)
        {
            Lifecycle.DestroyBehaviour(b);
        }
        c.IsDestroyed = true;
        c.OnDetached();
        if (!c.GameObject.IsDestroyed)
        {
            c.GameObject.RemoveComponent(c);
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene changes.</summary>
    public void DontDestroyOnLoad(GameObject target) => Scenes.MoveToPersistent(target.Transform.Root.GameObject);

    /// <summary>The system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out EngineSystem? s))
        {
            return (T)s;
        }
        var created = new T();
        systemsByType[typeof(T)] = created;
        EngineSystem[] next = [.. systems, created];
        Array.Sort(next, static (a, b) => a.Order.CompareTo(b.Order));
        systems = next;
        created.Attach(this);
        return created;
    }

    /// <summary>The system of type <typeparamref name="T"/> if it exists.</summary>
    public T? FindSystem<T>() where T : EngineSystem => systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>Asks the host to stop after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Runs one frame: starts, fixed steps, updates, due routines and delayed calls, late updates, presentation,
    /// end-of-frame routines, deferred destruction and scene switches.
    /// </summary>
    public void Step(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        Scenes.PollBackgroundLoads();
        Lifecycle.RunPendingStarts();

        int steps = 0;
        while (Time.TryBeginFixedStep(steps++))
        {
            try
            {
                Lifecycle.RunFixedUpdate();
                foreach (EngineSystem s in systems)
                {
                    RunSystem(s, static x => x.FixedStep());
                }
                Scheduler.RunFixedStepWaiters();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }

        Lifecycle.RunUpdate();
        Scheduler.RunDue();
        foreach (EngineSystem s in systems)
        {
            RunSystem(s, static x => x.AfterUpdate());
        }
        Lifecycle.RunLateUpdate();
        foreach (EngineSystem s in systems)
        {
            RunSystem(s, static x => x.AfterLateUpdate());
        }

        if (Presenter != null)
        {
            try
            {
                Presenter.Present(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Frame presentation");
            }
        }

        Scheduler.RunEndOfFrame();
        FlushDestroyed();
        Scenes.ApplyPendingSwitch();
        FlushDestroyed();
        foreach (EngineSystem s in systems)
        {
            RunSystem(s, static x => x.EndOfFrame());
        }
        Lifecycle.Live.Compact();
    }

    /// <summary>Runs every enabled behaviour's GUI hook into <paramref name="context"/>; presenters call it after drawing the scene.</summary>
    public void RunGuiPass(GuiContext context) => Lifecycle.RunGui(context);

    private static void RunSystem(EngineSystem s, Action<EngineSystem> hook)
    {
        try
        {
            hook(s);
        }
        catch (Exception e)
        {
            Log.Exception(e, s.GetType().Name);
        }
    }

    private void FlushDestroyed()
    {
        while (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            if (pendingComponentDestroy.Count > 0)
            {
                Component[] comps = [.. pendingComponentDestroy];
                pendingComponentDestroy.Clear();
                foreach (Component c in comps)
                {
                    DestroyComponentNow(c);
                }
            }
            if (pendingDestroy.Count > 0)
            {
                GameObject[] objs = [.. pendingDestroy];
                pendingDestroy.Clear();
                foreach (GameObject go in objs)
                {
                    DestroyImmediate(go);
                }
            }
        }
    }

    /// <summary>Ends a build scope; see <see cref="BeginBuild"/>.</summary>
    public readonly struct BuildScope : IDisposable
    {
        private readonly Lifecycle lifecycle;

        internal BuildScope(Lifecycle lifecycle) => this.lifecycle = lifecycle;

        public void Dispose() => lifecycle.EndBuild();
    }
}

/// <summary>The window's drawable size, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }

    /// <summary>
    /// The frame rate the host paces to: a positive number caps frames at that rate, 0 paces to the display's refresh
    /// rate, a negative number (-1) runs as fast as possible. A headless host ignores it.
    /// </summary>
    public int TargetFrameRate { get; set; } = 60;
}
