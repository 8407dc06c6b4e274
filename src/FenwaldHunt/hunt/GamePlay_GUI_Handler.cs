using System.Collections;
using System.Globalization;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The controller of every hunt scene: sets the scene up for the chosen mode and environment, starts the hunt when
/// the objective is confirmed, keeps the HUD, decides success, pays coins and unlocks the next level, shows the
/// completion, failure and pause panels (each behind an interstitial lead-in) and carries out the player's choices.
/// </summary>
public sealed partial class GamePlay_GUI_Handler
{
    /// <summary>Coins paid when every target of a level is killed.</summary>
    public const int LevelReward = 1000;

    /// <summary>The line shown by the scene-bound failure.</summary>
    public const string FailedToShootMessage = "Sorry, you failed to shoot the target point.";

    // ---- scene references ----
    public GameObject? ObjectivePanel;
    public GameObject? ObjectivePanelButton;
    public GameObject? TutorialImg;
    public GameObject? Cfpanel;
    public GameObject? joyStick;
    public Text? HuntedAnimal;
    public GameObject? hitText;
    public GameObject? ScoreText;
    public GameObject? CrossHair_Image;
    public Text? failedText;
    public Text? ZoomText;
    public GameObject? Headbodyshoot;

    /// <summary>The realistic hunt's kill card: the kill's weight and trophy.</summary>
    public Journal.TrophyCard? trophyCard;
    public GameObject? BloodEffectObject;
    public Transform? deathCamTransform;
    public GameObject? loadingPanel;
    public Image? loadingimage;
    public Text? loadingText;
    public GameObject? beforeGameCompletePanel;
    public GameObject? completeAdsText;
    public GameObject? LevelUpPanel;
    public Text? levelUpRewardText;
    public Text? bodycount;
    public Text? headcount;
    public GameObject? bodyimg;
    public GameObject? headimg;
    public GameObject? successPanel;
    public Text? rewardCoinsText_Success;
    public Text? totalCoinsText_Success;
    public GameObject? beforeGameOverPanel;
    public GameObject? overAdsText;
    public GameObject? failedPanel;

    /// <summary>The failure panel's line under its title: why the level was lost.</summary>
    public Text? failedReasonText;
    public GameObject? pausedPanel;
    public GameObject? pauseAdsText;
    public GameObject? pauseGO;
    public SkyMaterial? skyzombie;
    public GameObject? zombieparticle;

    /// <summary>The rank step run on each completed level; none leaves the rank as it is.</summary>
    public PlayerRankSystem? rankSystem;

    /// <summary>The rifle's scope state, set by the rifle rack when a rifle is active.</summary>
    public IRifleZoomState? rifle;

    // ---- state ----
    public int TotalTargets;
    public int totalScoreErened;
    public GameState gameState = GameState.Pause;
    public bool loading;
    public bool loadingForAsset;

    /// <summary>The ambient light of the zombie mountains: grey 140/255 with alpha 0.</summary>
    public static readonly Color ZombieAmbient = new(140f / 255f, 140f / 255f, 140f / 255f, 0f);

    private string Tail => AnalyticsEvents.HuntTail(Runtime.Store, Global_Scripts.CurrLevelIndex);

    protected override void Awake()
    {
        SceneSingleton.Publish(ref Instance, this);
        HuntNews.Listen(this);
    }

    protected override void OnDestroy()
    {
        SceneSingleton.Retract(ref Instance, this);
        HuntNews.Leave(this);
    }

    protected override void Start()
    {
        string mode = Runtime.Store.GetString(StoredKeys.GameMode);
        if (mode is "Static" or "Zombie")
        {
            joyStick?.SetActive(false);
        }
        if (HuntSelection.MenuEnvironment == Environments.Zombie)
        {
            Fenwald.Engine.Rendering.RenderSettings look = GameObject.Scene.RenderSettings;
            look.FogEnabled = false;
            skyzombie?.ApplyTo(look);
            zombieparticle?.SetActive(true);
            look.AmbientColor = ZombieAmbient;
        }
        ObjectivePanel?.SetActive(true);
        SetKiledAnimalText();
        TutorialImg?.SetActive(Global_Scripts.CurrLevelIndex == 0);
        BloodEffectObject?.SetActive(false);
        Invoke(nameof(ShowObjectiveOkButton), 3f);
        AdsManager? ads = Ads;
        ads?.RequestAndLoadGameplayInterstitial();
        ads?.DestroyBannerAdTop();
        ads?.DestroyBannerAdMedium();
        LogEvent(AnalyticsEvents.HuntStart(Runtime.Store, Global_Scripts.CurrLevelIndex));
        Runtime.Platform.HunterLog.BeginHunt(Global_Scripts.CurrLevelIndex + 1, Journal.ShotTrace.Land(Runtime));
    }

    private AdsManager? Ads => SceneSingleton.Live(AdsManager.Instance, Runtime);

    private void LogEvent(string name) => Runtime.Platform.Analytics.LogEvent(name);

    // ---- operations called by other components ----

    public void SetKiledAnimalText()
    {
        if (HuntedAnimal != null)
        {
            HuntedAnimal.Content = Num(DamageManager.KilledAnimal) + "/" + Num(TotalTargets);
        }
    }

    public void ShowObjectiveOkButton() => ObjectivePanelButton?.SetActive(true);

    /// <summary>The kill view on the last target: with true the rig takes the target's pose for 3 s.</summary>
    public void PlayDeathCam(bool state, Transform? target)
    {
        if (DamageManager.KilledAnimal < TotalTargets || deathCamTransform == null)
        {
            return;
        }
        if (state)
        {
            deathCamTransform.GameObject.SetActive(true);
            if (target != null)
            {
                deathCamTransform.SetPositionAndRotation(target.Position, target.Rotation);
            }
            Invoke(nameof(HideDeathCam), 3f);
        }
        else
        {
            deathCamTransform.GameObject.SetActive(false);
            if (deathCamTransform.ChildCount > 0)
            {
                deathCamTransform.GetChild(0).LocalRotation = System.Numerics.Quaternion.Identity;
            }
        }
    }

    /// <summary>Brings the crosshair back if the rifle is still zoomed; the rig stays until the scene changes it.</summary>
    public void HideDeathCam()
    {
        if (rifle is { Zooming: true })
        {
            CrossHair_Image?.SetActive(true);
        }
    }

    public void CheckForAllAnimalsKilled()
    {
        if (DamageManager.KilledAnimal < TotalTargets)
        {
            return;
        }
        Global_Scripts.GameStarted = false;
        Global_Scripts.timeOver = true;
        CoinPurse.Pay(Runtime.Store, LevelReward);
        if (Global_Scripts.CurrLevelIndex <= 59)
        {
            Invoke(nameof(Level_Completed), 5f);
        }
    }

    /// <summary>Shows the hit label and "$" + score for 2.5 s and adds the score to the hunt's total.</summary>
    public void HitTextAndScore(string _hitText, int score)
    {
        hitText?.SetActive(true);
        ScoreText?.SetActive(true);
        SetText(hitText, _hitText);
        SetText(ScoreText, "$" + Num(score));
        totalScoreErened += score;
        Invoke(nameof(text_off), 2.5f);
    }

    public void text_off()
    {
        hitText?.SetActive(false);
        ScoreText?.SetActive(false);
    }

    public void Level_Completed()
    {
        if (GamePlay_GUI_Handler.bodycounts > 0)
        {
            bodyimg?.SetActive(true);
        }
        if (headcounts > 0)
        {
            headimg?.SetActive(true);
        }
        SetText(rewardCoinsText_Success, Num(totalScoreErened));
        SetText(levelUpRewardText, Num(totalScoreErened));
        TimeManager.RestoreNormalSpeed(Time);
        gameState = GameState.Complete;
        int k = Global_Scripts.CurrLevelIndex;
        if (k is >= 0 and <= 59)
        {
            Runtime.Store.SetInt(StoredKeys.LevelUnlock(k + 1), 1);
            if (Runtime.Scenes.ActiveScene.Name != SceneTable.JungleHunt)
            {
                // A ladder win moves Continue on to the level it opened (the dinosaur levels have their own numbers).
                ResumePoint.RecordWin(Runtime.Store, k);
            }
        }
        beforeGameCompletePanel?.SetActive(true);
        completeAdsText?.SetActive(true);
        Invoke(nameof(CompleteAdsDelay), 1.5f);
        EnableCounter(bodycount);
        EnableCounter(headcount);
        rankSystem?.PlayerRankUpdate();
        LogEvent(AnalyticsEvents.LevelComplete(Runtime.Store, k));
    }

    private static void EnableCounter(Text? t)
    {
        if (t?.GetComponent<count>() is { } c)
        {
            c.Enabled = true;
        }
    }

    public void CompleteAdsDelay()
    {
        Ads?.ShowGameplayInterstitial();
        completeAdsText?.SetActive(false);
        Invoke(nameof(CompletePanelDelay), 2f);
    }

    public void CompletePanelDelay()
    {
        beforeGameCompletePanel?.SetActive(false);
        LevelUpPanel?.SetActive(true);
        Ads?.RequestBannerAdMedium(AdPosition.BottomLeft);
    }

    /// <summary>The failure panel's line when the hunter was killed rather than out of time.</summary>
    public const string KilledLine = "You were killed. Try again?";

    /// <summary>Fails the level because the hunter was killed: the failure panel says so.</summary>
    public void Level_FailedByDeath()
    {
        failedReasonText?.Content = KilledLine;
        Level_Failed();
    }

    /// <summary>
    /// Fails the level; each call repeats the panel sequence and its event. The hunt is over whatever failed it (the
    /// clock, the hunter's death, a scene-bound failure): the clock freezes and the rifle stops, so no click under the
    /// failure panel fires a shot.
    /// </summary>
    public void Level_Failed()
    {
        Global_Scripts.GameStarted = false;
        Global_Scripts.timeOver = true;
        gameState = GameState.Fail;
        beforeGameOverPanel?.SetActive(true);
        overAdsText?.SetActive(true);
        Invoke(nameof(FailAdsDelay), 1.5f);
        LogEvent(AnalyticsEvents.LevelFail(Runtime.Store, Global_Scripts.CurrLevelIndex));
    }

    public void FailAdsDelay()
    {
        Ads?.ShowGameplayInterstitial();
        overAdsText?.SetActive(false);
        Invoke(nameof(FailPanelDelay), 2f);
    }

    public void FailPanelDelay()
    {
        beforeGameOverPanel?.SetActive(false);
        failedPanel?.SetActive(true);
        Ads?.RequestBannerAdMedium(AdPosition.BottomLeft);
    }

    public void Lev_Fail_Text()
    {
        if (CrossHair_Image is { ActiveSelf: true })
        {
            CrossHair_Image.SetActive(false);
        }
        if (failedText != null)
        {
            failedText.GameObject.SetActive(true);
            failedText.Content = FailedToShootMessage;
        }
    }

    public void Lev_Fail_Wait()
    {
        Level_Failed();
        failedText?.GameObject.SetActive(false);
    }

    public void PlayerBloodEffect() => StartRoutine(BloodEffect());

    private IEnumerator BloodEffect()
    {
        yield return Wait.Seconds(0.5f);
        BloodEffectObject?.SetActive(true);
        BloodEffectObject?.GetComponent<BloodFlash>()?.Play("bloodEffect");
        yield return Wait.Seconds(1f);
        BloodEffectObject?.SetActive(false);
    }

    /// <summary>Turns the loading bar on (with a fill) or off.</summary>
    public void Loading(bool state, float fillamount)
    {
        if (state)
        {
            loadingForAsset = true;
            if (loadingimage != null)
            {
                loadingimage.FillAmount = fillamount;
            }
            loadingPanel?.SetActive(true);
        }
        else
        {
            loadingForAsset = false;
            loadingPanel?.SetActive(false);
            Runtime.Audio.Paused = false;
        }
    }

    // ---- buttons ----

    public void OnObjectiveOk()
    {
        Time.TimeScale = 1f;
        Global_Scripts.GameStarted = true;
        Global_Scripts.timeOver = false;
        ObjectivePanel?.SetActive(false);
        Cfpanel?.SetActive(true);
    }

    public void CloseTutorial() => TutorialImg?.SetActive(false);

    /// <summary>
    /// Pauses: the pause panel opens with its buttons there at once (RESUME takes the focus), and the interstitial
    /// follows 1.5 s later over it; the ad comes and goes, the buttons stay.
    /// </summary>
    public void OnTapPause()
    {
        Global_Scripts.GameStarted = false;
        gameState = GameState.Pause;
        pauseGO?.SetActive(true);
        pausedPanel?.SetActive(true);
        pauseAdsText?.SetActive(true);
        Invoke(nameof(PauseAdsDelay), 1.5f);
        LogEvent(AnalyticsEvents.LevelPause(Runtime.Store, Global_Scripts.CurrLevelIndex));
    }

    /// <summary>A hunt being played pauses when the window loses the focus, as the pause key would.</summary>
    public void WindowFocusLost()
    {
        if (Global_Scripts.GameStarted && !Global_Scripts.timeOver && pausedPanel is not { ActiveInHierarchy: true })
        {
            OnTapPause();
        }
    }

    public void PauseAdsDelay()
    {
        Ads?.ShowGameplayInterstitial();
        pauseAdsText?.SetActive(false);
        Invoke(nameof(PausePanelDelay), 1.5f);
    }

    public void PausePanelDelay()
    {
        pauseGO?.SetActive(true);
        Ads?.RequestBannerAdMedium(AdPosition.BottomLeft);
    }

    public void OnTapResume()
    {
        // A resume inside the ad lead-in must not let the interstitial or the banner turn up during play.
        CancelInvoke(nameof(PauseAdsDelay));
        CancelInvoke(nameof(PausePanelDelay));
        Global_Scripts.GameStarted = true;
        Time.TimeScale = 1f;
        pausedPanel?.SetActive(false);
        pauseGO?.SetActive(false);
        Ads?.RequestAndLoadGameplayInterstitial();
        Ads?.DestroyBannerAdMedium();
        LogEvent(AnalyticsEvents.LevelResume(Runtime.Store, Global_Scripts.CurrLevelIndex));
    }

    public void OnTapNext()
    {
        Time.TimeScale = 1f;
        SetText(rewardCoinsText_Success, Num(totalScoreErened));
        SetText(totalCoinsText_Success, CoinPurse.Format(CoinPurse.Balance(Runtime.Store)));
        LevelUpPanel?.SetActive(false);
        successPanel?.SetActive(true);
        bodycounts = 0;
        headcounts = 0;
        Ads?.DestroyBannerAdMedium();
    }

    /// <summary>
    /// Next on the success panel: the next level by the next-level table, or — after the last level of the ladder
    /// (index 59), for which no 61st level exists — back to the main menu. On the dinosaur ground it goes to the
    /// briefing of the next dinosaur level, and after the last of the 21 back to the main menu.
    /// </summary>
    public void OnTapNextSuccess()
    {
        bool dino = Runtime.Scenes.ActiveScene.Name == SceneTable.JungleHunt;
        if (dino && Global_Scripts.CurrLevelIndex < LevelLibrary.DinoCount - 1)
        {
            // The dinosaur ladder goes on through the briefing of its next level.
            Global_Scripts.CurrLevelIndex++;
            DamageManager.KilledAnimal = 0;
            Runtime.Scenes.LoadScene(SceneTable.DinoBriefing);
        }
        else if (dino || Global_Scripts.CurrLevelIndex >= NextLevelTable.LastLevelIndex)
        {
            HuntSelection.OpenLevelMap = false;
            Runtime.Scenes.LoadScene(SceneTable.MainMenu);
        }
        else
        {
            Global_Scripts.CurrLevelIndex++;
            DamageManager.KilledAnimal = 0;
            NextLevelStep? step = NextLevelTable.For(Global_Scripts.CurrLevelIndex);
            if (step != null)
            {
                HuntSelection.Environment = step.Environment;
                Runtime.Store.SetString(StoredKeys.GameMode, step.GameMode);
                Runtime.Scenes.LoadScene(step.Scene);
            }
        }
        Ads?.DestroyBannerAdMedium();
        LogEvent(AnalyticsEvents.SuccessNext(Runtime.Store, Global_Scripts.CurrLevelIndex));
    }

    /// <summary>Restart from the pause or failure panel: the hit counters keep their values.</summary>
    public void OnTapRestart()
    {
        Time.TimeScale = 1f;
        if (IsShown(successPanel) || IsShown(failedPanel) || IsShown(pausedPanel))
        {
            successPanel?.SetActive(false);
            failedPanel?.SetActive(false);
            pausedPanel?.SetActive(false);
            LevelUpPanel?.SetActive(false);
            loadingPanel?.SetActive(true);
        }
        DamageManager.KilledAnimal = 0;
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
        Ads?.DestroyBannerAdMedium();
        LogEvent(AnalyticsEvents.LevelRestart(Runtime.Store, Global_Scripts.CurrLevelIndex));
    }

    public void OnTapRestart_Success()
    {
        Time.TimeScale = 1f;
        DamageManager.KilledAnimal = 0;
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
        bodycounts = 0;
        headcounts = 0;
        Ads?.DestroyBannerAdMedium();
        LogEvent(AnalyticsEvents.LevelRestart(Runtime.Store, Global_Scripts.CurrLevelIndex));
    }

    public void OnTapHome()
    {
        Time.TimeScale = 1f;
        DamageManager.KilledAnimal = 0;
        Runtime.Scenes.LoadScene(SceneTable.MainMenuHome);
        bodycounts = 0;
        headcounts = 0;
        Ads?.DestroyBannerAdMedium();
        LogEvent(AnalyticsEvents.LevelHome(Runtime.Store, Global_Scripts.CurrLevelIndex));
    }

    /// <summary>
    /// Esc (or pad B) toggles the pause: it pauses a running hunt and resumes from the pause panel. On the other
    /// panels (objective, completion, failure) it does nothing, and while an interstitial covers the screen Esc
    /// belongs to the ad (it closes it).
    /// </summary>
    private void HandlePauseKey()
    {
        if (!Runtime.Input.GetButtonDown("Cancel") || Runtime.Platform.Ads is LocalAdNetwork { Showing: not null } || ModalPanels.AnyOpen(Runtime))
        {
            return;
        }
        if (IsShown(pausedPanel))
        {
            OnTapResume();
        }
        else if (Global_Scripts.GameStarted && !Global_Scripts.timeOver)
        {
            OnTapPause();
        }
    }

    // ---- loading bar ----

    protected override void Update()
    {
        HandlePauseKey();
        if (!loading && !loadingForAsset)
        {
            return;
        }
        Runtime.Audio.Paused = true;
        if (loadingimage != null)
        {
            loadingimage.FillAmount += Time.DeltaTime * 0.25f;
            SetText(loadingText, string.Format(CultureInfo.InvariantCulture, "<size=35>{0}%</size>", (loadingimage.FillAmount * 100f).ToString("F0", CultureInfo.InvariantCulture)));
            if (loadingimage.FillAmount >= 1f)
            {
                loadingForAsset = false;
                if (loading)
                {
                    loading = false;
                    StartRoutine(Loading_off());
                }
            }
        }
    }

    private IEnumerator Loading_off()
    {
        yield return Wait.Seconds(0.5f);
        if (loadingimage != null)
        {
            loadingimage.FillAmount = 0f;
        }
        loading = false;
        Runtime.Audio.Paused = false;
        loadingPanel?.SetActive(false);
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveScene.Name);
    }

    private static bool IsShown(GameObject? g) => g is { ActiveInHierarchy: true };

    private static void SetText(GameObject? holder, string value)
    {
        if (holder?.GetComponent<Text>() is { } t)
        {
            t.Content = value;
        }
    }

    private static void SetText(Text? t, string value)
    {
        if (t != null)
        {
            t.Content = value;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
