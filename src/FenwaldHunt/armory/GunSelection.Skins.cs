using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Ads;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;
using FenwaldHunt.Weapon.Skins;

namespace FenwaldHunt.Armory;

/// <summary>
/// The armory's skins: the UPGRADE tab (or button) swaps the rating bars for the list of the rifle on show's skins; a tap
/// previews a skin on the turning rifle, a second tap on an owned skin wears it (stored per rifle, and worn in the
/// hunt). A locked skin offers the video button: each rewarded clip watched to its end counts one video down, and
/// when none remain the skin is owned. A clip closed early counts nothing, and the armory says so.
/// </summary>
public sealed partial class GunSelection
{
    /// <summary>Lines shown under the rifle after a rewarded clip.</summary>
    public const string WatchedNotice = "VIDEO WATCHED: ONE COUNTED", ClosedEarlyNotice = "CLOSED EARLY: THAT CLIP DID NOT COUNT",
        UnavailableNotice = "NO VIDEO RIGHT NOW: CHECK YOUR CONNECTION", SkinOwnedNotice = "SKIN UNLOCKED! TAP IT TWICE TO WEAR IT";

    public int skinChangerButtonCount = SkinContent.MaxSkins;
    public SkinChangerButton[] skinChangerButtons = [];
    public RectTransform? content;
    public GameObject? skinPanel;
    public Text? skinButtonText;
    public GameObject? videoAdButton;
    public Text? videoAdButtonText;

    /// <summary>The skin the video button is for.</summary>
    public int skinIndex;
    public GunSkinChanger? gunSkinChanger;

    /// <summary>Covers the armory while a clip plays, so no click reaches it.</summary>
    public GameObject? clipBlocker;

    /// <summary>The line that tells how the last clip ended.</summary>
    public Text? videoNotice;

    /// <summary>The tab bar over the rating bars and the skin list, with its two tabs (none: the Upgrade button swaps them).</summary>
    public CustomUiTabControl? infoTabs;
    public CustomTabButton? ratingsTab, skinsTab;

    /// <summary>Canvas units from one skin button to the next in the list.</summary>
    public float skinRowPitch = 96f;

    /// <summary>Builds the skin list of rifle <paramref name="gunNo"/> (the rifle on show).</summary>
    public void SkinLoader(int gunNo)
    {
        SkinGUI_Info? info = At(gunNo)?.GetComponent<SkinGUI_Info>();
        int n = info == null ? 0 : Math.Min(info.skinInfos.Length, skinChangerButtons.Length);
        content?.SetSizeWithCurrentAnchors(RectAxis.Vertical, n * skinRowPitch);
        info?.RefreshTurnValues();
        var store = Runtime.Store;
        string equippedKey = StoredKeys.SkinEquipped(gunNo);
        for (int s = 0; s < n; s++)
        {
            SkinChangerButton button = skinChangerButtons[s];
            button.GameObject.SetActive(true);
            ref SkinGUI_Info.SkinInfo skin = ref info!.skinInfos[s];
            skin.skinSprite ??= SkinPainter.Picture(gunNo, s);
            if (!store.HasKey(equippedKey) && skin.videoAddTurns <= 0)
            {
                store.SetInt(equippedKey, s);
                store.SetInt(StoredKeys.SkinUnlocked(gunNo, s), 1);
            }
            // A skin with no videos left is owned, whether it was free from the start or its last video was watched.
            if (skin.videoAddTurns <= 0 && !StoredKeys.IsSet(store, StoredKeys.SkinUnlocked(gunNo, s)))
            {
                store.SetInt(StoredKeys.SkinUnlocked(gunNo, s), 1);
            }
            int equipped = store.GetInt(equippedKey);
            bool owned = StoredKeys.IsSet(store, StoredKeys.SkinUnlocked(gunNo, s));
            EquipedTextState state = s == equipped && owned ? EquipedTextState.Equiped : owned ? EquipedTextState.NotEquiped : EquipedTextState.Locked;
            button.SetGunSkinInfo(skin.skinSprite, skin.skinName, state, s, skin.videoAddTurns, skin.totalVideoAdTurn);
        }
        for (int s = n; s < skinChangerButtons.Length; s++)
        {
            skinChangerButtons[s].GameObject.SetActive(false);
        }
    }

    public void ResetSkinButtons() => SkinLoader(g_no);

    /// <summary>Applies skin <paramref name="skin"/> to the rifle on show: worn and stored, or for a preview.</summary>
    public void ChangeSkin(int skin, SkingState state)
    {
        gunSkinChanger = At(g_no)?.GetComponentInChildren<GunSkinChanger>();
        if (state == SkingState.View)
        {
            gunSkinChanger?.ViewTexture(skin);
        }
        else
        {
            gunSkinChanger?.ChangeTexture(skin);
        }
    }

    public void UnequipAllTextHideFirst()
    {
        foreach (SkinChangerButton b in skinChangerButtons)
        {
            b.equipNowTextState(false);
        }
    }

    /// <summary>Disarms every button but the one of skin <paramref name="skin"/>.</summary>
    public void CheckFirstSelection(int skin)
    {
        foreach (SkinChangerButton b in skinChangerButtons)
        {
            if (b.skinIndex != skin)
            {
                b.OnSelectionOff();
            }
        }
    }

    /// <summary>A tap on a skin button: preview, arm, wear on the second tap, or offer the video for a locked skin.</summary>
    public void SkinButtonTapped(SkinChangerButton button)
    {
        CheckFirstSelection(button.skinIndex);
        if (button.equiptState)
        {
            ChangeSkin(button.skinIndex, SkingState.Change);
            button.OnSelectionOff();
            button.equipNowTextState(false);
            Runtime.Store.SetInt(StoredKeys.SkinEquipped(g_no), button.skinIndex);
            button.SetEquipedText(EquipedTextState.Equiped);
            ResetSkinButtons();
            return;
        }
        UnequipAllTextHideFirst();
        switch (button.skinState)
        {
            case EquipedTextState.Equiped:
                ChangeSkin(button.skinIndex, SkingState.View);
                VideoAdButtonToogle(false);
                break;
            case EquipedTextState.NotEquiped:
                ResetSkinButtons();
                ChangeSkin(button.skinIndex, SkingState.Change);
                VideoAdButtonToogle(false);
                button.equiptState = true;
                button.equipNowTextState(true);
                break;
            default:
                ChangeSkin(button.skinIndex, SkingState.View);
                if (StoredKeys.IsSet(Runtime.Store, StoredKeys.SkinUnlocked(g_no, button.skinIndex)))
                {
                    button.SetEquipedText(EquipedTextState.NotEquiped);
                }
                skinIndex = button.skinIndex;
                SetVideoAddText(button.turnLeft, button.totalTurnsLeft);
                VideoAdButtonToogle(true);
                break;
        }
        MenuClick.Play(Runtime, MenuClick.ArmorySound);
    }

    /// <summary>The Upgrade button: the skin list in place of the rating bars, and back.</summary>
    public void SkinPanelToggle()
    {
        if (gunInfoPanel is { ActiveSelf: true })
        {
            OpenSkins();
        }
        else
        {
            CloseSkins();
        }
        MenuClick.Play(Runtime, MenuClick.ArmorySound);
    }

    /// <summary>The skin list in place of the rating bars (through the tab bar when the card has one).</summary>
    public void OpenSkins()
    {
        if (infoTabs != null && skinsTab != null)
        {
            infoTabs.OnTabSelected(skinsTab);
            return;
        }
        gunInfoPanel?.SetActive(false);
        skinPanel?.SetActive(true);
        SkinsShown();
    }

    /// <summary>The skin list has just come up: it lists the rifle on show's skins, no video offered yet.</summary>
    public void SkinsShown()
    {
        VideoAdButtonToogle(false);
        ResetSkinButtons();
    }

    /// <summary>Shows the rating bars again and puts the worn skin back on the rifle on show (ending any preview).</summary>
    public void CloseSkins()
    {
        if (infoTabs != null && ratingsTab != null)
        {
            infoTabs.OnTabSelected(ratingsTab);
            return;
        }
        gunInfoPanel?.SetActive(true);
        skinPanel?.SetActive(false);
        RatingsShown();
    }

    /// <summary>The rating bars have just come back: the worn skin goes back on and the video button away.</summary>
    public void RatingsShown()
    {
        SetText(skinButtonText, "UPGRADE");
        VideoAdButtonToogle(false);
        WearEquipped(g_no);
    }

    /// <summary>Ends a preview on rifle <paramref name="number"/>: its worn skin goes back on.</summary>
    private void WearEquipped(int number) =>
        At(number)?.GetComponentInChildren<GunSkinChanger>()?.ViewTexture(Runtime.Store.GetInt(StoredKeys.SkinEquipped(number)));

    public void VideoAdButtonToogle(bool shown) => videoAdButton?.SetActive(shown);

    /// <summary>The video button: plays a rewarded clip for the armed skin; only a clip watched to its end counts.</summary>
    public void VideoAdButtonClick()
    {
        HuntSelection.VideoAdFor = VideoAdFor.ForGunSkin;
        if (AdsManager.Instance is not { IsAlive: true } ads)
        {
            ClipEnded(RewardedResult.Unavailable);
            return;
        }
        clipBlocker?.SetActive(true);
        ads.ShowRewardedVideo(ClipEnded);
    }

    private void ClipEnded(RewardedResult result)
    {
        clipBlocker?.SetActive(false);
        HuntSelection.VideoAdFor = VideoAdFor.None;
        string line = result switch
        {
            RewardedResult.Watched => WatchedNotice,
            RewardedResult.ClosedEarly => ClosedEarlyNotice,
            _ => UnavailableNotice,
        };
        if (result == RewardedResult.Watched && Reward())
        {
            line = SkinOwnedNotice;
        }
        SetText(videoNotice, line);
        videoNotice?.Transform.Parent?.GameObject.SetActive(true);
        CancelInvoke(nameof(VideoNoticeOff));
        Invoke(nameof(VideoNoticeOff), NoticeSeconds);
    }

    public void VideoNoticeOff() => videoNotice?.Transform.Parent?.GameObject.SetActive(false);

    /// <summary>
    /// The video button's label from the clips still to watch (<paramref name="turn"/>) and the clips the skin needs
    /// (<paramref name="total"/>): how many are watched so far, "WATCH AD  ·  0 OF 2 WATCHED", so a fresh count never
    /// reads as done.
    /// </summary>
    public void SetVideoAddText(int turn, int total)
    {
        int need = Math.Max(total, 0);
        SetText(videoAdButtonText, "WATCH AD  ·  " + Num(Math.Clamp(need - turn, 0, need)) + " OF " + Num(need) + " WATCHED");
    }

    /// <summary>One watched video for the armed skin; true when it was the last one and the skin is now owned.</summary>
    public bool Reward()
    {
        foreach (SkinChangerButton b in skinChangerButtons)
        {
            if (b.skinIndex != skinIndex || !b.GameObject.ActiveSelf)
            {
                continue;
            }
            int left = b.turnLeft - 1;
            b.SetAddIconTurn(Math.Max(left, 0));
            if (At(g_no)?.GetComponent<SkinGUI_Info>() is { } info && skinIndex < info.skinInfos.Length)
            {
                info.skinInfos[skinIndex].videoAddTurns = Math.Max(left, 0);
            }
            if (left <= 0)
            {
                Runtime.Store.SetInt(StoredKeys.SkinUnlocked(g_no, skinIndex), 1);
                Runtime.Store.SetInt(StoredKeys.SkinVideosLeft(g_no, skinIndex), 0);
                b.SetEquipedText(EquipedTextState.NotEquiped);
                return true;
            }
            return false;
        }
        return false;
    }
}
