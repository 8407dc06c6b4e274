using Fenwald.Engine.Core;

namespace Fenwald.Engine.Animation;

/// <summary>A component the animation system advances and samples once per frame.</summary>
internal interface IAnimated
{
    void Advance(float deltaTime, AnimationSystem system);
}

/// <summary>
/// Advances every enabled <see cref="Animation"/> and <see cref="Animator"/> on an active object once per frame,
/// after the updates and due routines and before late update, by the frame's game time (so a time scale of 0.05
/// plays animations at 5 % speed and a time scale of 0 holds them). Events fire after the frame's pose is written.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimated> players = [];
    private IAnimated[] snapshot = [];

    /// <summary>Runs after navigation (which moves the bodies the rigs hang on).</summary>
    public override int Order => 100;

    /// <summary>
    /// Answers whether an object is seen by a camera, for players set to <see cref="AnimationCullingMode.BasedOnVisibility"/>.
    /// The renderer installs it; without one every object counts as seen.
    /// </summary>
    public Func<GameObject, bool>? VisibilityTest { get; set; }

    /// <summary>Enabled players on active objects.</summary>
    public int ActiveCount => players.Count;

    internal PoseMixer Mixer { get; } = new();

    /// <summary>True when <paramref name="go"/> counts as seen by a camera.</summary>
    public bool IsVisible(GameObject go) => VisibilityTest?.Invoke(go) ?? true;

    internal void Register(IAnimated player)
    {
        if (!players.Contains(player))
        {
            players.Add(player);
        }
    }

    internal void Unregister(IAnimated player) => players.Remove(player);

    protected internal override void AfterUpdate()
    {
        int n = players.Count;
        if (n == 0)
        {
            return;
        }
        if (snapshot.Length < n)
        {
            snapshot = new IAnimated[Math.Max(n, snapshot.Length * 2)];
        }
        players.CopyTo(snapshot);
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            IAnimated p = snapshot[i];
            snapshot[i] = null!;
            // A player disabled or destroyed by an earlier player's event this frame is skipped.
            if (p is Behaviour b && !(b.IsAlive && b.IsActiveAndEnabled))
            {
                continue;
            }
            try
            {
                p.Advance(dt, this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Animation of '{((Component)p).Name}'");
            }
        }
    }
}

/// <summary>Short accessor: <c>runtime.Animations</c>.</summary>
public static class AnimationRuntimeExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>The runtime's animation system (created on first use).</summary>
        public AnimationSystem Animations => runtime.GetSystem<AnimationSystem>();
    }
}
