namespace Fenwald.Engine.Core;

/// <summary>
/// A runtime-wide service with hooks into the frame (physics, navigation, animation, audio). Systems are created on
/// first use through <see cref="GameRuntime.GetSystem{T}"/> and run in ascending <see cref="Order"/> at each hook.
/// </summary>
public abstract class EngineSystem
{
    private GameRuntime? runtime;

    public GameRuntime Runtime => runtime ?? throw new InvalidOperationException("System is not attached.");

    /// <summary>Position among systems at each hook; lower runs first.</summary>
    public virtual int Order => 0;

    internal void Attach(GameRuntime owner)
    {
        runtime = owner;
        OnAttached();
    }

    /// <summary>Called once when the runtime creates the system.</summary>
    protected virtual void OnAttached()
    {
    }

    /// <summary>After every behaviour's fixed update, once per fixed step (physics integration, triggers, contacts).</summary>
    protected internal virtual void FixedStep()
    {
    }

    /// <summary>After the updates and due routines, before late update (animation sampling, agent motion).</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>After late update, before rendering (audio listener, final transforms).</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>At the end of the frame, after deferred destruction and any scene switch.</summary>
    protected internal virtual void EndOfFrame()
    {
    }
}
