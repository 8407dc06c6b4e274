using System.Collections;
using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;

namespace FenwaldHunt.Armory;

/// <summary>
/// The armory: shows one rifle at a time as a turning model with its name, description and four rating bars; steps
/// through the rifles with Next and Previous (wrapping round), buys a rifle with coins, and on Select takes the rifle
/// on show into the hunt of the chosen environment, behind a loading panel and an interstitial.
/// </summary>
public sealed partial class GunSelection
{
    /// <summary>How far a rating bar moves per frame. Below the 0.1 band a bar settles inside it (see <see cref="changeSliderValue"/>).</summary>
    public const float DefaultStep = 1f / 32f;

    /// <summary>Seconds a purchase or low-cash notice stays up.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>Game seconds from Select to the interstitial, and to the hunt scene.</summary>
    public const float AdDelaySeconds = 2f, LoadDelaySeconds = 3f;

    // ---- scene references ----
    public GameObject?[] Gun_Model = [];
    public GameObject? GunModelsHolder;
    public GameObject? GunsBuy;
    public GameObject? Selectbtn;
    public GameObject? LockImage;
    public Text? CashRequired;
    public GameObject? PurchasedText;
    public GameObject? LowCashText;
    public Text? cash;
    public Text? gunName;
    public Text? gunDescriptionText;
    public GameObject? gunInfoPanel;
    public bool power = true, scop = true, infrared = true, accuracy = true;
    public Slider? powerSlider, scopSlider, infraredSlider, accuracySlider;
    public Text? powerText, scopText, infraredText, accuracyText;
    public float incAndDecValue = DefaultStep;

    /// <summary>The Upgrade (skins) button, shown for an owned rifle.</summary>
    public GameObject? skinButton;
    public GameObject? loading;
    public GameObject? loadingAdsText;

    // ---- state ----
    public SkinGUI_Info? skinGUI_info;

    /// <summary>True while the rating bars are still moving.</summary>
    public bool gunChanged;

    private bool started;

    private int RifleCount => Gun_Model.Length;

    private int LastRifle => Math.Max(RifleCount - 1, 0);

    protected override void Awake() => SceneSingleton.Publish(ref instance, this);

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    protected override void Start()
    {
        GunsBuy?.SetActive(false);
        Runtime.Store.SetInt(StoredKeys.GunOwned(0), 1);
        GunModelsHolder?.SetActive(true);
        SetText(cash, CoinPurse.Format(CoinPurse.Balance(Runtime.Store)));
        g_no = Math.Clamp(g_no, 0, LastRifle);
        ShowOnly(g_no);
        GunCheck();
        started = true;
    }

    protected override void OnEnable()
    {
        CloseSkins();
        gunInfoPanel?.SetActive(true);
        GunsBuy?.SetActive(false);
        GunModelsHolder?.SetActive(true);
        // Buy or Select for the rifle on show: with Buy hidden above, a rifle not owned would show neither.
        if (started)
        {
            GunCheck();
        }
    }

    protected override void OnDisable() => GunModelsHolder?.SetActive(false);

    protected override void Update()
    {
        if (gunChanged)
        {
            ChageGunValue();
        }
    }

    /// <summary>The number of the rifle on show.</summary>
    public static int getGunIndex() => g_no;

    // ---- Next / Previous ----

    public void NextModleBtn()
    {
        HideIfShown(PurchasedText);
        if (g_no < RifleCount - 1)
        {
            StartRoutine(NextGun());
        }
        else
        {
            ShowRifle(0);
        }
        MenuClick.Play(Runtime, MenuClick.ArmorySound);
    }

    public void PreviousModleBtn()
    {
        HideIfShown(PurchasedText);
        if (g_no > 0)
        {
            StartRoutine(PreviousGun());
        }
        else
        {
            ShowRifle(LastRifle);
        }
        MenuClick.Play(Runtime, MenuClick.ArmorySound);
    }

    private IEnumerator NextGun()
    {
        yield return Wait.Seconds(0.001f);
        ShowRifle(Math.Min(g_no + 1, LastRifle));
    }

    private IEnumerator PreviousGun()
    {
        At(g_no)?.SetActive(false);
        yield return Wait.Seconds(0.001f);
        ShowRifle(Math.Max(g_no - 1, 0));
    }

    /// <summary>Puts rifle <paramref name="number"/> on show: its model, description, bars and Buy or Select.</summary>
    private void ShowRifle(int number)
    {
        g_no = number;
        ShowOnly(number);
        GunCheck();
    }

    private void ShowOnly(int number)
    {
        for (int i = 0; i < Gun_Model.Length; i++)
        {
            Gun_Model[i]?.SetActive(i == number);
        }
        skinGUI_info = At(number)?.GetComponent<SkinGUI_Info>();
        skinGUI_info?.OnLoad();
        // A new rifle on show: the last one's preview ends, and an open skin list shows this rifle's skins.
        WearEquipped(number);
        VideoAdButtonToogle(false);
        if (skinPanel is { ActiveSelf: true })
        {
            SkinLoader(number);
        }
        SetText(gunDescriptionText, skinGUI_info?.gunDescription ?? "");
        gunChanged = true;
    }

    /// <summary>The owned or locked look of the rifle on show.</summary>
    public void GunCheck()
    {
        SetText(gunName, skinGUI_info?.gunInfo.GunName ?? "");
        bool owned = StoredKeys.IsSet(Runtime.Store, StoredKeys.GunOwned(g_no));
        GunsBuy?.SetActive(!owned);
        Selectbtn?.SetActive(owned);
        LockImage?.SetActive(!owned);
        SetText(CashRequired, owned ? "" : CoinPurse.Format(skinGUI_info?.gunPrice ?? 0));
        if (gunName != null)
        {
            gunName.Color = owned ? Color.White : new Color(1f, 0f, 0f);
        }
        skinButton?.SetActive(owned);
        if (!owned && skinPanel is { ActiveSelf: true })
        {
            CloseSkins();
        }
    }

    // ---- rating bars ----

    /// <summary>Moves every rating bar whose flag is set one step; when all have settled, the bars stop.</summary>
    public void ChageGunValue()
    {
        SkinGUI_Info.GunInfo g = skinGUI_info?.gunInfo ?? default;
        bool a = !power || changeSliderValue(powerSlider, powerText, g.PowerValue);
        bool b = !scop || changeSliderValue(scopSlider, scopText, g.ScopValue);
        bool c = !infrared || changeSliderValue(infraredSlider, infraredText, g.InfraredValue);
        bool d = !accuracy || changeSliderValue(accuracySlider, accuracyText, g.AccuraceValue);
        if (a && b && c && d)
        {
            gunChanged = false;
        }
    }

    /// <summary>
    /// One step of a rating bar toward rating <paramref name="value"/> (percent): up while the bar is at or below the
    /// target, down while it is at least 0.1 above it, finished inside the band between. With a step below 0.1 a bar
    /// therefore rests just above its target; the read-out shows the value it last moved to. Returns true when finished.
    /// </summary>
    public bool changeSliderValue(Slider? bar, Text? readout, float value)
    {
        if (bar == null)
        {
            return true;
        }
        float t = value / 100f;
        float now = bar.Value;
        float next;
        if (now <= t)
        {
            next = now + incAndDecValue;
        }
        else if (now >= t + 0.1f)
        {
            next = now - incAndDecValue;
        }
        else
        {
            return true;
        }
        bar.Value = next;
        SetText(readout, Num((int)(bar.Value * 100f)) + " %");
        // A bar pinned at an end of its range cannot move further: count it as settled rather than trying for ever.
        return bar.Value != next && (bar.Value >= bar.Max || bar.Value <= bar.Min);
    }

    // ---- buying ----

    /// <summary>Buys the rifle on show if the coins cover its price; otherwise shows the low-cash notice.</summary>
    public void buy_Guns()
    {
        int price = skinGUI_info?.gunPrice ?? 0;
        if (!CoinPurse.TrySpend(Runtime.Store, price))
        {
            LowCashText?.SetActive(true);
        }
        else
        {
            Runtime.Store.SetInt(StoredKeys.GunOwned(g_no), 1);
            SetText(cash, CoinPurse.Format(CoinPurse.Balance(Runtime.Store)));
            PurchasedText?.SetActive(true);
            // The owned look at once: Select for Buy, the lock gone, the name white and the UPGRADE tab there.
            GunCheck();
        }
        CancelInvoke(nameof(textoff));
        Invoke(nameof(textoff), NoticeSeconds);
        MenuClick.Play(Runtime, MenuClick.ArmorySound);
    }

    public void textoff()
    {
        PurchasedText?.SetActive(false);
        LowCashText?.SetActive(false);
    }

    // ---- Select ----

    /// <summary>Takes the rifle on show into the hunt: loading panel now, interstitial at 2 s, the hunt scene at 3 s.</summary>
    public void onSelect()
    {
        if (IsInvoking(nameof(WaitAnimal)))
        {
            // Already on the way (a second Enter on the loading panel); one load is enough.
            return;
        }
        loading?.SetActive(true);
        loadingAdsText?.SetActive(true);
        Invoke(nameof(AdDelay), AdDelaySeconds);
        Invoke(nameof(WaitAnimal), LoadDelaySeconds);
        Runtime.Platform.Analytics.LogEvent(AnalyticsEvents.GunSelect);
    }

    public void AdDelay()
    {
        if (SceneSingleton.Live(AdsManager.Instance, Runtime) is { } ads)
        {
            ads.ShowGameplayInterstitial();
        }
        loadingAdsText?.SetActive(false);
    }

    /// <summary>Loads the hunt scene of the chosen environment (see <see cref="HuntSceneFor"/>).</summary>
    public void WaitAnimal()
    {
        int env = HuntSelection.Environment;
        string? scene = HuntSceneFor(env);
        if (scene == null)
        {
            // No hunt scene exists for this number; without one the player would wait on the loading panel for ever.
            Log.Write($"Armory: environment {Num(env)} has no hunting ground; hunting in the forest instead.");
            HuntSelection.Environment = Environments.Forest;
            scene = SceneTable.PlayGround;
        }
        if (!Runtime.Scenes.LoadScene(scene))
        {
            // The scene manager has said why; give the player the armory back instead of an endless loading panel.
            loading?.SetActive(false);
            loadingAdsText?.SetActive(false);
        }
    }

    /// <summary>The hunt scene of an environment: the open grounds for forest, snow and desert, the zombie mountains for 4, none otherwise.</summary>
    public static string? HuntSceneFor(int environment) => environment switch
    {
        Environments.Forest or Environments.Snow or Environments.Desert => SceneTable.PlayGround,
        Environments.Zombie => SceneTable.Zombie,
        _ => null,
    };

    // ---- helpers ----

    private GameObject? At(int i) => i >= 0 && i < Gun_Model.Length ? Gun_Model[i] : null;

    private static void HideIfShown(GameObject? g)
    {
        if (g is { ActiveInHierarchy: true })
        {
            g.SetActive(false);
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
