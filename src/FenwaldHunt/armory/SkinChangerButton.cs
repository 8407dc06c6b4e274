using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Armory;

/// <summary>A skin button's display state: worn, not yet owned, or owned and not worn.</summary>
public enum EquipedTextState
{
    Equiped = 0,
    Locked = 1,
    NotEquiped = 2,
}

/// <summary>How the armory applies a skin: wear it (and store it), or show it for a preview only.</summary>
public enum SkingState
{
    Change = 0,
    View = 1,
}

/// <summary>
/// One button of the armory's skin list: the skin's picture and name, its state ("EQUIPED", "LOCKED" or nothing), the
/// "WATCH n" badge of a skin still locked, and the "TAP AGAIN TO EQUIP" marker. A tap previews the skin; a second tap
/// on an owned skin wears it.
/// </summary>
public sealed class SkinChangerButton : Behaviour
{
    public Image? gunImage;
    public Text? skinName;
    public Text? equipedText;
    public Text? watchText;
    public GameObject? stateHolder;
    public GameObject? videoBadge;
    public GameObject? equipNow;
    public int skinIndex;
    public int turnLeft;
    public int totalTurnsLeft;
    public GunSelection? gunSelection;
    public EquipedTextState skinState = EquipedTextState.Locked;
    public bool equiptState;
    public bool unlocked;

    public static readonly Color EquippedGreen = new(0.45f, 0.95f, 0.4f);

    public void OnClick() => gunSelection?.SkinButtonTapped(this);

    public void SetGunSkinInfo(Sprite? sprite, string name, EquipedTextState state, int index, int remaining, int required)
    {
        skinIndex = index;
        SetGunImage(sprite);
        SetSkinName(name);
        SetTotalVideoAdTurns(required);
        SetEquipedText(state);
        SetAddIconTurn(remaining);
        equipNowTextState(false);
    }

    public void SetEquipedText(EquipedTextState state)
    {
        skinState = state;
        switch (state)
        {
            case EquipedTextState.Equiped:
                SetText(equipedText, "EQUIPED", EquippedGreen);
                stateHolder?.SetActive(true);
                videoBadge?.SetActive(false);
                gunSelection?.VideoAdButtonToogle(false);
                gunSelection?.ChangeSkin(skinIndex, SkingState.Change);
                break;
            case EquipedTextState.Locked:
                SetText(equipedText, "LOCKED", Color.White);
                stateHolder?.SetActive(true);
                videoBadge?.SetActive(true);
                break;
            default:
                SetText(equipedText, "", Color.White);
                stateHolder?.SetActive(false);
                videoBadge?.SetActive(false);
                gunSelection?.VideoAdButtonToogle(false);
                break;
        }
    }

    /// <summary>Videos still to watch: stored for the rifle on show, shown on the badge and the armory's video button.</summary>
    public void SetAddIconTurn(int turns)
    {
        turnLeft = turns;
        if (turns < 1)
        {
            videoBadge?.SetActive(false);
            gunSelection?.VideoAdButtonToogle(false);
            return;
        }
        SetText(watchText, "WATCH " + Num(turns), Color.White);
        if (gunSelection != null)
        {
            gunSelection.Runtime.Store.SetInt(Core.StoredKeys.SkinVideosLeft(GunSelection.g_no, skinIndex), turns);
            gunSelection.SetVideoAddText(turns, totalTurnsLeft);
        }
    }

    public void SetGunImage(Sprite? sprite)
    {
        if (gunImage != null)
        {
            gunImage.Sprite = sprite;
        }
    }

    public void SetSkinName(string name) => SetText(skinName, name, Color.White);

    public int SkinIndex() => skinIndex;

    public void SetTotalVideoAdTurns(int total) => totalTurnsLeft = total;

    public void equipNowTextState(bool shown) => equipNow?.SetActive(shown);

    public void OnSelectionOff() => equiptState = false;

    public void skinUnlocked() => unlocked = true;

    private static void SetText(Text? t, string value, Color color)
    {
        if (t != null)
        {
            t.Content = value;
            t.Color = color;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
