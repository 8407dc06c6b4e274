using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Armory;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.UI;
using FenwaldHunt.Weapon.Rifles;
using FenwaldHunt.Weapon.Skins;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds the main menu's armory panel under the menu canvas (hidden) and its rifle stage: the eleven rifle models
/// of the catalogue on a turntable with their own camera and light, far from the menu's own scenery, shown only
/// while the armory is. The panel carries the <see cref="GunSelection"/>: the rifle's name, description and rating
/// bars on the left, the turning rifle on the stage, Previous and Next beside it, Buy or Select at the bottom right.
/// </summary>
public static class ArmoryPanel
{
    /// <summary>Where the rifle stage stands in the world: far from any scenery the menu camera could see.</summary>
    public static readonly Vector3 StagePosition = new(0f, 500f, 0f);

    private const float InfoWidth = 440f;
    private const float InfoHeight = 500f;

    /// <summary>Canvas units from the rifle card's top to its tab bar (under the name and description).</summary>
    private const float TabsTop = 154f;
    private const float Top = 100f;
    private const float Bottom = 108f;

    /// <summary>Button face that stands out on the light stage.</summary>
    private static readonly Color DarkFace = new(0.13f, 0.17f, 0.16f);

    /// <summary>The panel's root object; <paramref name="onBack"/> is what its Back button does.</summary>
    public static GameObject Build(UiBuilder ui, Transform canvasRoot, Action onBack)
    {
        GameRuntime rt = ui.Runtime;
        using (rt.BeginBuild())
        {
            GameObject panel = ui.Fill(canvasRoot, "WeaponSelection");
            GunSelection shop = panel.AddComponent<GunSelection>();

            // The stage: an empty rectangle the rifle camera frames; everything else is drawn around it.
            GameObject stage = rt.CreateObject("Stage", panel.Transform);
            RectTransform stageRect = stage.AddComponent<RectTransform>();
            stageRect.Stretch(30f + InfoWidth + 20f, Bottom, 30f, Top);
            BuildModels(rt, shop, stageRect);

            ui.Label(panel.Transform, "Title", "ARMORY", 50f, UiStyle.Gold, Pin.TopLeft, new Vector2(36f, -18f), new Vector2(420f, 62f), TextAnchor.MiddleLeft, bold: true);
            shop.cash = LevelMapPanel.CoinChip(ui, panel.Transform, CoinPurse.Format(0));

            BuildInfo(ui, panel.Transform, shop);
            BuildStageControls(ui, stage.Transform, shop);

            ui.Button(panel.Transform, "Back", "BACK", DarkFace, onBack, Pin.BottomLeft, new Vector2(30f, 26f), new Vector2(200f, 64f));
            shop.GunsBuy = ui.Button(panel.Transform, "Buy", "BUY", new Color(0.85f, 0.6f, 0.12f), shop.buy_Guns, Pin.BottomRight, new Vector2(-30f, 26f), new Vector2(240f, 64f), UiStyle.Heading).GameObject;
            shop.Selectbtn = ui.Button(panel.Transform, "Select", "SELECT", UiStyle.Go, shop.onSelect, Pin.BottomRight, new Vector2(-30f, 26f), new Vector2(240f, 64f), UiStyle.Heading).GameObject;
            // The price of a rifle not owned, on a dark chip left of the Buy button that shows and hides with it.
            GameObject priceChip = ui.Group(shop.GunsBuy.Transform, "Price", Pin.Left, new Vector2(-226f, 0f), new Vector2(210f, 64f));
            ui.Backdrop(priceChip.Transform, "Chip", UiArt.Rounded, new Color(0.07f, 0.09f, 0.08f, 0.85f)).RaycastTarget = false;
            // The price in coins, written as the balance chip writes them, with the same coin beside it.
            ui.Image(priceChip.Transform, "Icon", UiArt.Coin, Color.White, Pin.Left, new Vector2(12f, 0f), new Vector2(36f, 36f)).RaycastTarget = false;
            shop.CashRequired = ui.Label(priceChip.Transform, "CashRequired", "", UiStyle.Heading, UiStyle.Gold, Pin.Right, new Vector2(-14f, 0f), new Vector2(150f, 60f), TextAnchor.MiddleRight, bold: true);
            shop.GunsBuy.SetActive(false);

            Transform card = shop.gunInfoPanel!.Transform.Parent!;
            SkinListBuilder.Build(ui, shop, card, stage.Transform, panel.Transform);
            ArmoryTabs.Build(ui, shop, card, new Vector2(0f, -TabsTop), InfoWidth - 40f);
            BuildLoading(ui, panel.Transform, shop);
            panel.SetActive(false);
            return panel;
        }
    }

    private static void BuildModels(GameRuntime rt, GunSelection shop, RectTransform stageRect)
    {
        GameObject holder = rt.CreateObject("GunsModels");
        holder.Transform.Position = StagePosition;
        GameObject turntable = holder.CreateChild("Turntable");
        RifleTurner turner = turntable.AddComponent<RifleTurner>();
        // The rifles sit in a hand on the turntable: the turntable rocks, the player's drag turns the hand.
        GameObject pivot = turntable.CreateChild("Hand");
        turner.hand = pivot.Transform;
        Objects_Rotate drag = stageRect.GameObject.AddComponent<Objects_Rotate>();
        drag.target = pivot.Transform;
        drag.rotationSpeed = 0.4f;
        // An invisible backing so a drag anywhere on the stage reaches the turner.
        stageRect.GameObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.01f);

        StageLight(holder.CreateChild("StageLight"), Quaternion.Identity);

        GameObject eye = holder.CreateChild("RifleCamera");
        Camera view = eye.AddComponent<Camera>();
        // A long lens: the rifle stands right of the screen's middle, and a narrow view keeps its rock symmetric there.
        view.FieldOfView = 16f;
        view.NearClip = 0.05f;
        view.FarClip = 30f;
        view.Depth = 10f;
        view.ClearFlags = CameraClearFlags.SolidColor;
        view.BackgroundColor = new Color(0.34f, 0.4f, 0.38f);
        // The rifle camera draws into the stage only; this one paints the rest of the armory's background (it
        // draws no objects).
        Camera back = holder.CreateChild("StageBackdrop").AddComponent<Camera>();
        back.Depth = 9f;
        back.ClearFlags = CameraClearFlags.SolidColor;
        back.BackgroundColor = view.BackgroundColor;
        back.CullingMask = 0;
        RifleStage framing = holder.AddComponent<RifleStage>();
        framing.view = view;
        framing.pivot = turntable.Transform;
        framing.stage = stageRect;

        var models = new GameObject?[RifleCatalog.All.Count];
        for (int i = 0; i < models.Length; i++)
        {
            models[i] = Model(rt, pivot.Transform, RifleCatalog.All[i], framing.modelLength);
        }
        holder.SetActive(false);
        shop.Gun_Model = models;
        shop.GunModelsHolder = holder;
    }

    /// <summary>
    /// The light of a display stage on <paramref name="holder"/>: a warm key light from above and to the left of a camera
    /// turned by <paramref name="view"/>, travelling the way it looks, brighter than a ground's sun so it is the one the
    /// renderer lights with. The armory's rifles and the dinosaur briefing's model stand in it.
    /// </summary>
    public static Light StageLight(GameObject holder, Quaternion view)
    {
        holder.Transform.Rotation = view * Rotation.Euler(40f, -30f, 0f);
        Light light = holder.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.15f;
        return light;
    }

    /// <summary>One rifle as shown in the armory: its meshes, scaled to the stage's length, barrel to the right.</summary>
    private static GameObject Model(GameRuntime rt, Transform pivot, RifleSpec spec, float length)
    {
        RifleModels.Parts parts = RifleModels.For(spec.Number);
        GameObject root = rt.CreateObject("Rifle_" + spec.Number, pivot);
        SkinGUI_Info info = root.AddComponent<SkinGUI_Info>();
        info.gunInfo = new SkinGUI_Info.GunInfo
        {
            GunName = spec.Name,
            PowerValue = spec.Power,
            ScopValue = spec.Scope,
            InfraredValue = spec.Infrared,
            AccuraceValue = spec.Accuracy,
        };
        info.gunPrice = spec.Price;
        info.gunDescription = spec.ThermalScope ? spec.Description + " Thermal scope: press T in the hunt." : spec.Description;
        info.gunNo = spec.Number;
        info.skinInfos = SkinListBuilder.InfosFor(spec.Number);

        Bounds b = parts.Body.Bounds;
        float k = length / MathF.Max(b.Size.Z, 0.01f);
        GameObject shape = root.CreateChild("Shape");
        shape.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        shape.Transform.LocalScale = new Vector3(k, k, k);
        // Centre the body on the turntable's axis.
        shape.Transform.LocalPosition = -Vector3.Transform(b.Center * k, shape.Transform.LocalRotation);
        GunSkinChanger.Dress(shape, parts, spec.Number, "armory rifle " + spec.Number);
        root.SetActive(false);
        return root;
    }

    /// <summary>The left card: name, description and the four rating bars.</summary>
    private static void BuildInfo(UiBuilder ui, Transform parent, GunSelection shop)
    {
        GameObject card = ui.Runtime.CreateObject("GunInfo", parent);
        // A card of its own height, centred in the column between the title and the bottom buttons.
        card.AddComponent<RectTransform>().Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(30f, (Bottom - Top) / 2f), new Vector2(InfoWidth, InfoHeight));
        ui.Backdrop(card.Transform, "Back", UiArt.Rounded, UiStyle.PanelBack);

        shop.gunName = ui.Label(card.Transform, "GunName", "", UiStyle.Heading, Color.White, Pin.Top, new Vector2(0f, -18f), new Vector2(InfoWidth - 40f, 46f), TextAnchor.MiddleLeft, bold: true);
        shop.gunDescriptionText = ui.Label(card.Transform, "Description", "", UiStyle.Small, UiStyle.TextDim, Pin.Top, new Vector2(0f, -70f), new Vector2(InfoWidth - 40f, 78f), TextAnchor.UpperLeft);

        GameObject ratings = ui.Group(card.Transform, "Ratings", Pin.Bottom, new Vector2(0f, 18f), new Vector2(InfoWidth - 40f, 272f));
        shop.gunInfoPanel = ratings;
        (shop.powerSlider, shop.powerText) = Rating(ui, ratings.Transform, "POWER", 0);
        (shop.scopSlider, shop.scopText) = Rating(ui, ratings.Transform, "SCOPE", 1);
        (shop.infraredSlider, shop.infraredText) = Rating(ui, ratings.Transform, "INFRARED", 2);
        (shop.accuracySlider, shop.accuracyText) = Rating(ui, ratings.Transform, "ACCURACY", 3);
    }

    /// <summary>One rating row: its name, its read-out and a bar the armory animates (not draggable).</summary>
    private static (Slider Bar, Text Readout) Rating(UiBuilder ui, Transform parent, string name, int row)
    {
        GameObject line = ui.Group(parent, name, Pin.Top, new Vector2(0f, -row * 68f), new Vector2(InfoWidth - 40f, 62f));
        ui.Label(line.Transform, "Name", name, UiStyle.Small, UiStyle.TextMain, Pin.TopLeft, Vector2.Zero, new Vector2(240f, 28f), TextAnchor.MiddleLeft, bold: true);
        Text readout = ui.Label(line.Transform, "Value", "0 %", UiStyle.Small, UiStyle.Gold, Pin.TopRight, Vector2.Zero, new Vector2(120f, 28f), TextAnchor.MiddleRight, bold: true);
        GameObject track = ui.Group(line.Transform, "Bar", Pin.Bottom, new Vector2(0f, 6f), new Vector2(InfoWidth - 40f, 18f));
        return (ui.Gauge(track, 0.12f), readout);
    }

    /// <summary>Previous and Next beside the rifle, the lock sign over a rifle not owned and the shop notices.</summary>
    private static void BuildStageControls(UiBuilder ui, Transform stage, GunSelection shop)
    {
        ui.Button(stage, "Previous", "◀", DarkFace, shop.PreviousModleBtn, Pin.Left, new Vector2(8f, 0f), new Vector2(72f, 96f), UiStyle.Heading);
        ui.Button(stage, "Next", "▶", DarkFace, shop.NextModleBtn, Pin.Right, new Vector2(-8f, 0f), new Vector2(72f, 96f), UiStyle.Heading);

        GameObject sign = ui.Group(stage, "LockImage", Pin.Top, new Vector2(0f, -6f), new Vector2(300f, 56f));
        ui.Backdrop(sign.Transform, "Chip", UiArt.Rounded, new Color(0.45f, 0.08f, 0.06f, 0.85f));
        ui.Image(sign.Transform, "Padlock", MenuArt.Padlock, Color.White, Pin.Left, new Vector2(16f, 0f), new Vector2(38f, 38f));
        ui.Label(sign.Transform, "Text", "LOCKED", UiStyle.Body, Color.White, Pin.Right, new Vector2(-20f, 0f), new Vector2(210f, 50f), bold: true);
        sign.SetActive(false);
        shop.LockImage = sign;

        shop.PurchasedText = Notice(ui, stage, "PurchasedText", "RIFLE BOUGHT!", new Color(0.16f, 0.45f, 0.14f, 0.92f));
        shop.LowCashText = Notice(ui, stage, "LowCashText", "NOT ENOUGH COINS", new Color(0.62f, 0.12f, 0.08f, 0.92f));
    }

    private static GameObject Notice(UiBuilder ui, Transform stage, string name, string text, Color back)
    {
        GameObject notice = ui.Group(stage, name, Pin.Bottom, new Vector2(0f, 10f), new Vector2(420f, 60f));
        ui.Backdrop(notice.Transform, "Chip", UiArt.Rounded, back);
        ui.Label(notice.Transform, "Text", text, UiStyle.Heading, Color.White, Pin.Center, Vector2.Zero, new Vector2(410f, 56f), bold: true);
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The panel shown between Select and the hunt: it covers the armory and takes every click.</summary>
    private static void BuildLoading(UiBuilder ui, Transform parent, GunSelection shop)
    {
        GameObject loading = ui.Fill(parent, "Loading");
        ui.Backdrop(loading.Transform, "Back", null, new Color(0.03f, 0.05f, 0.04f, 0.97f));
        ui.Label(loading.Transform, "Text", "LOADING THE HUNT…", UiStyle.Title, UiStyle.Gold, Pin.Center, new Vector2(0f, 20f), new Vector2(900f, 80f), bold: true);
        GameObject ads = ui.Label(loading.Transform, "AdsText", "An advertisement may show first", UiStyle.Body, UiStyle.TextDim, Pin.Center, new Vector2(0f, -50f), new Vector2(900f, 40f)).GameObject;
        ads.SetActive(false);
        loading.SetActive(false);
        shop.loading = loading;
        shop.loadingAdsText = ads;
    }
}
