/*
 * Turns the skin content into per-rifle data and builds the widgets through which the armory shows
 * and sells skins. InfosFor copies a rifle's content entries into the structs SkinGUI_Info holds;
 * Build creates the UI objects and stores them in fields of the GunSelection, which drives them
 * from then on. Every piece starts inactive, so nothing here appears until other code switches it
 * on. Taps travel back from a row's Button through SkinChangerButton.OnClick to the shop's
 * SkinButtonTapped.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;
using FenwaldHunt.Weapon.Skins;

namespace FenwaldHunt.Armory;

/// <summary>
/// Builds the armory's skin controls for a <see cref="GunSelection"/>: the scrolling skin list in the place of the
/// rating bars with its ten skin buttons (hidden until a rifle's list fills them), the video button and the notice
/// under the rifle, and the cover that keeps clicks off the armory while a clip plays. The armory's tab bar
/// (<see cref="ArmoryTabs"/>) switches between the bars and the list.
/// </summary>
public static class SkinListBuilder
{
    /// <summary>
    /// Canvas units. The list shows about three rows at once (272 / 88 ≈ 3.1). Row spacing comes
    /// separately from the shop's skinRowPitch, so a pitch below RowHeight would make rows overlap.
    /// </summary>
    private const float ListWidth = 400f, ListHeight = 272f, RowHeight = 88f;

    /// <summary>The skin data each armory rifle model carries: names and required videos from the content file.</summary>
    public static SkinGUI_Info.SkinInfo[] InfosFor(int rifle) => [.. SkinContent.All.For(rifle).Select(s => new SkinGUI_Info.SkinInfo
    {
        skinName = s.Name,
        videoAddTurns = s.Videos,
        totalVideoAdTurn = s.Videos,
    })];

    /// <summary>
    /// Reads skinChangerButtonCount and skinRowPitch from the shop, so both must hold their final
    /// values before this call.
    /// </summary>
    public static void Build(UiBuilder ui, GunSelection shop, Transform infoCard, Transform stage, Transform panel)
    {
        GameRuntime rt = ui.Runtime;
        GameObject list = ui.Group(infoCard, "SkinPanel", Pin.Bottom, new Vector2(0f, 18f), new Vector2(ListWidth, ListHeight));
        GameObject viewport = ui.Fill(list.Transform, "Viewport");
        // Almost transparent, yet still a graphic over the whole viewport, so the pointer has
        // something to hit in the gaps between rows.
        viewport.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        viewport.AddComponent<RectMask>();
        ScrollRect scroll = viewport.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 48f;
        GameObject content = rt.CreateObject("Content", viewport.Transform);
        RectTransform contentRect = content.AddComponent<RectTransform>();
        // Pinned to the viewport's top edge and stretched to its width, so the rows hang downward
        // from the top. The height starts at one viewport (272) whatever the button count.
        contentRect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, ListHeight));
        scroll.Content = contentRect;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        viewport.AddComponent<ScrollFollowsFocus>().scroll = scroll;
        shop.content = contentRect;
        shop.skinPanel = list;

        var buttons = new SkinChangerButton[shop.skinChangerButtonCount];
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i] = SkinButton(ui, contentRect.Transform, shop, i, shop.skinRowPitch);
        }
        shop.skinChangerButtons = buttons;
        list.SetActive(false);

        Button video = ui.Button(stage, "VideoAd", "WATCH AD  ·  0 OF 0 WATCHED", UiStyle.Go, shop.VideoAdButtonClick, Pin.Bottom, new Vector2(0f, 78f), new Vector2(500f, 60f), UiStyle.Body);
        shop.videoAdButton = video.GameObject;
        // Relies on ui.Button putting its caption in the second child; changing that child order
        // means changing this index too.
        shop.videoAdButtonText = video.Transform.GetChild(1).GameObject.GetComponent<Text>();
        video.GameObject.SetActive(false);

        GameObject notice = ui.Group(stage, "VideoNotice", Pin.Bottom, new Vector2(0f, 10f), new Vector2(640f, 58f));
        ui.Backdrop(notice.Transform, "Chip", UiArt.Rounded, new Color(0.07f, 0.09f, 0.08f, 0.92f)).RaycastTarget = false;
        // The shop receives the label, but it is the surrounding group that is switched off below:
        // showing a notice means activating the label's parent as well as setting its text.
        shop.videoNotice = ui.Label(notice.Transform, "Text", "", UiStyle.Body, UiStyle.Gold, Pin.Center, Vector2.Zero, new Vector2(630f, 54f), bold: true);
        notice.SetActive(false);

        GameObject blocker = ui.Fill(panel, "ClipCover");
        // Left as a raycast target, unlike the chips and labels, because catching clicks is its
        // whole job.
        blocker.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);
        blocker.SetActive(false);
        shop.clipBlocker = blocker;
    }

    private static SkinChangerButton SkinButton(UiBuilder ui, Transform content, GunSelection shop, int index, float pitch)
    {
        GameObject row = ui.Runtime.CreateObject("Skin" + (index + 1), content);
        // Rows are placed by hand, 4 units below the top: with a pitch of 92, index 0 sits at -4
        // and index 2 at -188. The -12 makes a row 12 units narrower than the content, 6 on each
        // side.
        row.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f - (index * pitch)), new Vector2(-12f, RowHeight));
        Image face = row.AddComponent<Image>();
        face.Sprite = UiArt.Rounded;
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.16f, 0.21f, 0.2f, 0.95f);
        Button button = row.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = new ColorBlock(Color.White, new Color(1.3f, 1.3f, 1.3f), new Color(0.8f, 0.8f, 0.8f), new Color(0.5f, 0.5f, 0.5f, 0.6f));
        SkinChangerButton skin = row.AddComponent<SkinChangerButton>();
        skin.gunSelection = shop;
        // Safe to wire before the row has data, as skinIndex is only set later by SetGunSkinInfo,
        // which must run before a tap can mean the right skin.
        button.OnClick.Add(skin.OnClick);

        skin.gunImage = ui.Image(row.Transform, "Picture", null, Color.White, Pin.Left, new Vector2(8f, 0f), new Vector2(140f, 70f));
        // Picture, chips and labels let the pointer through, so the row's face beneath them takes
        // the tap anywhere on the row.
        skin.gunImage.RaycastTarget = false;
        skin.skinName = ui.Label(row.Transform, "Name", "", UiStyle.Small + 2f, Color.White, Pin.TopLeft, new Vector2(160f, -6f), new Vector2(220f, 34f), TextAnchor.MiddleLeft, bold: true);
        skin.skinName.RaycastTarget = false;

        GameObject state = ui.Group(row.Transform, "State", Pin.BottomLeft, new Vector2(160f, 8f), new Vector2(112f, 32f));
        ui.Backdrop(state.Transform, "Chip", UiArt.Rounded, new Color(0f, 0f, 0f, 0.5f)).RaycastTarget = false;
        skin.equipedText = ui.Label(state.Transform, "Text", "", UiStyle.Small - 2f, Color.White, Pin.Center, Vector2.Zero, new Vector2(110f, 30f), bold: true);
        skin.equipedText.RaycastTarget = false;
        skin.stateHolder = state;

        GameObject badge = ui.Group(row.Transform, "VideoBadge", Pin.BottomRight, new Vector2(-10f, 8f), new Vector2(110f, 32f));
        ui.Backdrop(badge.Transform, "Chip", UiArt.Rounded, UiStyle.Gold).RaycastTarget = false;
        skin.watchText = ui.Label(badge.Transform, "Text", "", UiStyle.Small - 2f, new Color(0.1f, 0.08f, 0.02f), Pin.Center, Vector2.Zero, new Vector2(108f, 30f), bold: true);
        skin.watchText.RaycastTarget = false;
        skin.videoBadge = badge;

        // Shares the State chip's corner (160, 8), so the two must not show together; an owned
        // skin that isn't worn hides its State chip, which leaves the place free.
        Text again = ui.Label(row.Transform, "EquipNow", "TAP AGAIN TO EQUIP", UiStyle.Small - 2f, UiStyle.Gold, Pin.BottomLeft, new Vector2(160f, 8f), new Vector2(230f, 32f), TextAnchor.MiddleLeft, bold: true);
        again.RaycastTarget = false;
        skin.equipNow = again.GameObject;
        again.GameObject.SetActive(false);
        row.SetActive(false);
        return skin;
    }
}
