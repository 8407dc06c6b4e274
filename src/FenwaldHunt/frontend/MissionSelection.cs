using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The level map: the one ladder of 60 levels for every mode and environment. Each time the map is shown it opens
/// the first level, lifts the lock of every level whose unlock key holds exactly 1, scrolls to the furthest of them
/// and shows the coin balance. Tapping a level records it as the level to play and opens the armory. The mode and
/// playground buttons of the menu record their choice here too.
/// <para>The component sits on the level map panel itself, so its opening work runs every time the panel is shown.</para>
/// </summary>
public sealed class MissionSelection : Behaviour
{
    /// <summary>Levels that have a lock and a button entry: every level but the first (index 1 to 59).</summary>
    public const int LockedLevels = LevelCards.LevelCount - 1;

    /// <summary>The picture and the target animals of one level card.</summary>
    public sealed class LevelInfo
    {
        public Fenwald.Engine.UI.Sprite? levelImage;
        public string animalName = "";
    }

    /// <summary>The coin balance, as a plain decimal number.</summary>
    public Text? cash;

    /// <summary>The level map panel itself.</summary>
    public GameObject? levelSelection;

    /// <summary>The armory's rifle panel, opened when a level is chosen.</summary>
    public GameObject? GunSelectionPanel;

    /// <summary>The armory's 3D rifle models.</summary>
    public GameObject? GunsModels;

    /// <summary>A loading panel that <see cref="Wait"/> hides.</summary>
    public GameObject? loadingpanal;

    /// <summary>Lock overlays of levels 1 to 59: entry k belongs to level index k + 1.</summary>
    public GameObject?[] Lock = new GameObject?[LockedLevels];

    /// <summary>Buttons of levels 1 to 59: entry k belongs to level index k + 1. The first level's button is always usable.</summary>
    public Button?[] levelButtons = new Button?[LockedLevels];

    /// <summary>For each level index, the scrollbar value that brings the level into view.</summary>
    public float[] sliderValue = new float[LevelCards.LevelCount];

    public Scrollbar? scrollBar;

    /// <summary>The first level's button, always usable (it has no entry in <see cref="levelButtons"/>).</summary>
    public Button? firstLevelButton;

    /// <summary>Each card's line naming the land its level is played in.</summary>
    public Text?[] landTexts = new Text?[LevelCards.LevelCount];

    /// <summary>The line that answers a click on a locked level ("Win level 4 first"), and the chip it stands on.</summary>
    public Text? lockedNotice;
    public GameObject? lockedNoticeChip;

    /// <summary>Seconds the locked-level line stays.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>
    /// The land every level is played in when the player chose one on the lands panel; null when the map was opened
    /// by Play, where each level is played where the ladder puts it (the land the hunt's Next goes to).
    /// </summary>
    public int? chosenLand;

    protected override void OnEnable()
    {
        Runtime.Store.SetInt(StoredKeys.LevelUnlock(0), 1);
        _CheckLevels();
        ShowLands();
        lockedNoticeChip?.SetActive(false);
        if (cash != null)
        {
            cash.Content = CoinPurse.Format(CoinPurse.Balance(Runtime.Store));
        }
    }

    /// <summary>Refreshes the locks and the scroll position from the stored keys.</summary>
    public void CheckLevels() => _CheckLevels();

    /// <summary>
    /// Every unlocked level (key exactly 1) becomes usable, even past a locked one; the scrollbar ends on the highest
    /// unlocked level. Locks are only ever lifted here, never shown again.
    /// </summary>
    private void _CheckLevels()
    {
        for (int i = 0; i < LevelCards.LevelCount; i++)
        {
            if (!StoredKeys.IsLevelUnlocked(Runtime.Store, i))
            {
                continue;
            }
            if (i >= 1)
            {
                At(Lock, i - 1)?.SetActive(false);
                if (At(levelButtons, i - 1) is { } button)
                {
                    button.Interactable = true;
                }
            }
            if (scrollBar != null && i < sliderValue.Length)
            {
                scrollBar.Value = sliderValue[i];
            }
        }
    }

    /// <summary>The highest level index whose unlock key holds exactly 1 (0 when none does).</summary>
    public int FurthestUnlocked() => ResumePoint.FurthestOpen(Runtime.Store);

    /// <summary>The land level <paramref name="index"/> is played in from this map: the chosen land, or the ladder's.</summary>
    public int LandOf(int index) => chosenLand ?? Hunt.NextLevelTable.Home(index)?.Environment ?? Environments.Forest;

    /// <summary>Every card names the land its level is played in.</summary>
    public void ShowLands()
    {
        for (int i = 0; i < landTexts.Length; i++)
        {
            if (landTexts[i] is { } t)
            {
                t.Content = Environments.Name(LandOf(i)).ToUpperInvariant();
            }
        }
    }

    /// <summary>The map as Play opens it: each level in the land the ladder plays it in.</summary>
    public void FollowLadder()
    {
        chosenLand = null;
        ShowLands();
    }

    /// <summary>A click on a locked level: says which win opens it (the level before it), for a few seconds.</summary>
    public void TellLocked(int index)
    {
        if (lockedNotice == null || index <= 0)
        {
            return;
        }
        lockedNotice.Content = "Win level " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " first";
        lockedNoticeChip?.SetActive(true);
        CancelInvoke(nameof(HideLockedNotice));
        Invoke(nameof(HideLockedNotice), NoticeSeconds);
        MenuClick.Play(Runtime, MenuClick.LevelMapSound);
    }

    public void HideLockedNotice() => lockedNoticeChip?.SetActive(false);

    /// <summary>
    /// A level button: records the level as the one to play and opens the armory. Opened by Play, the map also sets
    /// the level's own land and movement mode, so the card's land is where it is hunted.
    /// </summary>
    public void SelectLevel(int index)
    {
        OpenArmory();
        Global_Scripts.CurrLevelIndex = index;
        if (chosenLand == null && Hunt.NextLevelTable.Home(index) is { } home)
        {
            MM_Script_fenwald.SelectedEnviornment = home.Environment;
            MM_Script_fenwald.env = home.Environment;
            Runtime.Store.SetString(StoredKeys.GameMode, home.GameMode);
        }
        MenuClick.Play(Runtime, MenuClick.LevelMapSound);
        Runtime.Platform.Analytics.LogEvent(AnalyticsEvents.SelectedLevel(index));
    }

    /// <summary>Opens the armory without changing the level index.</summary>
    public void LevelSelected()
    {
        OpenArmory();
        MenuClick.Play(Runtime, MenuClick.LevelMapSound);
    }

    public void GameNext()
    {
        levelSelection?.SetActive(false);
        LevelSelected();
    }

    public void Wait()
    {
        loadingpanal?.SetActive(false);
        LevelSelected();
    }

    /// <summary>A mode button: stores the hunt's movement mode ("Static", "Dynamic" or "Zombie").</summary>
    public void SelectMode(string gameMode)
    {
        Runtime.Store.SetString(StoredKeys.GameMode, gameMode);
        Runtime.Platform.Analytics.LogEvent(AnalyticsEvents.SelectedMode(gameMode));
    }

    /// <summary>A playground button: the environment the hunt will be played in.</summary>
    public void SelectPlayGround(int playGround)
    {
        MM_Script_fenwald.SelectedEnviornment = playGround;
        chosenLand = playGround;
        ShowLands();
        Runtime.Platform.Analytics.LogEvent(AnalyticsEvents.SelectedPlayground(playGround));
    }

    private void OpenArmory()
    {
        levelSelection?.SetActive(false);
        GunSelectionPanel?.SetActive(true);
        GunsModels?.SetActive(true);
    }

    private static T? At<T>(T?[] entries, int i) where T : class => i < entries.Length ? entries[i] : null;
}
