using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.Scenes;

/// <summary>A loaded scene: its root objects and its look (ambient light, fog, sky).</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The runtime the scene is loaded in.</summary>
    public GameRuntime Runtime { get; }

    public string Name { get; }

    /// <summary>The scene's position in the build table; -1 for the start-up and persistent scenes.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Ambient colour, fog and sky of this scene.</summary>
    public RenderSettings RenderSettings { get; } = new();

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go))
        {
            roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>Visits every object of the scene, parents before children.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            stack.Push(roots[i].Transform);
        }
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
