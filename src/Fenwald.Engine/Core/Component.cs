
namespace Fenwald.Engine.Core;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="GameObject"/>. Plain components (colliders, renderers)
/// hold data the engine's systems read; <see cref="Behaviour"/> adds an enabled flag and lifecycle hooks.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public GameRuntime Runtime => GameObject.Runtime;

    /// <summary>The engine clock (scaled and unscaled time, time scale, fixed step).</summary>
    public GameTime Time => GameObject.Runtime.Time;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed; a destroyed component must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the component is attached to a live object.</summary>
    public bool IsAlive => !IsDestroyed && gameObject != null && !gameObject.IsDestroyed;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Called once when the component is attached and its object is active (or first becomes active).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the component is removed by destruction.</summary>
    internal virtual void OnDetached()
    {
    }
}
