using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Hosting;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;

namespace FenwaldHunt.Tests.Widgets;

/// <summary>A headless runtime with one canvas on a window of the given size, stepped at a fixed frame rate.</summary>
internal sealed class WidgetFixture
{
    public WidgetFixture(int width = 1280, int height = 720, double fps = 60)
    {
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Host = new HeadlessHost(Runtime, 1.0 / fps);
        Ui = new UiBuilder(Runtime);
        Canvas = Ui.Canvas("Canvas", 0);
    }

    public GameRuntime Runtime { get; } = new();
    public HeadlessHost Host { get; }
    public UiBuilder Ui { get; }
    public Canvas Canvas { get; }

    /// <summary>A rectangle under the canvas, made inside a build scope so the caller sets fields before it wakes.</summary>
    public T Build<T>(Func<UiBuilder, T> make)
    {
        using (Runtime.BeginBuild())
        {
            return make(Ui);
        }
    }

    /// <summary>Runs frames for this many seconds of game time.</summary>
    public void Run(double seconds) => Host.Run((int)Math.Round(seconds / Host.FrameDelta));

    /// <summary>A rectangle's place in its parent: left and top edges from the parent's top-left, width, height (canvas units, y down).</summary>
    public static (float X, float Y, float W, float H) InParent(RectTransform r)
    {
        Fenwald.Engine.Mathematics.Rect own = r.CanvasRect, parent = r.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        return (own.X - parent.X, own.Y - parent.Y, own.Width, own.Height);
    }

    public static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
