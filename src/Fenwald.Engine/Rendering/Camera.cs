using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;

namespace Fenwald.Engine.Rendering;

/// <summary>What a camera paints before drawing its scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky gradient (and a fresh depth buffer).</summary>
    Sky,

    /// <summary><see cref="Camera.BackgroundColor"/> (and a fresh depth buffer).</summary>
    SolidColor,

    /// <summary>Keeps the colour of the cameras drawn before and clears only depth (weapon and overlay cameras).</summary>
    DepthOnly,
}

/// <summary>
/// A view into the scene from its object's position, looking along its forward (+Z) with its up (+Y), +X to the
/// right of the picture. Enabled cameras draw in ascending <see cref="Depth"/> into their <see cref="Viewport"/>.
/// <para>Coordinates: screen points are window pixels from the top-left corner, y down. Viewport points are 0..1
/// across the camera's own viewport, also from its top-left corner, y down, so (0.5, 0.5) is the centre.</para>
/// </summary>
public sealed class Camera : Behaviour
{
    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees, kept within 0.01..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : 60f;
    }

    /// <summary>Distance of the near clip plane (at least 0.001).</summary>
    public float NearClip
    {
        get => nearClip;
        set => nearClip = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.3f;
    }

    /// <summary>Distance of the far clip plane (kept beyond the near plane).</summary>
    public float FarClip
    {
        get => MathF.Max(farClip, nearClip + 0.01f);
        set => farClip = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>Draw order: lower depths draw first, so a higher one draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>One bit per layer (bit n for layer n); renderers on layers whose bit is clear are not drawn. Default all.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Per layer, the distance beyond which its renderers are not drawn; 0 means the far clip plane.</summary>
    public float[] LayerCullDistances { get; } = new float[32];

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the window this camera draws into, normalized 0..1 from the top-left (default the whole window).</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// When set, only this part of the window (normalized 0..1 from the top-left) is drawn by the camera; its
    /// projection stays that of the whole <see cref="Viewport"/>. The window outside is left black. A scope's lens
    /// uses it so the view under the black surround costs nothing.
    /// </summary>
    public Rect? Scissor { get; set; }

    /// <summary>
    /// When true the camera's picture is kept between frames and shown whole every frame, and its
    /// <see cref="Scissor"/> says which part of it is drawn anew (the rest shows as it was last drawn, with the sky
    /// drawn anew where nothing covers it): a still backdrop with a few moving things in it then costs the pixels of
    /// those things. The whole picture is drawn anew on its first frame, after a frame it was not drawn, when the
    /// window, the viewport, the camera's view or its projection change, when a renderer in view is shown or hidden
    /// (the count of what it draws changes), and whenever <see cref="Scissor"/> is null.
    /// A change of the scene's light, fog or grading is not noticed: lift the scissor for a frame after one. A
    /// depth-only camera, and any camera at a reduced render scale, cannot keep its picture: it draws the whole view
    /// every frame, its scissor aside.
    /// </summary>
    public bool KeepsPicture { get; set; }

    /// <summary>The pixels <see cref="Scissor"/> keeps of the viewport, or null when the camera draws all of it.</summary>
    internal Rect? ScissorFor(Vector2 screen)
    {
        if (Scissor is not { } s)
        {
            return null;
        }
        Rect r = PixelRectFor(screen);
        float x0 = MathF.Max(r.X, Math.Clamp(s.X, 0f, 1f) * screen.X), y0 = MathF.Max(r.Y, Math.Clamp(s.Y, 0f, 1f) * screen.Y);
        float x1 = MathF.Min(r.XMax, Math.Clamp(s.XMax, 0f, 1f) * screen.X), y1 = MathF.Min(r.YMax, Math.Clamp(s.YMax, 0f, 1f) * screen.Y);
        return Rect.FromMinMax(x0, y0, MathF.Max(x1, x0), MathF.Max(y1, y0));
    }

    /// <summary>Screen size used by the conversions; the runtime's <see cref="GameRuntime.Screen"/>.</summary>
    private Vector2 ScreenSize => new(MathF.Max(1, Runtime.Screen.Width), MathF.Max(1, Runtime.Screen.Height));

    /// <summary>The viewport in window pixels (top-left origin).</summary>
    public Rect PixelRect => PixelRectFor(ScreenSize);

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect => AspectFor(ScreenSize);

    internal Rect PixelRectFor(Vector2 screen)
    {
        Rect v = Viewport;
        float x0 = Math.Clamp(v.X, 0f, 1f) * screen.X, y0 = Math.Clamp(v.Y, 0f, 1f) * screen.Y;
        float x1 = Math.Clamp(v.XMax, 0f, 1f) * screen.X, y1 = Math.Clamp(v.YMax, 0f, 1f) * screen.Y;
        return Rect.FromMinMax(x0, y0, MathF.Max(x1, x0 + 1f), MathF.Max(y1, y0 + 1f));
    }

    internal float AspectFor(Vector2 screen)
    {
        Rect r = PixelRectFor(screen);
        return r.Width / r.Height;
    }

    /// <summary>World to camera space: +X right, +Y up, +Z forward, in metres (the object's scale is ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 rotation = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            return Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.Transpose(rotation);
        }
    }

    /// <summary>
    /// Camera space to clip space for the given aspect (width / height): x and y scaled by the field of view, z
    /// mapped from -w at the near plane to +w at the far plane, w = distance along the view axis. Row-vector
    /// convention like every engine matrix (transpose it for column-vector shader code).
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float f = 1f / MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        float n = NearClip, fa = FarClip;
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (fa + n) / (fa - n), 1,
            0, 0, -2f * fa * n / (fa - n), 0);
    }

    /// <summary>World to clip space for the current screen.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>
    /// Where a world point appears: x and y in window pixels from the top-left, z the distance in front of the camera
    /// along its view axis (negative behind it, where x and y are mirrored and meaningless).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        Rect r = PixelRect;
        return new Vector3(r.X + (vp.X * r.Width), r.Y + (vp.Y * r.Height), vp.Z);
    }

    /// <summary>Like <see cref="WorldToScreenPoint"/> but x and y are 0..1 across the viewport from its top-left.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world, ViewMatrix);
        float t = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        float z = MathF.Abs(view.Z) < 1e-6f ? 1e-6f : view.Z;
        float ndcX = view.X / (z * t * Aspect), ndcY = view.Y / (z * t);
        return new Vector3((ndcX + 1f) * 0.5f, (1f - ndcY) * 0.5f, view.Z);
    }

    /// <summary>The ray from the near plane through a window pixel (top-left origin, y down).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        Rect r = PixelRect;
        return ViewportPointToRay(new Vector2((pixel.X - r.X) / r.Width, (pixel.Y - r.Y) / r.Height));
    }

    /// <summary>The ray from the near plane through a viewport point (0..1 from the viewport's top-left, y down).</summary>
    public Ray ViewportPointToRay(Vector2 viewportPoint)
    {
        float t = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        float ndcX = (viewportPoint.X * 2f) - 1f, ndcY = 1f - (viewportPoint.Y * 2f);
        var local = new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
        Vector3 dir = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + (dir * NearClip), dir);
    }

    /// <summary>The enabled screen effects on this camera's object, in component order.</summary>
    public void GetEffects(List<ScreenEffect> into)
    {
        into.Clear();
        foreach (Component c in GameObject.Components)
        {
            if (c is ScreenEffect e && !e.IsDestroyed && e.Enabled)
            {
                into.Add(e);
            }
        }
    }

    protected internal override void OnEnable() => Runtime.GetSystem<RenderWorld>().Register(this);

    protected internal override void OnDisable() => Runtime.GetSystem<RenderWorld>().Unregister(this);
}
