using Fenwald.Engine.Core;

namespace FenwaldHunt.Core;

/// <summary>
/// The one way to publish and reach a scene singleton: a component that the rest of its scene finds in a static
/// field (<c>instance</c> or <c>Instance</c>). The owner publishes itself when it is created and retracts itself when
/// it is destroyed; readers ask for the live one of their own runtime.
/// <code>
/// public static Timer? timemanager;                                            // the field
/// protected override void Awake() => SceneSingleton.Publish(ref timemanager, this);
/// protected override void OnDestroy() => SceneSingleton.Retract(ref timemanager, this);
/// Timer? clock = SceneSingleton.Live(Timer.timemanager, Runtime);              // a reader
/// </code>
/// A new singleton also gets its line in the game's process statics, which <see cref="Global_Scripts.ResetProcessState"/>
/// runs (<c>SceneSingleton.Reset(ref X.instance)</c>); a test fails for any static that a reset leaves set.
/// </summary>
public static class SceneSingleton
{
    /// <summary>Makes <paramref name="owner"/> the published instance, replacing any earlier one.</summary>
    public static void Publish<T>(ref T? field, T owner) where T : Component
    {
        ArgumentNullException.ThrowIfNull(owner);
        field = owner;
    }

    /// <summary>Clears the field when it still holds <paramref name="owner"/> (a newer instance stays published).</summary>
    public static void Retract<T>(ref T? field, T owner) where T : Component
    {
        if (ReferenceEquals(field, owner))
        {
            field = null;
        }
    }

    /// <summary>
    /// The published instance when it is alive, belongs to <paramref name="runtime"/> and to one of its loaded scenes;
    /// null otherwise (a destroyed object, a leftover of another runtime or of an unloaded scene reads as none).
    /// </summary>
    public static T? Live<T>(T? field, GameRuntime runtime) where T : Component =>
        field is { IsAlive: true } c && ReferenceEquals(c.Runtime, runtime) && c.GameObject.Scene.IsLoaded ? c : null;

    /// <summary>Forgets the published instance (a fresh process, or a test).</summary>
    public static void Reset<T>(ref T? field) where T : Component => field = null;
}
