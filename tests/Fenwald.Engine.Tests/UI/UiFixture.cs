using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.Input;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

/// <summary>A runtime with one canvas at the reference size and helpers to drive the mouse frame by frame.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Runtime = new GameRuntime();
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Host = new HeadlessHost(Runtime);
        Canvas = Runtime.CreateObject("Canvas").AddComponent<Canvas>();
    }

    public GameRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    /// <summary>A child of <paramref name="parent"/> (the canvas by default) with a rectangle at a point anchor.</summary>
    public RectTransform Rect(string name, Vector2 position, Vector2 size, Transform? parent = null, Vector2? anchor = null)
    {
        GameObject go = Runtime.CreateObject(name, parent ?? Canvas.Transform);
        RectTransform r = go.AddComponent<RectTransform>();
        Vector2 a = anchor ?? new Vector2(0.5f, 0.5f);
        r.Set(a, a, new Vector2(0.5f, 0.5f), position, size);
        return r;
    }

    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        RectTransform r = Rect(name, position, size, parent);
        return r.GameObject.AddComponent<T>();
    }

    /// <summary>Moves the mouse to a screen point (pixels, y down) and steps one frame.</summary>
    public void MoveTo(Vector2 screen)
    {
        Runtime.Input.Next.MousePosition = screen;
        Host.Step();
    }

    public void Press(Vector2 screen)
    {
        Runtime.Input.Next.MousePosition = screen;
        Runtime.Input.Next.Held.Add(KeyCode.Mouse0);
        Host.Step();
    }

    public void Release(Vector2 screen)
    {
        Runtime.Input.Next.MousePosition = screen;
        Runtime.Input.Next.Held.Remove(KeyCode.Mouse0);
        Host.Step();
    }

    /// <summary>Press, drag through the points one frame each, release at the last.</summary>
    public void Drag(Vector2 from, params Vector2[] through)
    {
        Press(from);
        foreach (Vector2 p in through)
        {
            MoveTo(p);
        }
        Release(through.Length > 0 ? through[^1] : from);
    }

    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press(screen);
        Release(screen);
    }
}
