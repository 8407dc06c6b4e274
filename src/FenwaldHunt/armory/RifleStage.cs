using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Armory;

/// <summary>
/// Keeps the armory's rifle camera framed on the stage of the panel: each frame it places the camera so the rifle
/// on the turntable (of length <see cref="modelLength"/> metres, at <see cref="pivot"/>) sits in the middle of the
/// stage and, side-on, spans <see cref="fill"/> of the room between the stage's Previous and Next buttons, at any
/// window size. Turned by its rock or by hand the rifle only gets narrower, so it never runs under the buttons.
/// </summary>
public sealed class RifleStage : Behaviour
{
    public Camera? view;
    public Transform? pivot;
    public RectTransform? stage;

    /// <summary>The longest extent of a rifle model as shown, in metres.</summary>
    public float modelLength = 1.1f;

    /// <summary>The height of a rifle (scope to magazine) as a share of its length.</summary>
    public float modelDepth = 0.45f;

    /// <summary>Share of the room between the side buttons (or of the stage's height) the rifle takes.</summary>
    public float fill = 0.92f;

    /// <summary>Canvas units kept free at each side of the stage for its Previous and Next buttons.</summary>
    public float sideMargin = 92f;

    /// <summary>The camera's distance from the turntable and its offset, for a stage rectangle on a screen (pixels).</summary>
    public static Vector3 CameraOffset(Rect stagePixels, float screenWidth, float screenHeight, float sideMarginPixels,
        float fieldOfView, float length, float depth, float fill)
    {
        float sw = MathF.Max(1f, screenWidth), sh = MathF.Max(1f, screenHeight);
        float room = MathF.Max(stagePixels.Width - (2f * sideMarginPixels), stagePixels.Width * 0.3f);
        float tan = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float aspect = sw / sh;
        // Distance at which the rifle spans `fill` of the room's width, or of the stage's height if that is tighter.
        float byWidth = length / (2f * fill * (room / sw) * tan * aspect);
        float byHeight = length * depth / (2f * fill * (stagePixels.Height / sh) * tan);
        float distance = MathF.Max(byWidth, byHeight);
        // The stage's centre in normalized device coordinates (x right, y up).
        float nx = ((stagePixels.Center.X / sw) * 2f) - 1f, ny = 1f - ((stagePixels.Center.Y / sh) * 2f);
        return new Vector3(-nx * distance * tan * aspect, -ny * distance * tan, -distance);
    }

    protected override void LateUpdate()
    {
        if (view == null || pivot == null || stage == null)
        {
            return;
        }
        Rect r = stage.ScreenRect;
        if (r.Width <= 1f || r.Height <= 1f)
        {
            return;
        }
        float scale = stage.RootCanvas?.ScaleFactor ?? 1f;
        Vector3 offset = CameraOffset(r, Runtime.Screen.Width, Runtime.Screen.Height, sideMargin * scale, view.FieldOfView, modelLength, modelDepth, fill);
        view.Transform.Position = pivot.Position + offset;
        view.Transform.Rotation = Quaternion.Identity;
    }
}
