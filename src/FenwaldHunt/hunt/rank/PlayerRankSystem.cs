using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>Where a <see cref="PlayerRankSystem"/> is placed.</summary>
public enum ScriptFor
{
    MainMenu = 0,
    GamePlay = 1,
}

/// <summary>One rank of the table as the panels show it: picture, caption and the lowest rank number it applies from.</summary>
public struct RankInfoStore
{
    public Sprite? rankSprite;
    public string rankName;
    public int rankTargetValue;
}

/// <summary>
/// The player's rank and experience. In the main menu it fills the rank chip, the rank panel and the list of ranks,
/// and once after a rank rise it shows the rank-updated panel for three seconds; in a hunt it serves the rank step
/// the controller runs when a level is completed (see <see cref="RankProgress"/> for how experience accumulates).
/// </summary>
public sealed class PlayerRankSystem : Behaviour
{
    /// <summary>Seconds the rank-updated panel stays up.</summary>
    public const float UpdatedPanelSeconds = 3f;

    public ScriptFor scriptFor = ScriptFor.MainMenu;
    public RankInfoStore[] rankInfoStore = [];
    public Text? rankText, rankPanelText;
    public Image? rankImage, rankPanelImage;
    public Text? rankCaptionPanelText;
    public Slider? expSlider;
    public Text? expText;

    /// <summary>The experience bar of the menu's rank chip (a filled image).</summary>
    public Image? expBar;

    /// <summary>One row per rank: child 0 an image, child 1 the caption, child 2 the level text.</summary>
    public GameObject?[] rankList = [];
    public GameObject? rankUpdatedPanel;
    public Image? rankUpdatedPanelImage;
    public Text? rankUpdatedPanelText, rankCaptionUpdatedPanelText;

    protected override void Start()
    {
        if (scriptFor == ScriptFor.MainMenu)
        {
            CheckingPlayerRank();
        }
    }

    /// <summary>The rank step for one completed level: experience + 0.4, wrapping into the next rank (see <see cref="RankProgress"/>).</summary>
    public void PlayerRankUpdate() => PlayerRankIncrese();

    public void PlayerRankIncrese() => RankProgress.Step(Runtime.Store);

    /// <summary>Fills the panels, then shows the rank-updated panel if a rise is waiting to be shown.</summary>
    public void CheckingPlayerRank()
    {
        Initialized();
        if (StoredKeys.IsSet(Runtime.Store, StoredKeyStrings.PlayerRankUpdated))
        {
            RankUpdated();
        }
    }

    /// <summary>The entry of the stored rank: the last whose target is at or below it; none when no entry qualifies.</summary>
    public RankInfoStore? CurrentRank() => CurrentOf(rankInfoStore, RankProgress.Rank(Runtime.Store));

    public static RankInfoStore? CurrentOf(IReadOnlyList<RankInfoStore> table, int rank)
    {
        for (int i = table.Count - 1; i >= 0; i--)
        {
            if (table[i].rankTargetValue <= rank)
            {
                return table[i];
            }
        }
        return null;
    }

    public void Initialized()
    {
        for (int j = 0; j < rankList.Length && j < rankInfoStore.Length; j++)
        {
            if (rankList[j] is not { } row || row.Transform.ChildCount < 3)
            {
                continue;
            }
            RankInfoStore e = rankInfoStore[j];
            if (row.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } picture)
            {
                SetPicture(picture, e.rankSprite);
                picture.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            }
            SetText(row.Transform.GetChild(1).GameObject.GetComponent<Text>(), e.rankName);
            SetText(row.Transform.GetChild(2).GameObject.GetComponent<Text>(), "Lvl " + Num(e.rankTargetValue));
        }
        int rank = RankProgress.Rank(Runtime.Store);
        float xp = RankProgress.Experience(Runtime.Store);
        SetText(rankText, "RANK " + Num(rank));
        SetText(rankPanelText, Num(rank));
        SetText(expText, RankProgress.ExperienceText(xp));
        expSlider?.SetValueWithoutNotify(xp);
        if (expBar != null)
        {
            expBar.FillAmount = xp;
        }
        if (CurrentRank() is { } current)
        {
            if (rankImage != null)
            {
                SetPicture(rankImage, current.rankSprite);
                rankImage.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            }
            if (rankPanelImage != null)
            {
                SetPicture(rankPanelImage, current.rankSprite);
            }
            SetText(rankCaptionPanelText, current.rankName);
        }
    }

    /// <summary>Shows the rank-updated panel, clears the flag at once (so it shows once per rise) and hides it 3 s later.</summary>
    public void RankUpdated()
    {
        SetText(rankUpdatedPanelText, Num(RankProgress.Rank(Runtime.Store)));
        if (CurrentRank() is { } current)
        {
            if (rankUpdatedPanelImage != null)
            {
                SetPicture(rankUpdatedPanelImage, current.rankSprite);
            }
            SetText(rankCaptionUpdatedPanelText, current.rankName);
        }
        rankUpdatedPanel?.SetActive(true);
        Runtime.Store.SetInt(StoredKeyStrings.PlayerRankUpdated, 0);
        Initialized();
        CancelInvoke(nameof(HideRankUpdatedPanel));
        Invoke(nameof(HideRankUpdatedPanel), UpdatedPanelSeconds);
    }

    public void HideRankUpdatedPanel() => rankUpdatedPanel?.SetActive(false);

    /// <summary>
    /// Shows a rank picture. The pictures are painted larger than they show and every image that holds one is laid
    /// out at the size its screen gives it, so the picture keeps that size rather than its pixel size.
    /// </summary>
    private static void SetPicture(Image image, Sprite? sprite)
    {
        if (sprite != null)
        {
            image.Sprite = sprite;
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
