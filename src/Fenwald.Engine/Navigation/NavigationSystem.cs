using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Terrain;

namespace Fenwald.Engine.Navigation;

/// <summary>
/// Runs the navigation agents. It owns the walkable <see cref="Surface"/>, keeps a first-come queue of path
/// requests and, after the frame's updates (<see cref="EngineSystem.AfterUpdate"/>), answers at most
/// <see cref="MaxSearchesPerFrame"/> of them (fewer once <see cref="MaxExpansionsPerFrame"/> cells have been
/// expanded), then moves every enabled agent. Requests left over wait for the next frame, so a burst of
/// re-planning never stalls one frame; an agent that asks again while waiting keeps its place in the queue.
/// When obstacles change, agents whose remaining path is now blocked are marked stale and re-planned.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshAgent> agents = [];
    private readonly Queue<(NavMeshAgent Agent, int Ticket)> requests = new();
    private NavSurface? surface;

    /// <summary>The surface agents walk on; setting it re-places every agent and re-plans their destinations.</summary>
    public NavSurface? Surface
    {
        get => surface;
        set
        {
            if (ReferenceEquals(surface, value))
            {
                return;
            }
            if (surface != null)
            {
                surface.Changed -= OnSurfaceChanged;
            }
            surface = value;
            if (surface != null)
            {
                surface.Changed += OnSurfaceChanged;
            }
            foreach (NavMeshAgent a in agents)
            {
                a.OnSurfaceReplaced();
            }
        }
    }

    /// <summary>Most path searches answered per frame (at least one is always allowed when requests wait).</summary>
    public int MaxSearchesPerFrame { get; set; } = 4;

    /// <summary>Cells a frame's searches may expand before the rest of the queue waits for the next frame.</summary>
    public int MaxExpansionsPerFrame { get; set; } = 30_000;

    /// <summary>Enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    /// <summary>Path requests waiting for a search.</summary>
    public int PendingRequests => requests.Count;

    /// <summary>Searches run in the last frame.</summary>
    public int SearchesLastFrame { get; private set; }

    /// <summary>Searches run since the system was created.</summary>
    public long TotalSearches { get; private set; }

    /// <summary>Builds a surface over <paramref name="terrain"/>, makes it <see cref="Surface"/> and returns it.</summary>
    public NavSurface BuildSurface(HeightField terrain, NavSurfaceSettings? settings = null, IEnumerable<NavObstacle>? obstacles = null)
    {
        var built = new NavSurface(terrain, settings);
        if (obstacles != null)
        {
            built.AddObstacles(obstacles);
        }
        Surface = built;
        return built;
    }

    /// <summary>Plans a path at once, outside the queue; <see cref="NavPath.Invalid"/> without a surface.</summary>
    public NavPath CalculatePath(Vector3 from, Vector3 to) => surface?.FindPath(from, to) ?? NavPath.Invalid;

    internal void Register(NavMeshAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
        }
    }

    internal void Unregister(NavMeshAgent agent) => agents.Remove(agent);

    internal void Enqueue(NavMeshAgent agent, int ticket) => requests.Enqueue((agent, ticket));

    protected internal override void AfterUpdate()
    {
        RunSearches();
        float dt = Runtime.Time.DeltaTime;
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Simulate(dt);
        }
    }

    private void RunSearches()
    {
        SearchesLastFrame = 0;
        if (surface == null)
        {
            return;
        }
        int expanded = 0;
        int cap = Math.Max(MaxSearchesPerFrame, 1);
        while (requests.Count > 0 && SearchesLastFrame < cap && expanded < MaxExpansionsPerFrame)
        {
            (NavMeshAgent agent, int ticket) = requests.Dequeue();
            if (!agent.WantsPlan(ticket))
            {
                continue;
            }
            NavPath path = surface.FindPath(agent.SurfacePosition, agent.Destination);
            expanded += surface.Pathfinder.LastExpanded;
            SearchesLastFrame++;
            TotalSearches++;
            agent.InstallPath(path);
        }
    }

    private void OnSurfaceChanged(object? sender, NavSurfaceChangedEventArgs e)
    {
        foreach (NavMeshAgent a in agents)
        {
            a.OnSurfaceChanged(e.Region);
        }
    }
}

/// <summary>Short access to the navigation system.</summary>
public static class NavigationRuntimeExtensions
{
    extension(GameRuntime runtime)
    {
        /// <summary>The runtime's <see cref="NavigationSystem"/>, created on first use.</summary>
        public NavigationSystem Navigation => runtime.GetSystem<NavigationSystem>();
    }
}
