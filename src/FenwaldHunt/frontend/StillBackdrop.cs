using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Frontend;

/// <summary>
/// Keeps the picture of a backdrop's camera that does not move (the main menu's forest): the camera keeps its
/// picture (<see cref="Camera.KeepsPicture"/>) and draws anew each frame only the part of the window where the
/// <see cref="moving"/> renderers (the animals playing their clips) have been seen, plus the sky. The part grows to
/// hold every place they were seen since the window last changed size, so their old poses are always drawn over.
/// <para>Anything else in the backdrop must hold still (the menu stops its water's drift).</para>
/// </summary>
public sealed class StillBackdrop : Behaviour
{
    /// <summary>The renderers that move in the backdrop.</summary>
    public MeshRenderer[] moving = [];

    /// <summary>Window pixels added on every side of where the moving renderers were seen (a pose between two looks).</summary>
    public float margin = 16f;

    private Camera? view;
    private Rect? seen;
    private Vector2 seenAt;

    protected override void OnEnable()
    {
        view ??= GetComponent<Camera>();
        if (view != null)
        {
            view.KeepsPicture = true;
        }
    }

    protected override void OnDisable()
    {
        if (view is { IsAlive: true })
        {
            view.KeepsPicture = false;
            view.Scissor = null;
        }
        seen = null;
    }

    protected override void LateUpdate()
    {
        if (view == null)
        {
            return;
        }
        var screen = new Vector2(MathF.Max(1, Runtime.Screen.Width), MathF.Max(1, Runtime.Screen.Height));
        if (screen != seenAt)
        {
            seen = null;
            seenAt = screen;
        }
        Rect? now = ScreenRect(view, moving, margin);
        if (now == null)
        {
            // Something moving is beside or behind the eye: the whole picture is drawn.
            seen = null;
            view.Scissor = null;
            return;
        }
        Rect r = now.Value;
        if (seen is { } before)
        {
            r = Rect.FromMinMax(MathF.Min(r.X, before.X), MathF.Min(r.Y, before.Y), MathF.Max(r.XMax, before.XMax), MathF.Max(r.YMax, before.YMax));
        }
        seen = r;
        view.Scissor = new Rect(r.X / screen.X, r.Y / screen.Y, r.Width / screen.X, r.Height / screen.Y);
    }

    /// <summary>
    /// The window rectangle (pixels, top-left origin) holding the meshes of <paramref name="renderers"/> as
    /// <paramref name="camera"/> sees them, widened by <paramref name="margin"/> and clipped to the window; null when
    /// one reaches behind the camera or there is none to see. Each mesh counts by the box around its vertices as they
    /// are now (a skinned body's own bounds are kept loose enough for any pose, far larger than the body).
    /// </summary>
    internal static Rect? ScreenRect(Camera camera, IReadOnlyList<MeshRenderer> renderers, float margin)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int counted = 0;
        foreach (MeshRenderer r in renderers)
        {
            if (!r.IsAlive || !r.Enabled || !r.GameObject.ActiveInHierarchy || r.Mesh is not { Vertices.Length: > 0 } mesh)
            {
                continue;
            }
            Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
            foreach (Vector3 v in mesh.Vertices)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                Vector3 p = camera.WorldToScreenPoint(Vector3.Transform(corner, world));
                if (!(p.Z > camera.NearClip))
                {
                    return null;
                }
                (x0, y0, x1, y1) = (MathF.Min(x0, p.X), MathF.Min(y0, p.Y), MathF.Max(x1, p.X), MathF.Max(y1, p.Y));
            }
            counted++;
        }
        if (counted == 0)
        {
            return null;
        }
        float w = MathF.Max(1, camera.Runtime.Screen.Width), h = MathF.Max(1, camera.Runtime.Screen.Height);
        x0 = Math.Clamp(x0 - margin, 0f, w);
        y0 = Math.Clamp(y0 - margin, 0f, h);
        x1 = Math.Clamp(x1 + margin, 0f, w);
        y1 = Math.Clamp(y1 + margin, 0f, h);
        return Rect.FromMinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
