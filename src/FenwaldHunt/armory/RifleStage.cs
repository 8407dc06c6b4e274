using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Armory;

/// <summary>
/// Keeps the armory's rifle camera framed on the stage of the panel: each frame it fits the camera's viewport to the
/// stage and places it so the rifle on the turntable (of length <see cref="modelLength"/> metres, at
/// <see cref="pivot"/>) sits in the middle and, side-on, spans <see cref="fill"/> of the room between the stage's
/// Previous and Next buttons, at any window size. Turned by its rock or by hand the rifle only gets narrower, so it
/// never runs under the buttons.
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

    /// <summary>
    /// The camera's distance from the turntable for a stage of <paramref name="stageWidth"/> × <paramref name="stageHeight"/>
    /// pixels, the camera drawing into the stage alone: side-on the rifle spans <paramref name="fill"/> of the room
    /// left between the side margins, or of the stage's height if that is tighter.
    /// </summary>
    public static float Distance(float stageWidth, float stageHeight, float sideMarginPixels, float fieldOfView, float length, float depth, float fill)
    {
        float w = MathF.Max(stageWidth, 1f), h = MathF.Max(stageHeight, 1f);
        float room = MathF.Max(w - (2f * sideMarginPixels), w * 0.3f);
        float tan = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float byWidth = length / (2f * fill * (room / w) * tan * (w / h));
        float byHeight = length * depth / (2f * fill * tan);
        return MathF.Max(byWidth, byHeight);
    }

    protected override void LateUpdate()
    {
        if (view == null || pivot == null || stage == null)
        {
            return;
        }
        Rect r = stage.ScreenRect;
        float sw = MathF.Max(1, Runtime.Screen.Width), sh = MathF.Max(1, Runtime.Screen.Height);
        if (r.Width <= 1f || r.Height <= 1f)
        {
            return;
        }
        // The camera draws into the stage only and looks straight at the turntable, so the rifle rocks symmetrically
        // about the stage's middle (a full-screen camera aimed off its axis would stretch one end more than the other).
        view.Viewport = new Rect(r.X / sw, r.Y / sh, r.Width / sw, r.Height / sh);
        float scale = stage.RootCanvas?.ScaleFactor ?? 1f;
        float distance = Distance(r.Width, r.Height, sideMargin * scale, view.FieldOfView, modelLength, modelDepth, fill);
        view.Transform.Position = pivot.Position - new Vector3(0f, 0f, distance);
        view.Transform.Rotation = Quaternion.Identity;
    }
}
