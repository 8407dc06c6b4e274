using Fenwald.Engine.Core;
using Fenwald.Engine.Scenes;

namespace FenwaldHunt.Autoplay;

/// <summary>Switches the --autoplay bot on for a run: every scene that loads gets its own <see cref="AutoplayBot"/>.</summary>
public static class Autoplay
{
    /// <summary>How the bot behaves once a level is won.</summary>
    /// <param name="RestartOnSuccess">Restart the level on the success panel (a soak run) instead of stopping.</param>
    /// <param name="QuitWhenDone">End the run once the bot has stopped on the success panel.</param>
    /// <param name="NextOnSuccess">Press Next on the success panel and climb the ladder to its end, one soak row per level (<see cref="AutoplaySoak"/>).</param>
    /// <param name="Pace">How fast the bot plays; null is the machine pace.</param>
    public sealed record Settings(bool RestartOnSuccess = false, bool QuitWhenDone = false, bool NextOnSuccess = false, AutoplayPace? Pace = null);

    /// <summary>
    /// Adds a bot to each scene as it finishes loading (call before the first scene loads). Returns the handler, so a
    /// caller can take it off again with <c>runtime.Scenes.SceneLoaded -= handler</c>.
    /// </summary>
    public static Action<Scene> Install(GameRuntime runtime, Settings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Settings s = settings ?? new Settings();
        // A soak climbs the ladder from the hunt it starts in and ends in the main menu: it takes no menu tour.
        AutoplaySoak? soak = s.NextOnSuccess ? AutoplaySoak.Attach(runtime) : null;
        void AddBot(Scene scene)
        {
            AutoplayBot bot = runtime.CreateObject("Autoplay").AddComponent<AutoplayBot>();
            bot.restartOnSuccess = s.RestartOnSuccess;
            bot.quitWhenDone = s.QuitWhenDone;
            bot.soak = soak;
            bot.pace = s.Pace ?? AutoplayPace.Machine;
        }
        runtime.Scenes.SceneLoaded += AddBot;
        if (soak == null)
        {
            AutoplayMenus.Attach(runtime, s.QuitWhenDone);
        }
        return AddBot;
    }
}
