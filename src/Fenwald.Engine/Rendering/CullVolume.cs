using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>
/// Everything that decides whether one camera draws a thing: its frustum, culling mask, per-layer cull distances,
/// far plane and the fog end. Distances are measured from the camera to the nearest point of the thing's bounds,
/// so a large object (a terrain chunk) stays drawn while any part of it is in range.
/// </summary>
public readonly struct CullVolume
{
    private readonly float[] layerDistances;
    private readonly float farLimit;

    public CullVolume(Camera camera, Vector2 screenSize, RenderSettings settings)
    {
        Position = camera.Transform.Position;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix(camera.AspectFor(screenSize));
        ViewProjection = View * Projection;
        Frustum = new Frustum(ViewProjection);
        Mask = camera.CullingMask;
        layerDistances = camera.LayerCullDistances;
        float limit = camera.FarClip;
        if (settings.FogEnabled && settings.FogEnd > 0f)
        {
            limit = MathF.Min(limit, settings.FogEnd);
        }
        farLimit = limit;
        // How much this camera magnifies against a 60° view: through a scope far things keep the detail a
        // 60° view would give them at a tenth of the distance.
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        zoom = MathF.Max(1f, MathF.Tan(30f * Mathx.Deg2Rad) / MathF.Tan(fov * Mathx.Deg2Rad * 0.5f));
    }

    private readonly float zoom;

    /// <summary>How much the camera magnifies against a 60° view (at least 1).</summary>
    public float Zoom => zoom;

    /// <summary>A distance as seen by this camera for choosing a level of detail: divided by its zoom.</summary>
    public float LodDistance(float distance) => distance / zoom;

    public Vector3 Position { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Matrix4x4 ViewProjection { get; }

    public Frustum Frustum { get; }

    public int Mask { get; }

    /// <summary>The farthest distance anything on <paramref name="layer"/> is drawn at.</summary>
    public float DistanceLimit(int layer)
    {
        float d = layerDistances[layer & 31];
        return d > 0f ? MathF.Min(d, farLimit) : farLimit;
    }

    /// <summary>True when a box on <paramref name="layer"/> is drawn; <paramref name="distance"/> is from the camera to its nearest point.</summary>
    public bool Accepts(int layer, in Bounds box, out float distance)
    {
        distance = 0f;
        if ((Mask & (1 << (layer & 31))) == 0)
        {
            return false;
        }
        Vector3 nearest = Vector3.Clamp(Position, box.Min, box.Max);
        distance = Vector3.Distance(Position, nearest);
        return distance <= DistanceLimit(layer) && Frustum.Intersects(box);
    }

    /// <summary>True when a sphere on <paramref name="layer"/> is drawn; <paramref name="distance"/> is from the camera to its surface (0 inside).</summary>
    public bool Accepts(int layer, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        if ((Mask & (1 << (layer & 31))) == 0)
        {
            return false;
        }
        distance = MathF.Max(0f, Vector3.Distance(Position, center) - radius);
        return distance <= DistanceLimit(layer) && Frustum.Intersects(center, radius);
    }
}
