using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// The rendering side of a runtime: keeps the enabled cameras, renderers and lights (they register themselves when
/// enabled and leave when disabled or destroyed) and builds each frame's draw lists. Everything here is plain data
/// and works without a window, so "is this visible" can be asked in tests and headless runs.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<InstancedRenderer> instanced = [];
    private readonly List<Light> lights = [];
    private readonly List<Camera> sortedCameras = [];
    private readonly RenderFrame frame = new();
    private readonly List<DrawItem> blended = [];

    /// <summary>Drawn for renderers that have a mesh but no material.</summary>
    public Material DefaultMaterial { get; } = new("default", new Color(0.8f, 0.8f, 0.8f));

    private float renderScale = 1f;

    /// <summary>
    /// The fraction of the window's resolution the camera views are drawn at (0.25 to 1, default 1); the backend
    /// stretches them to their full size, while the UI and overlays keep the window's own resolution. A value that is
    /// not a number is ignored.
    /// </summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 1f) : renderScale;
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    public IReadOnlyList<InstancedRenderer> InstancedRenderers => instanced;

    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The enabled camera tagged "MainCamera", else the enabled camera drawn first; null when none is enabled.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in cameras)
            {
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
                if (first == null || c.Depth < first.Depth)
                {
                    first = c;
                }
            }
            return first;
        }
    }

    /// <summary>The brightest enabled light (first enabled wins a tie), or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (Light l in lights)
            {
                if (best == null || (l.Intensity * l.Color.Luminance) > (best.Intensity * best.Color.Luminance))
                {
                    best = l;
                }
            }
            return best;
        }
    }

    /// <summary>The active scene's ambient light, fog and sky.</summary>
    public RenderSettings Settings => Runtime.Scenes.ActiveScene.RenderSettings;

    internal void Register(Camera c) => AddOnce(cameras, c);

    internal void Unregister(Camera c) => cameras.Remove(c);

    internal void Register(MeshRenderer r) => AddOnce(renderers, r);

    internal void Unregister(MeshRenderer r) => renderers.Remove(r);

    internal void Register(InstancedRenderer r) => AddOnce(instanced, r);

    internal void Unregister(InstancedRenderer r) => instanced.Remove(r);

    internal void Register(Light l) => AddOnce(lights, l);

    internal void Unregister(Light l) => lights.Remove(l);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>The culling test of <paramref name="camera"/> for the runtime's current screen size.</summary>
    public CullVolume CullVolumeOf(Camera camera) => new(camera, ScreenSize, Settings);

    private Vector2 ScreenSize => new(MathF.Max(1, Runtime.Screen.Width), MathF.Max(1, Runtime.Screen.Height));

    /// <summary>True when some enabled camera would draw <paramref name="renderer"/> (it needs a mesh and must be enabled).</summary>
    public bool IsVisible(MeshRenderer renderer)
    {
        if (renderer.Mesh == null || !renderer.IsActiveAndEnabled)
        {
            return false;
        }
        return IsVisible(renderer.Bounds, renderer.GameObject.Layer);
    }

    /// <summary>True when some enabled camera would draw a box on <paramref name="layer"/>.</summary>
    public bool IsVisible(Bounds worldBounds, int layer)
    {
        RenderSettings settings = Settings;
        foreach (Camera c in cameras)
        {
            if (new CullVolume(c, ScreenSize, settings).Accepts(layer, worldBounds, out _))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Builds this frame's draw lists for a screen of <paramref name="screenSize"/> pixels: one view per enabled
    /// camera in ascending depth (cameras of equal depth in the order they were enabled), each holding the items and
    /// instances that pass its culling. A camera whose whole viewport a later clearing camera paints over is left out. The returned frame and its lists are reused by the next call.
    /// </summary>
    public RenderFrame BuildFrame(Vector2 screenSize)
    {
        screenSize = new Vector2(MathF.Max(1f, screenSize.X), MathF.Max(1f, screenSize.Y));
        frame.Views.Clear();
        frame.Settings = Settings;
        frame.Light = MainLight;
        frame.ScreenSize = screenSize;
        sortedCameras.Clear();
        sortedCameras.AddRange(cameras);
        // A stable sort keeps cameras of equal depth in the order they were enabled.
        for (int i = 1; i < sortedCameras.Count; i++)
        {
            Camera c = sortedCameras[i];
            int j = i - 1;
            while (j >= 0 && sortedCameras[j].Depth > c.Depth)
            {
                sortedCameras[j + 1] = sortedCameras[j];
                j--;
            }
            sortedCameras[j + 1] = c;
        }
        for (int i = 0; i < sortedCameras.Count; i++)
        {
            if (CoveredLater(i, screenSize))
            {
                continue;
            }
            int slot = frame.Views.Count;
            if (frame.Pool.Count <= slot)
            {
                frame.Pool.Add(new CameraView());
            }
            CameraView view = frame.Pool[slot];
            FillView(view, sortedCameras[i], screenSize, frame.Settings);
            frame.Views.Add(view);
        }
        return frame;
    }

    /// <summary>
    /// True when a camera drawn after sorted camera <paramref name="index"/> clears (sky or solid colour) a part of the
    /// window that holds all the earlier camera draws (each one's viewport, or its <see cref="Camera.Scissor"/> cut
    /// when it has one): nothing the earlier camera draws would stay on screen, so it gets no view (a thermal or bullet
    /// camera laid over the player's view costs one camera, not two, also through the scope's cut).
    /// </summary>
    private bool CoveredLater(int index, Vector2 screen)
    {
        Rect own = DrawnRect(sortedCameras[index], screen);
        for (int j = index + 1; j < sortedCameras.Count; j++)
        {
            Camera later = sortedCameras[j];
            if (later.ClearFlags == CameraClearFlags.DepthOnly)
            {
                continue;
            }
            Rect r = DrawnRect(later, screen);
            if (r.X <= own.X && r.Y <= own.Y && r.XMax >= own.XMax && r.YMax >= own.YMax)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The window pixels a camera draws: its scissor's cut of its viewport, or the whole viewport (also for one that keeps its picture).</summary>
    private static Rect DrawnRect(Camera camera, Vector2 screen) => (camera.KeepsPicture ? null : camera.ScissorFor(screen)) ?? camera.PixelRectFor(screen);

    private static readonly Comparison<DrawItem> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    private void FillView(CameraView view, Camera camera, Vector2 screen, RenderSettings settings)
    {
        var volume = new CullVolume(camera, screen, settings);
        view.Camera = camera;
        view.PixelRect = camera.PixelRectFor(screen);
        view.ScissorRect = camera.ScissorFor(screen);
        view.View = volume.View;
        view.Projection = volume.Projection;
        view.ViewProjection = volume.ViewProjection;
        view.Position = volume.Position;
        view.Items.Clear();
        view.RunsUsed = 0;
        camera.GetEffects(view.Effects);
        bool thermal = view.Effects.Exists(static e => e is ThermalView);
        blended.Clear();
        foreach (MeshRenderer r in renderers)
        {
            Mesh? mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || (!thermal && r.Material is { ThermalOnly: true })
                || !volume.Accepts(r.GameObject.Layer, r.Bounds, out float distance))
            {
                continue;
            }
            Material material = r.Material ?? DefaultMaterial;
            mesh = r.MeshAt(volume.LodDistance(distance))!;
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            TriangleRuns? runs = null;
            if (mesh.Pieces is { } pieces)
            {
                runs = view.NextRuns();
                distance = pieces.Select(volume, r.GameObject.Layer, world, r.LodDistance, r.ThinStart, r.ThinEnd, runs);
                if (runs.Count == 0)
                {
                    continue;
                }
            }
            var item = new DrawItem(r, mesh, material, world, distance, runs);
            (material.IsTransparent ? blended : view.Items).Add(item);
        }
        view.OpaqueCount = view.Items.Count;
        // Opaque things nearest first: the depth test then rejects the hidden pixels of what lies behind before
        // they are shaded (on the software rasteriser most of a frame is shading pixels).
        view.Items.Sort(NearestFirst);
        if (blended.Count > 0)
        {
            blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            view.Items.AddRange(blended);
        }
        FillBatches(view, volume, instanced, DefaultMaterial, thermal);
    }

    private static void FillBatches(CameraView view, in CullVolume volume, IReadOnlyList<InstancedRenderer> groups, Material fallback, bool thermal)
    {
        view.Batches.Clear();
        foreach (InstancedRenderer r in groups)
        {
            Mesh? mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || r.Instances.Count == 0 || (!thermal && r.Material is { ThermalOnly: true }))
            {
                continue;
            }
            if (view.BatchPool.Count <= view.Batches.Count)
            {
                view.BatchPool.Add(new InstanceBatch());
            }
            InstanceBatch batch = view.BatchPool[view.Batches.Count];
            batch.Matrices.Clear();
            int layer = r.GameObject.Layer;
            Vector3 localCenter = mesh.Bounds.Center;
            float localRadius = mesh.Bounds.Extents.Length();
            foreach (Matrix4x4 m in r.Instances)
            {
                // The largest axis scale bounds how far the mesh can reach from its transformed centre.
                if (volume.Accepts(layer, Vector3.Transform(localCenter, m), localRadius * Mathx.MaxAxisScale(m), out _))
                {
                    batch.Matrices.Add(m);
                }
            }
            if (batch.Matrices.Count == 0)
            {
                continue;
            }
            batch.Renderer = r;
            batch.Mesh = mesh;
            batch.Material = r.Material ?? fallback;
            view.Batches.Add(batch);
        }
    }

}
