namespace Fenwald.Engine.Scenes;

/// <summary>
/// A background scene load. <see cref="Progress"/> rises to 0.9 while the scene prepares and holds there until
/// <see cref="AllowSceneActivation"/> is true; the switch then happens at the end of a frame and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    private float prepareProgress;

    internal SceneLoadOperation(SceneDefinition definition, SceneBuilder builder)
    {
        Definition = definition;
        Builder = builder;
    }

    public string SceneName => Definition.Name;

    /// <summary>When false the load stops at 0.9 and waits; set it true to switch.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>0 to 0.9 while preparing, 0.9 while waiting for activation, 1 when done.</summary>
    public float Progress => IsDone ? 1f : Math.Min(0.9f, Volatile.Read(ref prepareProgress) * 0.9f);

    /// <summary>True once the scene is active (or the load failed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when preparation threw; the old scene stays.</summary>
    public bool Failed { get; private set; }

    internal SceneDefinition Definition { get; }

    internal SceneBuilder Builder { get; }

    internal Task? PrepareTask { get; set; }

    internal bool Prepared { get; set; }

    internal void ReportPrepare(float value) => Volatile.Write(ref prepareProgress, Math.Clamp(value, 0f, 1f));

    internal void Complete(bool failed)
    {
        Failed = failed;
        IsDone = true;
    }
}

/// <summary>A registered scene: name, build index and how to build it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Func<SceneBuilder> CreateBuilder);
