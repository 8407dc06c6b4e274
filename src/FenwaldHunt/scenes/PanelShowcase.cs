using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;
using FenwaldHunt.Animals;
using FenwaldHunt.Hunt;
using FenwaldHunt.Core;

namespace FenwaldHunt.Scenes;

/// <summary>The hunt screens the developer option --show-panel can bring up.</summary>
public enum ShowcasePanel
{
    Objective,
    Hud,
    Pause,
    Failed,
    Complete,
    Success,

    /// <summary>The HUD looking through the rifle's scope.</summary>
    Scope,
}

/// <summary>
/// A developer aid for screenshots and visual checks (<c>--show-panel NAME</c>): drives a hunt scene to one of its
/// screens through the hunt controller's own button operations, the way a player would reach it. With
/// <c>--frames</c> each frame is 1/60 s, so <see cref="FramesNeeded"/> frames reach the screen.
/// </summary>
public sealed class PanelShowcase : Behaviour
{
    public ShowcasePanel panel;

    /// <summary>Frames (at 1/60 s) after which the chosen screen is fully shown.</summary>
    public static int FramesNeeded(ShowcasePanel p) => p switch
    {
        ShowcasePanel.Objective => 240,
        ShowcasePanel.Hud => 300,
        ShowcasePanel.Scope => 420,
        ShowcasePanel.Pause => 660,
        ShowcasePanel.Failed => 600,
        ShowcasePanel.Complete => 900,
        _ => 960,
    };

    protected override void Start() => StartRoutine(Drive());

    private IEnumerator Drive()
    {
        yield return Wait.Seconds(3.5f);
        GamePlay_GUI_Handler? hunt = SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime);
        if (hunt == null || panel == ShowcasePanel.Objective)
        {
            yield break;
        }
        hunt.OnObjectiveOk();
        hunt.TotalTargets = 3;
        DamageManager.KilledAnimal = 1;
        hunt.SetKiledAnimalText();
        if (hunt.ZoomText != null)
        {
            hunt.ZoomText.Content = "8X";
        }
        hunt.HitTextAndScore("HEAD SHOT", 150);
        yield return Wait.Seconds(0.5f);
        switch (panel)
        {
            case ShowcasePanel.Pause:
                hunt.OnTapPause();
                break;
            case ShowcasePanel.Failed:
                hunt.Level_Failed();
                break;
            case ShowcasePanel.Scope:
                SceneSingleton.Live(Weapon.GunHanddle.instance, Runtime)?.CurrentGun?.Zoom();
                break;
            case ShowcasePanel.Complete:
            case ShowcasePanel.Success:
                GamePlay_GUI_Handler.headcounts = 2;
                GamePlay_GUI_Handler.bodycounts = 1;
                DamageManager.KilledAnimal = 3;
                hunt.SetKiledAnimalText();
                hunt.CheckForAllAnimalsKilled();
                if (panel == ShowcasePanel.Success)
                {
                    yield return Wait.Seconds(11f);
                    hunt.OnTapNext();
                }
                break;
        }
    }
}
