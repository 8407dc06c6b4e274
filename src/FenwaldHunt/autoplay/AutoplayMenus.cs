using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Hunt;
using FenwaldHunt.UI;

namespace FenwaldHunt.Autoplay;

/// <summary>
/// The --autoplay bot's way through the menus, with the keys a player would use (arrows and Enter, read by the
/// <see cref="FocusNavigator"/>): Play on the welcome screen, then on the main menu down to "Modes &amp; lands", a mode,
/// the chosen land twice (its Next), the furthest open level, the armory's Select; the hunt bot hunts for a few seconds,
/// then Esc pauses and the pause panel's Home (or the success panel's, after a quick win) leads back to the main menu, where the tour ends (and the run, when the bot
/// is to quit). Lives across scene changes; runs that start in a hunt scene leave it idle.
/// </summary>
public sealed class AutoplayMenus : Behaviour
{
    /// <summary>Real seconds between two key presses, so each screen is seen before it is left.</summary>
    public float pressGapSeconds = 0.6f;

    /// <summary>End the run once back in the main menu.</summary>
    public bool quitWhenDone;

    /// <summary>The screens the tour has passed, in order (for tests and logs).</summary>
    public List<string> visited = [];

    /// <summary>True once the tour is back in the main menu after a hunt.</summary>
    public bool done;

    private KeyCode? holding;
    private float nextPressAt;
    private bool sawMenu;
    private bool wentHome;
    private bool choseModes;
    private float huntingSince = float.NaN;

    /// <summary>Real seconds the hunt bot hunts before the tour pauses and goes home.</summary>
    public float huntSeconds = 4f;

    /// <summary>Adds the tour to a runtime (once; it survives scene changes).</summary>
    public static AutoplayMenus Attach(GameRuntime runtime, bool quitWhenDone)
    {
        GameObject go = runtime.CreateObject("AutoplayMenus");
        runtime.DontDestroyOnLoad(go);
        AutoplayMenus tour = go.AddComponent<AutoplayMenus>();
        tour.quitWhenDone = quitWhenDone;
        return tour;
    }

    protected override void Update()
    {
        if (holding is KeyCode held)
        {
            Runtime.Input.Next.Held.Remove(held);
            holding = null;
        }
        if (done || Time.UnscaledTime < nextPressAt)
        {
            return;
        }
        if (Runtime.Live<SplashScript>() is { Count: 1, First: { } splash })
        {
            if (splash.welcomePanel is { ActiveInHierarchy: true })
            {
                Press("splash", KeyCode.Return);
            }
            return;
        }
        if (SceneSingleton.Live(MM_Script_fenwald.instance, Runtime) is { } menu)
        {
            Menu(menu);
            return;
        }
        if (SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime) is { } hunt && sawMenu)
        {
            Hunt(hunt);
        }
    }

    private void Menu(MM_Script_fenwald menu)
    {
        FocusNavigator keys = Runtime.GetSystem<FocusNavigator>();
        if (!sawMenu)
        {
            sawMenu = true;
            Note("main menu");
        }
        if (wentHome)
        {
            done = true;
            Note("main menu again");
            Log.Write("Autoplay: the menu tour is back in the main menu.");
            if (quitWhenDone)
            {
                Runtime.Quit();
            }
            return;
        }
        if (Shown(menu.loading))
        {
            return;
        }
        if (Shown(menu.GunSelectionPanel))
        {
            Press("armory", KeyCode.Return);
        }
        else if (Shown(menu.LevelSelection))
        {
            Press("level map", KeyCode.Return);
        }
        else if (Shown(menu.EnviornmentSelection))
        {
            Press("environment", KeyCode.Return);
        }
        else if (Shown(menu.ModeSelection))
        {
            Press("mode", KeyCode.Return);
        }
        else if (Shown(menu.MainMenuPanel) && keys.Focused is { } focused)
        {
            if (choseModes || focused.GameObject.Name == "Modes")
            {
                choseModes = true;
                Press(null, KeyCode.Return);
            }
            else
            {
                PressToward(focused, menu.MainMenuPanel!, "Modes");
            }
        }
    }

    /// <summary>
    /// The hunt bot plays for <see cref="huntSeconds"/>; then the tour takes the keys back, pauses with Esc and goes
    /// down the pause buttons to Home (or, after a win, left from Next to Home on the success panel).
    /// </summary>
    private void Hunt(GamePlay_GUI_Handler hunt)
    {
        AutoplayBot? bot = Runtime.Live<AutoplayBot>().First;
        if (bot != null)
        {
            // The tour ends in the menu, not on the success panel.
            bot.quitWhenDone = false;
        }
        if (!Core.Global_Scripts.GameStarted && !Shown(hunt.pausedPanel) && !Shown(hunt.successPanel))
        {
            huntingSince = float.NaN;
            return;
        }
        if (float.IsNaN(huntingSince))
        {
            huntingSince = Time.UnscaledTime;
            Note("hunt");
        }
        if (Time.UnscaledTime - huntingSince < huntSeconds && !Shown(hunt.successPanel))
        {
            return;
        }
        if (bot is { Enabled: true })
        {
            bot.Enabled = false;
        }
        Button? focused = Runtime.GetSystem<FocusNavigator>().Focused;
        GameObject? panel = Shown(hunt.successPanel) ? hunt.successPanel : Shown(hunt.pauseGO) ? hunt.pauseGO : null;
        if (panel != null && focused != null)
        {
            if (focused.GameObject.Name == "Home")
            {
                wentHome = true;
                Press("home", KeyCode.Return);
            }
            else
            {
                PressToward(focused, panel, "Home");
            }
        }
        else if (!Shown(hunt.pausedPanel))
        {
            Press("pause", KeyCode.Escape);
        }
    }

    /// <summary>
    /// Presses the arrow that leads from the focused button to the shown button named <paramref name="target"/> under
    /// <paramref name="panel"/>. The focus need not start above or beside the target: a mouse that moves over a button
    /// hands it the focus, wherever that is, so the tour steers by where the two buttons sit on the screen.
    /// </summary>
    private void PressToward(Button focused, GameObject panel, string target)
    {
        if (panel.Transform.FindDeep(target)?.GameObject.GetComponent<Button>() is not { } goal
            || focused.GetComponent<RectTransform>() is not { } from || goal.GetComponent<RectTransform>() is not { } to)
        {
            return;
        }
        System.Numerics.Vector2 d = to.ScreenRect.Center - from.ScreenRect.Center;
        KeyCode key = MathF.Abs(d.Y) >= MathF.Abs(d.X)
            ? (d.Y > 0f ? KeyCode.DownArrow : KeyCode.UpArrow)
            : (d.X > 0f ? KeyCode.RightArrow : KeyCode.LeftArrow);
        Press(null, key);
    }

    private static bool Shown(GameObject? panel) => panel is { IsDestroyed: false, ActiveInHierarchy: true };

    private void Press(string? screen, KeyCode key)
    {
        if (screen != null)
        {
            Note(screen);
        }
        Runtime.Input.Next.Held.Add(key);
        holding = key;
        nextPressAt = Time.UnscaledTime + pressGapSeconds;
    }

    private void Note(string screen)
    {
        if (visited.Count == 0 || visited[^1] != screen)
        {
            visited.Add(screen);
        }
    }
}
