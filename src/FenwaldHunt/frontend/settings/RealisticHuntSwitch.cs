using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend.Settings;

/// <summary>
/// The modes screen's REALISTIC HUNT button: each press flips the stored switch at once (the settings panel's HUNT
/// page shows the same one), and the caption says whether hunts are realistic now, a run started with --realistic
/// included.
/// </summary>
public sealed class RealisticHuntSwitch : Behaviour
{
    public Text? caption;

    protected override void OnEnable() => Refresh();

    /// <summary>Flips the stored switch and shows the new state.</summary>
    public void Toggle()
    {
        PlayerSettings.RealisticHunt.Step(Runtime.Store, 1);
        Refresh();
    }

    public void Refresh()
    {
        if (caption != null)
        {
            caption.Content = Caption(PlayerSettings.RealisticHunt.On(Runtime.Store), PlayerSettings.RealisticForThisRun);
        }
    }

    /// <summary>"REALISTIC HUNT: ON", "...: OFF", or "...: ON FOR THIS RUN" when only --realistic turns it on.</summary>
    public static string Caption(bool stored, bool forThisRun) =>
        "REALISTIC HUNT: " + (stored ? "ON" : forThisRun ? "ON FOR THIS RUN" : "OFF");
}
