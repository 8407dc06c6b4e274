using System.Collections;
using System.Globalization;
using System.Text;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The main menu's controller: the main panel and the panels reached from it (level map, modes, environments, exit
/// dialog, loading), the player's mode and environment choices, continuing and starting over, the menu's ads and
/// events, and the maker's pages.
/// </summary>
public sealed partial class MM_Script_fenwald
{
    /// <summary>The loading text's format: the percentage, 35 units high.</summary>
    public const string LoadingFormat = "<size=35>{0}%</size>";

    private static readonly CompositeFormat LoadingComposite = CompositeFormat.Parse(LoadingFormat);

    /// <summary>Game seconds Continue and New Game wait behind the loading panel before the hunt loads.</summary>
    public const float ContinueDelay = 10f, NewGameDelay = 15f;

    // ---- panels and scene objects ----
    public GameObject? MainMenuPanel;
    public GameObject? LevelSelection;
    public GameObject? ModeSelection;

    /// <summary>The environment panel, reached from the mode panel's Next.</summary>
    public GameObject? EnviornmentSelection;

    /// <summary>The armory's rifle panel, which the level map opens when a level is chosen.</summary>
    public GameObject? GunSelectionPanel;
    public GameObject? Enviornment3D;
    public GameObject? dinomodel;
    public EnvSelectionButtonInfo[] envSelectionButtons = [];
    public Text? envDescreptionText;
    public Button? envSelectionNext;
    public GameObject?[] EnvirImage = [];
    public ModeSelectionButtonInfo[] modeSelectionButons = [];
    public GameObject? loading;
    public Image? loadingBar;
    public Text? loadingText;
    public GameObject? smartBanner;
    public GameObject? ExitPanel;
    public GameObject? exitGO;
    public GameObject? exitAdsText;

    /// <summary>The Continue button's caption, which names the level Continue starts.</summary>
    public Text? continueCaption;

    /// <summary>The question RESET TO LEVEL 1 asks first, and the line that says what it did.</summary>
    public GameObject? resetPanel;
    public GameObject? resetDone;

    /// <summary>Seconds the line saying what the reset did stays on the main panel.</summary>
    public const float ResetDoneSeconds = 4f;

    /// <summary>Basis of the timed loading bar: at menu start the bar runs for half of it.</summary>
    public float loadingWait = 12f;
    public float _loadingWait;
    public float _loadingWaitThreshold;

    /// <summary>The store page, the maker's other games, the privacy policy.</summary>
    public ExternalPages pages = ExternalPages.FromBuild();

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        SceneSingleton.Publish(ref instance, this);
        Global_Scripts.CurrLevelIndex = ResumePoint.Level(Runtime.Store);
        ShowContinueLevel();
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    protected override void Start()
    {
        ShowContinueLevel();
        if (NextLevel)
        {
            MainMenuPanel?.SetActive(false);
            LevelSelection?.SetActive(true);
            dinomodel?.SetActive(false);
            _loadingWaitThreshold = loadingWait * 0.5f;
            StartRoutine(Loading());
        }
        else
        {
            MainMenuPanel?.SetActive(true);
            LevelSelection?.SetActive(false);
        }
        Ads?.RequestAndLoadGameplayInterstitial();
        Ads?.RequestBannerAdTop(AdPosition.Top);
    }

    private AdsManager? Ads => SceneSingleton.Live(AdsManager.Instance, Runtime);

    private void LogEvent(string name) => Runtime.Platform.Analytics.LogEvent(name);

    private void ClickSound() => Runtime.Scenes.FindObject("ButtonClickSound")?.GetComponent<AudioSource>()?.Play();

    // ---- the main panel ----

    /// <summary>Play: straight to the level map, the hunt labelled as the dinosaur jungle for the analytics.</summary>
    public void OnPlayButtonClicked()
    {
        dinomodel?.SetActive(false);
        MainMenuPanel?.SetActive(false);
        Runtime.Store.SetString(StoredKeys.Mode, "Dino");
        Runtime.Store.SetString(StoredKeys.ModeEnvironment, "JungleEnv");
        // Each level in its own land; showing the map refreshes its locks and scroll position (it does so each time it opens).
        Map?.FollowLadder();
        LevelSelection?.SetActive(true);
        ClickSound();
        LogEvent(AnalyticsEvents.StartButton);
    }

    /// <summary>The mode panel, over the backdrop-free menu.</summary>
    public void MainMenuPlay()
    {
        ModeSelection?.SetActive(true);
        MainMenuPanel?.SetActive(false);
        Enviornment3D?.SetActive(false);
    }

    public void SetMode(string modeName) => Runtime.Store.SetString(StoredKeys.Mode, modeName);

    public void Setenv(string modeName) => Runtime.Store.SetString(StoredKeys.ModeEnvironment, modeName);

    /// <summary>The level map's component, which records the hunt's mode and playground.</summary>
    private MissionSelection? Map => LevelSelection?.GetComponent<MissionSelection>();

    /// <summary>
    /// A mode button: its name labels the analytics ("Mode") and, through the level map's <c>SelectMode</c>, sets how
    /// the hunt plays ("GameMode", with its "Selected Mode: " event).
    /// </summary>
    public void ChooseMode(int buttonIndex)
    {
        if ((uint)buttonIndex >= (uint)modeSelectionButons.Length)
        {
            return;
        }
        string name = modeSelectionButons[buttonIndex].modeName;
        SetMode(name);
        Map?.SelectMode(name);
        ClickSound();
        ModeSelection?.SetActive(false);
        OpenEnvironments();
    }

    /// <summary>Opens the environment panel with the environment chosen last already picked (its description shown).</summary>
    public void OpenEnvironments()
    {
        EnviornmentSelection?.SetActive(true);
        EnviornmentSelectionClick(SelectedEnviornment);
    }

    /// <summary>
    /// The environment panel's Next: the chosen land's label ("ForestEnv" … "ZombieEnv", the same a hunt started from
    /// the command line stores) names the analytics ("Mode_"), the level map's
    /// <c>SelectPlayGround</c> records it (with its "Selected Playground: " event) and the level map opens.
    /// </summary>
    public void OnEnvironmentNext()
    {
        Setenv(Hunt.HuntLaunch.EnvironmentLabel(SelectedEnviornment));
        Map?.SelectPlayGround(SelectedEnviornment);
        EnviornmentSelection?.SetActive(false);
        LevelSelection?.SetActive(true);
        ClickSound();
    }

    /// <summary>Back from the environment panel to the modes.</summary>
    public void OnBackToModes()
    {
        EnviornmentSelection?.SetActive(false);
        ModeSelection?.SetActive(true);
        ClickSound();
    }

    /// <summary>Back from the mode panel to the main panel with its backdrop.</summary>
    public void OnBackFromModes()
    {
        ModeSelection?.SetActive(false);
        ShowMain();
        ClickSound();
    }

    public void SelectBtton()
    {
        Runtime.Store.SetInt(StoredKeys.Selection, index);
        MainMenuPanel?.SetActive(false);
        LevelSelection?.SetActive(true);
    }

    public void ChangePlayer()
    {
        MainMenuPanel?.SetActive(false);
        ClickSound();
    }

    /// <summary>
    /// Back from the level map to the main panel. The backdrop (3D scene and dinosaur) that Play put away comes back
    /// with it, so the main panel never stands on an empty screen.
    /// </summary>
    public void OnBackToMain()
    {
        ShowMain();
        LevelSelection?.SetActive(false);
        ClickSound();
    }

    public void Back()
    {
        ShowMain();
        LevelSelection?.SetActive(false);
    }

    public void OnOkay()
    {
        MainMenuPanel?.SetActive(true);
        ClickSound();
    }

    public void OnRateButtonClicked() => ClickSound();

    public void OnMoreButtonClicked() => ClickSound();

    private void ShowMain()
    {
        MainMenuPanel?.SetActive(true);
        Enviornment3D?.SetActive(true);
        dinomodel?.SetActive(true);
    }

    // ---- environments ----

    /// <summary>An environment button: previews follow the tap; an unlocked environment is chosen, a locked one explains itself.</summary>
    public void EnviornmentSelectionClick(int index)
    {
        env = index;
        for (int k = 0; k < envSelectionButtons.Length; k++)
        {
            ref EnvSelectionButtonInfo info = ref envSelectionButtons[k];
            // Previews sit in button order; the numbers skip 3, so the preview follows the button's number, not its slot
            // (by slot, the zombie mountains' preview would never show).
            if (k < EnvirImage.Length)
            {
                EnvirImage[k]?.SetActive(info.enviornmentIndex == index);
            }
            Transform? button = info.enviornmentButton?.Transform;
            if (info.enviornmentIndex == index)
            {
                if (!info.state)
                {
                    SetDescription(info.enviornmentDescription + "Unlocks after the " + GetEnviornmentNameUsingIndex(info.unlockAfterEnvIndex) + " environment.");
                    continue;
                }
                ChildText(button, 0)?.Color = info.selectedTextColor;
                ChildText(button, 1)?.Color = info.selectedTextColor;
                Child(button, 2)?.SetActive(false);
                SetDescription(info.enviornmentDescription);
                SelectedEnviornment = index;
                if (info.currentlyAvtive)
                {
                    envSelectionNext?.GameObject.SetActive(true);
                    // The second tap asks to go on: the keys follow it to Next.
                    Runtime.GetSystem<FocusNavigator>().Focus(envSelectionNext);
                }
                else
                {
                    info.enviornmentButton?.GetComponent<Fenwald.Engine.Animation.Animation>()?.Play("ModeScaleUp");
                    info.currentlyAvtive = true;
                }
            }
            else
            {
                ChildText(button, 0)?.Color = Color.White;
                if (!info.state)
                {
                    Child(button, 2)?.SetActive(true);
                }
                else
                {
                    ChildText(button, 1)?.Color = Color.White;
                    Child(button, 2)?.SetActive(false);
                }
                if (info.currentlyAvtive)
                {
                    info.enviornmentButton?.GetComponent<Fenwald.Engine.Animation.Animation>()?.Play("ModeScaleReset");
                    info.currentlyAvtive = false;
                }
            }
        }
    }

    private void SetDescription(string text)
    {
        if (envDescreptionText != null)
        {
            envDescreptionText.Content = text;
        }
    }

    private static GameObject? Child(Transform? t, int i) => t != null && i < t.ChildCount ? t.GetChild(i).GameObject : null;

    private static Text? ChildText(Transform? t, int i) => Child(t, i)?.GetComponent<Text>();

    /// <summary>The name of the first environment button with this number, or null.</summary>
    public string? GetEnviornmentNameUsingIndex(int index)
    {
        foreach (EnvSelectionButtonInfo b in envSelectionButtons)
        {
            if (b.enviornmentIndex == index)
            {
                return b.enviornmentName;
            }
        }
        return null;
    }

    /// <summary>The name of the first mode button with this number, or null.</summary>
    public string? GetModeNameUsingIndex(int index)
    {
        foreach (ModeSelectionButtonInfo b in modeSelectionButons)
        {
            if (b.modeIndex == index)
            {
                return b.modeName;
            }
        }
        return null;
    }

    // ---- continuing and starting over ----

    public void OnClickContinue()
    {
        ShowLoadingFor(ContinueDelay);
        Invoke(nameof(LoadTheScene), ContinueDelay);
        ClickSound();
    }

    /// <summary>The Continue caption: "CONTINUE  ·  LEVEL n", the level Continue starts.</summary>
    public static string ContinueCaption(int levelIndex) => "CONTINUE  ·  LEVEL " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    private void ShowContinueLevel()
    {
        if (continueCaption != null)
        {
            continueCaption.Content = ContinueCaption(Global_Scripts.CurrLevelIndex);
        }
    }

    public void OnClickNewGame()
    {
        ShowLoadingFor(NewGameDelay);
        ResumePoint.Rewind(Runtime.Store);
        Global_Scripts.CurrLevelIndex = 0;
        ClickSound();
        Invoke(nameof(LoadTheScene), NewGameDelay);
    }

    /// <summary>The loading panel over the wait, with its bar running for exactly that long.</summary>
    private void ShowLoadingFor(float seconds)
    {
        if (loading == null)
        {
            return;
        }
        loading.SetActive(true);
        MainMenuPanel?.SetActive(false);
        _loadingWaitThreshold = seconds;
        StartRoutine(Loading());
    }

    public void OnReset()
    {
        ResumePoint.Rewind(Runtime.Store);
        Global_Scripts.CurrLevelIndex = 0;
        ShowContinueLevel();
        ClickSound();
    }

    /// <summary>RESET TO LEVEL 1 on the main panel: asks first (the question opens on its safe answer, KEEP MY PLACE).</summary>
    public void OnResetAsked()
    {
        resetPanel?.SetActive(true);
        ClickSound();
    }

    /// <summary>The question's yes: rewinds Continue and says on the main panel what changed and what did not.</summary>
    public void OnResetConfirmed()
    {
        resetPanel?.SetActive(false);
        OnReset();
        resetDone?.SetActive(true);
        CancelInvoke(nameof(HideResetDone));
        Invoke(nameof(HideResetDone), ResetDoneSeconds);
    }

    /// <summary>The question's no (or Esc): nothing changes.</summary>
    public void OnResetCancelled()
    {
        resetPanel?.SetActive(false);
        ClickSound();
    }

    public void HideResetDone() => resetDone?.SetActive(false);

    /// <summary>
    /// The dinosaur hunt: the briefing of the first dinosaur level loads behind the loading bar. The dinosaur levels
    /// keep no progress of their own, and the menu's level index is the ladder's place to resume, so it starts at 0.
    /// </summary>
    public void OnOK()
    {
        Global_Scripts.CurrLevelIndex = 0;
        Runtime.Audio.Paused = true;
        loading?.SetActive(true);
        MainMenuPanel?.SetActive(false);
        LevelSelection?.SetActive(false);
        ClickSound();
        StartRoutine(LoadScene());
    }

    /// <summary>
    /// Continue and New Game: the level to resume (the first one after New Game), where the ladder plays it — its land,
    /// movement mode and the stored mode names, as the hunt's Next would set them. The forest, snow and desert are build
    /// index 5; a zombie level is played in "Zombie_Fenwald".
    /// </summary>
    public void LoadTheScene()
    {
        int level = Math.Clamp(Global_Scripts.CurrLevelIndex, 0, ResumePoint.LastLevel);
        Hunt.NextLevelStep home = Hunt.NextLevelTable.Home(level)!;
        string scene = Hunt.HuntLaunch.Apply(Runtime.Store, home.Scene, level + 1, home.Environment);
        if (scene == SceneTable.PlayGround)
        {
            Runtime.Scenes.LoadScene(SceneTable.ContinueIndex);
        }
        else
        {
            Runtime.Scenes.LoadScene(scene);
        }
    }

    public void startScene() => Runtime.Scenes.LoadScene(SceneTable.ContinueIndex);

    /// <summary>Reloads the main menu (build index 1).</summary>
    public void Wheel() => Runtime.Scenes.LoadScene(SceneTable.MainMenuIndex);

    public void StartLoading() => StartRoutine(Loading());

    // ---- loading bars ----

    /// <summary>The timed bar: fills over <see cref="_loadingWaitThreshold"/> seconds, then the panel closes.</summary>
    public IEnumerator Loading()
    {
        loading?.SetActive(true);
        smartBanner?.SetActive(false);
        _loadingWait = 0f;
        while (_loadingWait <= _loadingWaitThreshold)
        {
            yield return null;
            _loadingWait += Time.DeltaTime;
            if (loadingBar != null)
            {
                loadingBar.FillAmount = _loadingWait / _loadingWaitThreshold;
            }
            ShowPercent();
        }
        loading?.SetActive(false);
        smartBanner?.SetActive(true);
    }

    /// <summary>
    /// The dinosaur briefing in the background: the bar adds 0.002 a frame from where it stands and the scene switches
    /// once the load has reached 0.9 and the bar is full. When the briefing is not in this build the menu comes back.
    /// </summary>
    public IEnumerator LoadScene()
    {
        yield return null;
        SceneLoadOperation? op = Runtime.Scenes.LoadSceneAsync(SceneTable.DinoBriefing);
        if (op == null)
        {
            Runtime.Audio.Paused = false;
            loading?.SetActive(false);
            ShowMain();
            yield break;
        }
        op.AllowSceneActivation = false;
        while (!op.IsDone)
        {
            if (loadingBar != null)
            {
                loadingBar.FillAmount += 0.002f;
            }
            ShowPercent();
            if (op.Progress >= 0.9f && loadingBar is { FillAmount: 1f })
            {
                op.AllowSceneActivation = true;
            }
            yield return null;
        }
    }

    public IEnumerator GamePlay_Scene()
    {
        yield return Wait.Seconds(0.1f);
        Runtime.Scenes.LoadScene(SceneTable.ContinueIndex);
    }

    private void ShowPercent()
    {
        if (loadingText != null)
        {
            float fill = loadingBar?.FillAmount ?? 0f;
            loadingText.Content = string.Format(CultureInfo.InvariantCulture, LoadingComposite, (fill * 100f).ToString("F0", CultureInfo.InvariantCulture));
        }
    }

    // ---- exit dialog ----

    /// <summary>The quit dialog: the question and its buttons at once (NO focused); the interstitial follows 1.5 s later.</summary>
    public void OnExit()
    {
        smartBanner?.SetActive(false);
        exitGO?.SetActive(true);
        ExitPanel?.SetActive(true);
        exitAdsText?.SetActive(true);
        Invoke(nameof(ExitAdDelay), 1.5f);
        ClickSound();
        Ads?.DestroyBannerAdTop();
        LogEvent(AnalyticsEvents.MainMenuExit);
    }

    public void ExitAdDelay()
    {
        Ads?.ShowGameplayInterstitial();
        exitAdsText?.SetActive(false);
        Invoke(nameof(ExitPanelDelay), 0.5f);
    }

    public void ExitPanelDelay()
    {
        exitGO?.SetActive(true);
        Ads?.RequestBannerAdMedium(AdPosition.BottomLeft);
    }

    /// <summary>Yes: the game closes after this frame; the event is written out first (the store writes every change at once).</summary>
    public void OnClickYes()
    {
        ClickSound();
        Runtime.Quit();
        LogEvent(AnalyticsEvents.MainMenuExitYes);
        Runtime.Platform.Analytics.Flush();
    }

    public void OnClickNo()
    {
        // A No inside the ad lead-in must not let the interstitial or the banner turn up afterwards.
        CancelInvoke(nameof(ExitAdDelay));
        CancelInvoke(nameof(ExitPanelDelay));
        smartBanner?.SetActive(true);
        ExitPanel?.SetActive(false);
        ClickSound();
        Ads?.RequestAndLoadGameplayInterstitial();
        Ads?.DestroyBannerAdMedium();
        Ads?.RequestBannerAdTop(AdPosition.Top);
        LogEvent(AnalyticsEvents.MainMenuExitNo);
    }

    // ---- external pages ----

    public void RateUs() => Runtime.Platform.Links.Open(pages.RateUs);

    public void MoreGames() => Runtime.Platform.Links.Open(pages.MoreGames);

    public void PrivacyPolicy() => Runtime.Platform.Links.Open(pages.PrivacyPolicy);
}
