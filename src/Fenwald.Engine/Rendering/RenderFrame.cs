using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// One mesh to draw once: the level of detail chosen, its material and world matrix, and for a mesh made of
/// <see cref="Mesh.Pieces"/> the runs of its triangles this camera draws (null: all of them).
/// </summary>
public readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 World, float Distance, TriangleRuns? Runs = null)
{
    /// <summary>The triangles this item submits.</summary>
    public int Triangles => Runs?.Triangles ?? Mesh.TriangleCount;
}

/// <summary>One instanced draw: a mesh, a material and the instance matrices that survived culling.</summary>
public sealed class InstanceBatch
{
    internal InstanceBatch()
    {
    }

    public InstancedRenderer Renderer { get; internal set; } = null!;

    public Mesh Mesh { get; internal set; } = null!;

    public Material Material { get; internal set; } = null!;

    /// <summary>World matrices of the visible instances (reused between frames: copy it to keep it).</summary>
    public List<Matrix4x4> Matrices { get; } = [];
}

/// <summary>What one camera draws this frame, in the order the backend should draw it.</summary>
public sealed class CameraView
{
    internal CameraView()
    {
    }

    public Camera Camera { get; internal set; } = null!;

    /// <summary>The viewport in window pixels (top-left origin).</summary>
    public Rect PixelRect { get; internal set; }

    /// <summary>The part of <see cref="PixelRect"/> drawn (window pixels, top-left origin), or null for all of it.</summary>
    public Rect? ScissorRect { get; internal set; }

    public Matrix4x4 View { get; internal set; }

    public Matrix4x4 Projection { get; internal set; }

    public Matrix4x4 ViewProjection { get; internal set; }

    public Vector3 Position { get; internal set; }

    /// <summary>Opaque items first (in registration order), then blended ones from far to near.</summary>
    public List<DrawItem> Items { get; } = [];

    /// <summary>How many of <see cref="Items"/> are opaque: the blended ones start at this index.</summary>
    public int OpaqueCount { get; internal set; }

    /// <summary>Instanced groups with at least one visible instance.</summary>
    public List<InstanceBatch> Batches { get; } = [];

    /// <summary>The camera's enabled screen effects, in order.</summary>
    public List<ScreenEffect> Effects { get; } = [];

    internal readonly List<InstanceBatch> BatchPool = [];

    // The triangle runs of this view's scatter items; the first RunsUsed are this frame's.
    internal readonly List<TriangleRuns> RunsPool = [];
    internal int RunsUsed;

    internal TriangleRuns NextRuns()
    {
        if (RunsUsed == RunsPool.Count)
        {
            RunsPool.Add(new TriangleRuns());
        }
        TriangleRuns runs = RunsPool[RunsUsed++];
        runs.Clear();
        return runs;
    }
}

/// <summary>A frame's draw lists: one <see cref="CameraView"/> per enabled camera, in ascending camera depth.</summary>
public sealed class RenderFrame
{
    internal readonly List<CameraView> Pool = [];

    /// <summary>The views to draw, first to last.</summary>
    public List<CameraView> Views { get; } = [];

    /// <summary>The active scene's ambient light, fog and sky.</summary>
    public RenderSettings Settings { get; internal set; } = new();

    /// <summary>The light the scene is lit by (the brightest enabled one), or null for ambient light only.</summary>
    public Light? Light { get; internal set; }

    /// <summary>Screen size the frame was built for.</summary>
    public Vector2 ScreenSize { get; internal set; }
}
