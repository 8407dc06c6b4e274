using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The pause panel's settings rows, until a settings screen exists: look sensitivity (- / +, with its value) and the
/// frame cap (◀ / ▶, cycling display rate, 30, 60, 120, 144, unlimited). Each change is stored at once; the look
/// reads the sensitivity every frame and the frame cap goes to the host straight away.
/// </summary>
public sealed class PauseSettings : Behaviour
{
    public Text? lookValue;
    public Text? frameCapValue;

    protected override void OnEnable() => Refresh();

    public void LookDown() => StepLook(-1);

    public void LookUp() => StepLook(1);

    public void FrameCapNext() => CycleFrameCap(1);

    public void FrameCapPrevious() => CycleFrameCap(-1);

    private void StepLook(int steps)
    {
        PlayerSettings.StepLookSensitivity(Runtime.Store, steps);
        Refresh();
    }

    private void CycleFrameCap(int direction)
    {
        PlayerSettings.CycleFrameCap(Runtime.Store, direction);
        PlayerSettings.ApplyFrameCap(Runtime);
        Refresh();
    }

    /// <summary>Shows the stored values.</summary>
    public void Refresh()
    {
        if (lookValue != null)
        {
            lookValue.Content = PlayerSettings.LookSensitivityLabel(PlayerSettings.LookSensitivity(Runtime.Store));
        }
        if (frameCapValue != null)
        {
            frameCapValue.Content = PlayerSettings.FrameCapLabel(PlayerSettings.FrameCap(Runtime.Store));
        }
    }
}
