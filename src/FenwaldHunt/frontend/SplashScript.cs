using Fenwald.Engine.Core;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The splash screen: a first launch shows the welcome panel and waits for Play; later launches greet the player
/// back, reveal the game view (with the top banner) after 3 s and hand over to the main menu 3 s after that.
/// <para>The game view starts preparing the menu in the background at once, and its bar follows that load: it fills
/// with the three seconds and with the menu's preparation, whichever is behind, so it reads full only when the menu
/// is about to show (a slow machine waits on a bar that is still moving, not on a full one).</para>
/// </summary>
public sealed class SplashScript : Behaviour
{
    /// <summary>Seconds from one splash step to the next.</summary>
    public const float StepSeconds = 3f;

    /// <summary>The privacy policy's address (a build setting; only https is opened).</summary>
    public string privacyPolicyLink = "";
    public GameObject? welcomePanel;
    public GameObject? welcomeBackPanel;
    public GameObject? gameRenderPanel;

    /// <summary>The game view's bar (fill 0 to 1).</summary>
    public Image? loadingBar;

    private SceneLoadOperation? menuLoad;
    private float viewShownAt;

    protected override void Start()
    {
        if (!StoredKeys.IsSet(Runtime.Store, StoredKeys.FirstTime))
        {
            welcomePanel?.SetActive(true);
            return;
        }
        welcomeBackPanel?.SetActive(true);
        Invoke(nameof(GameRenderDelay), StepSeconds);
    }

    public void GameRenderDelay()
    {
        welcomeBackPanel?.SetActive(false);
        ShowGameView();
        if (SceneSingleton.Live(AdsManager.Instance, Runtime) is { } ads)
        {
            ads.RequestBannerAdTop(AdPosition.Top);
        }
        Invoke(nameof(LoadScene), StepSeconds);
    }

    public void PlayButton()
    {
        welcomePanel?.SetActive(false);
        ShowGameView();
        Runtime.Store.SetInt(StoredKeys.FirstTime, 1);
        Invoke(nameof(LoadScene), StepSeconds);
    }

    public void PrivacyPolicyButton() => Runtime.Platform.Links.Open(privacyPolicyLink);

    /// <summary>The game view, with the menu starting to prepare behind it (held until <see cref="LoadScene"/>).</summary>
    private void ShowGameView()
    {
        gameRenderPanel?.SetActive(true);
        viewShownAt = Time.Time;
        if (loadingBar != null)
        {
            loadingBar.FillAmount = 0f;
        }
        if (menuLoad == null)
        {
            menuLoad = Runtime.Scenes.LoadSceneAsync(SceneTable.MainMenuIndex);
            menuLoad?.AllowSceneActivation = false;
        }
    }

    protected override void Update()
    {
        if (menuLoad == null || loadingBar == null)
        {
            return;
        }
        // Preparation reports up to 0.9 and holds there until the switch is allowed.
        float prepared = menuLoad.IsDone ? 1f : menuLoad.Progress / 0.9f;
        float timed = (Time.Time - viewShownAt) / StepSeconds;
        loadingBar.FillAmount = Math.Clamp(Math.Min(prepared, timed), 0f, 1f);
    }

    /// <summary>The menu (build index 1): the background load switches as soon as it is ready, or it loads now.</summary>
    public void LoadScene()
    {
        if (menuLoad is { Failed: false })
        {
            menuLoad.AllowSceneActivation = true;
            return;
        }
        Runtime.Scenes.LoadScene(SceneTable.MainMenuIndex);
    }
}
