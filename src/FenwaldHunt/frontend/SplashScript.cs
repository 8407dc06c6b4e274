using Fenwald.Engine.Core;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The splash screen: a first launch shows the welcome panel and waits for Play; later launches greet the player
/// back, reveal the game view (with the top banner) after 3 s and hand over to the main menu 3 s after that.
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
        gameRenderPanel?.SetActive(true);
        if (SceneSingleton.Live(AdsManager.Instance, Runtime) is { } ads)
        {
            ads.RequestBannerAdTop(AdPosition.Top);
        }
        Invoke(nameof(LoadScene), StepSeconds);
    }

    public void PlayButton()
    {
        welcomePanel?.SetActive(false);
        gameRenderPanel?.SetActive(true);
        Runtime.Store.SetInt(StoredKeys.FirstTime, 1);
        Invoke(nameof(LoadScene), StepSeconds);
    }

    public void PrivacyPolicyButton() => Runtime.Platform.Links.Open(privacyPolicyLink);

    public void LoadScene() => Runtime.Scenes.LoadScene(SceneTable.MainMenuIndex);
}
