using Fenwald.Engine.Core;

namespace FenwaldHunt.Core;

/// <summary>
/// What the rifle, the bullet and the animals tell the hunt, as typed notifications. A lower folder never names the
/// hunt controller: it tells every listener of its runtime (<see cref="Tell{T}"/>), and the hunt controller or the
/// hunter's log listen through the interfaces below. A listener joins in its creation hook and leaves when it is
/// destroyed, so it hears while it is alive, as a scene singleton is reached, whether or not its object is active.
/// A scene without listeners (the range, the line-up) goes unheard.
/// </summary>
public sealed class HuntNews : EngineSystem
{
    private readonly List<Component> listeners = [];

    /// <summary>Makes <paramref name="listener"/> hear this runtime's notifications until it leaves or is destroyed.</summary>
    public static void Listen(Component listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        List<Component> all = listener.Runtime.GetSystem<HuntNews>().listeners;
        if (!all.Contains(listener))
        {
            all.Add(listener);
        }
    }

    /// <summary>Stops <paramref name="listener"/> hearing.</summary>
    public static void Leave(Component listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listener.Runtime.FindSystem<HuntNews>()?.listeners.Remove(listener);
    }

    /// <summary>Calls <paramref name="tell"/> on every live listener of <paramref name="runtime"/> that implements <typeparamref name="T"/>.</summary>
    public static void Tell<T>(GameRuntime runtime, Action<T> tell) where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.FindSystem<HuntNews>() is not { } news)
        {
            return;
        }
        foreach (Component listener in news.listeners.ToArray())
        {
            if (listener is T heard && Hears(listener, runtime))
            {
                tell(heard);
            }
        }
    }

    /// <summary>The first live listener of <paramref name="runtime"/> that implements <typeparamref name="T"/>, or null.</summary>
    public static T? First<T>(GameRuntime runtime) where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.FindSystem<HuntNews>() is { } news)
        {
            foreach (Component listener in news.listeners)
            {
                if (listener is T found && Hears(listener, runtime))
                {
                    return found;
                }
            }
        }
        return null;
    }

    private static bool Hears(Component listener, GameRuntime runtime) =>
        listener.IsAlive && ReferenceEquals(listener.Runtime, runtime) && listener.GameObject.Scene.IsLoaded;
}

/// <summary>A rifle fired: the bullet has just been made, its flight not yet started.</summary>
public readonly record struct ShotFired(GameObject Bullet);

/// <summary>The rifle's bullet killed an animal (counted once per animal).</summary>
public readonly record struct AnimalKilled(GameObject Animal);

/// <summary>An animal the level needs was taken by something other than the hunter (a predator).</summary>
public readonly record struct TargetLost(GameObject Animal);

/// <summary>A creature's bite or a damaging contact hurt the hunter; <paramref name="From"/> is where the attacker stood, when known.</summary>
public readonly record struct HunterHurt(float Damage, System.Numerics.Vector3? From = null);

/// <summary>The hunter was killed: the level is lost.</summary>
public readonly record struct HunterDied(GameObject Hunter);

/// <summary>A hostile creature (an undead, a prison dog) was killed; the level's objectives count it.</summary>
public readonly record struct EnemyKilled(GameObject Enemy);

/// <summary>
/// The hunter came upon a wounded animal that had died out of his sight, <paramref name="TrackedMetres"/> along its trail
/// from where the shot struck it; the kill is counted just after.
/// </summary>
public readonly record struct AnimalFound(GameObject Animal, float TrackedMetres);

public interface INotifyAnimalFound
{
    void AnimalFound(AnimalFound found);
}

public interface INotifyShotFired
{
    void ShotFired(ShotFired shot);
}

public interface INotifyAnimalKilled
{
    /// <summary>Counts the kill, and shows the kill badge until <see cref="KillBadgeOver"/>.</summary>
    void AnimalKilled(AnimalKilled kill);

    /// <summary>The kill badge's second is over: it hides again.</summary>
    void KillBadgeOver();
}

public interface INotifyTargetLost
{
    void TargetLost(TargetLost lost);
}

public interface INotifyHunterHurt
{
    void HunterHurt(HunterHurt hurt);
}

public interface INotifyHunterDied
{
    void HunterDied(HunterDied death);
}

public interface INotifyEnemyKilled
{
    void EnemyKilled(EnemyKilled kill);
}

/// <summary>
/// The hunt's screen as the rifle sees it: what it reads (the level's target count, whether the pause panel is up)
/// and what it writes (the zoom read-out, the hit label, the crosshair it wears, the rifle in hand). The hunt
/// controller is the one implementation; it listens to the hunt's news, and <see cref="Of"/> finds it.
/// </summary>
public interface IHuntScreen
{
    /// <summary>How many animals the level needs.</summary>
    int TotalTargets { get; }

    /// <summary>True while the pause panel shows.</summary>
    bool Paused { get; }

    /// <summary>The zoom read-out ("4X") next to the scope slider, if the screen has one.</summary>
    Fenwald.Engine.UI.Text? ZoomText { get; }

    /// <summary>The hip crosshair the hunt shows and hides with the scope.</summary>
    GameObject? CrossHair_Image { get; set; }

    /// <summary>The rifle in hand, whose zoom the screen follows.</summary>
    IRifleZoomState? rifle { get; set; }

    /// <summary>Shows the zone label and its points for a struck animal.</summary>
    void HitTextAndScore(string _hitText, int score);

    /// <summary>The hunt screen of <paramref name="runtime"/>, or null outside a hunt.</summary>
    static IHuntScreen? Of(GameRuntime runtime) => HuntNews.First<IHuntScreen>(runtime);
}

/// <summary>The rifle state the hunt screen reads each frame: whether the scope is up.</summary>
public interface IRifleZoomState
{
    bool Zooming { get; }
}
