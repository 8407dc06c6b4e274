using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace Fenwald.Engine.UI.Drawing;

/// <summary>One UI vertex: screen position in pixels (y down), texture coordinate (v down) and colour.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color32 Color);

/// <summary>
/// One run of text in a single style. <see cref="Position"/> is the top-left of the run's glyph box in screen pixels;
/// <see cref="FontSize"/> is the glyph box height in pixels.
/// </summary>
public readonly record struct UiTextRun(string Text, Vector2 Position, float FontSize, Color Color, bool Bold);

/// <summary>What a draw command draws.</summary>
public enum UiDrawKind
{
    /// <summary>Triangles from <see cref="UiDrawList.Vertices"/> (three vertices each) with one texture.</summary>
    Triangles,

    /// <summary>Runs from <see cref="UiDrawList.TextRuns"/>.</summary>
    Text,
}

/// <summary>
/// One draw call's worth of UI: a range of vertices or text runs, the texture (null means plain white) and the
/// screen rectangle everything is clipped to.
/// </summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, Texture2D? Texture, Rect Clip, int Start, int Count);

/// <summary>The commands of one canvas inside a <see cref="UiDrawList"/>.</summary>
public readonly record struct UiCanvasRange(Canvas Canvas, int FirstCommand, int CommandCount);

/// <summary>
/// Everything the canvases draw in one frame, in draw order: canvases by sort order, and inside a canvas the tree in
/// child order (a parent before its children, later siblings on top). Consecutive geometry with the same texture and
/// clip shares one command. The lists are reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiVertex> vertices = [];
    private readonly List<UiTextRun> textRuns = [];
    private readonly List<UiDrawCommand> commands = [];
    private readonly List<UiCanvasRange> canvases = [];

    public IReadOnlyList<UiVertex> Vertices => vertices;

    public IReadOnlyList<UiTextRun> TextRuns => textRuns;

    public IReadOnlyList<UiDrawCommand> Commands => commands;

    public IReadOnlyList<UiCanvasRange> Canvases => canvases;

    public void Clear()
    {
        vertices.Clear();
        textRuns.Clear();
        commands.Clear();
        canvases.Clear();
    }

    internal void BeginCanvas(Canvas canvas) => canvases.Add(new UiCanvasRange(canvas, commands.Count, 0));

    internal void EndCanvas()
    {
        UiCanvasRange last = canvases[^1];
        canvases[^1] = last with { CommandCount = commands.Count - last.FirstCommand };
    }

    internal void AddTriangle(Texture2D? texture, Rect clip, in UiVertex a, in UiVertex b, in UiVertex c)
    {
        Extend(UiDrawKind.Triangles, texture, clip, vertices.Count, 3);
        vertices.Add(a);
        vertices.Add(b);
        vertices.Add(c);
    }

    internal void AddText(Rect clip, in UiTextRun run)
    {
        Extend(UiDrawKind.Text, null, clip, textRuns.Count, 1);
        textRuns.Add(run);
    }

    private void Extend(UiDrawKind kind, Texture2D? texture, Rect clip, int start, int count)
    {
        int lastIndex = commands.Count - 1;
        if (lastIndex >= canvases[^1].FirstCommand)
        {
            UiDrawCommand last = commands[lastIndex];
            if (last.Kind == kind && last.Texture == texture && last.Clip == clip && last.Start + last.Count == start)
            {
                commands[lastIndex] = last with { Count = last.Count + count };
                return;
            }
        }
        commands.Add(new UiDrawCommand(kind, texture, clip, start, count));
    }
}
