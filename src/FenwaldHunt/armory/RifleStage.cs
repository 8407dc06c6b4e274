using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Armory;

/// <summary>
/// Keeps the armory's rifle camera framed on the stage of the panel: each frame it places the camera so the turning
/// rifle (of length <see cref="modelLength"/> metres, at <see cref="pivot"/>) sits in the middle of the stage
/// rectangle and fills most of its width, at any window size.
/// </summary>
public sealed class RifleStage : Behaviour
{
    public Camera? view;
    public Transform? pivot;
    public RectTransform? stage;

    /// <summary>The longest extent of a rifle model as shown, in metres.</summary>
    public float modelLength = 1.1f;

    /// <summary>Share of the stage's width (or height) the rifle may take.</summary>
    public float fill = 0.7f;

    protected override void LateUpdate()
    {
        if (view == null || pivot == null || stage == null)
        {
            return;
        }
        float sw = MathF.Max(1, Runtime.Screen.Width), sh = MathF.Max(1, Runtime.Screen.Height);
        Rect r = stage.ScreenRect;
        if (r.Width <= 1f || r.Height <= 1f)
        {
            return;
        }
        float tan = MathF.Tan(view.FieldOfView * Mathx.Deg2Rad * 0.5f);
        float aspect = sw / sh;
        // Distance at which the model spans `fill` of the stage's width, or of its height if that is tighter.
        float byWidth = modelLength / (2f * fill * (r.Width / sw) * tan * aspect);
        float byHeight = modelLength * 0.45f / (2f * fill * (r.Height / sh) * tan);
        float distance = MathF.Max(byWidth, byHeight);
        // Stage centre in normalized device coordinates (x right, y up).
        float nx = ((r.Center.X / sw) * 2f) - 1f, ny = 1f - ((r.Center.Y / sh) * 2f);
        Vector3 offset = new(-nx * distance * tan * aspect, -ny * distance * tan, -distance);
        view.Transform.Position = pivot.Position + offset;
        view.Transform.Rotation = Quaternion.Identity;
    }
}
