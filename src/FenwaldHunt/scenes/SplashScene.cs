/*
 * Creates a camera, a canvas and one SplashScript, then hands that script the parts it drives.
 * Build makes the script before the panels, because the button callbacks are methods of that
 * instance. The two greeting panels and the loading view are all built inactive, so after Build
 * only the backdrop, glow, crosshair, title and tagline are showing. LoadingView assembles the
 * loading panel and passes back the fill image that LoadingBar creates, which the script receives
 * as its progress bar.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.UI;
using FenwaldHunt.Frontend;
using FenwaldHunt.UI;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds the splash scene: the game's title over a dusk backdrop, the welcome panel of a first launch (Play and the
/// privacy policy), the welcome-back panel of later launches and the loading view shown while the menu is prepared.
/// No 3D world, so the first frame comes quickly.
/// </summary>
public sealed class SplashScene : SceneBuilder
{
    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        Camera camera = rt.CreateObject("Camera").AddComponent<Camera>();
        // With no world to draw, a flat near-black clear is enough behind the canvas.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.04f, 0.05f, 0.05f);

        var ui = new UiBuilder(rt);
        Transform root = ui.Canvas("SplashCanvas", 0).Transform;
        ui.Backdrop(root, "Backdrop", UiArt.Gradient, new Color(0.16f, 0.2f, 0.16f));
        // Decoration only: at 1600 by 1000 it lies across the area of the buttons, so it is kept
        // out of pointer hit tests, as is the crosshair below.
        ui.Image(root, "Glow", UiArt.Vignette, new Color(0f, 0f, 0f, 0.7f), Pin.Center, Vector2.Zero, new Vector2(1600f, 1000f)).RaycastTarget = false;
        ui.Image(root, "Crosshair", UiArt.Target, new Color(1f, 0.8f, 0.25f, 0.18f), Pin.Center, new Vector2(0f, 150f), new Vector2(220f, 220f)).RaycastTarget = false;
        ui.Label(root, "Title", "FENWALD HUNT", 84f, UiStyle.Gold, Pin.Top, new Vector2(0f, -90f), new Vector2(1000f, 110f), bold: true);
        ui.Label(root, "Tagline", "A sniper's hunt through forest, snow, desert and the zombie mountains", UiStyle.Body, UiStyle.TextDim, Pin.Top, new Vector2(0f, -196f), new Vector2(1000f, 40f));

        // Must come before the buttons, which bind to PlayButton and PrivacyPolicyButton on this
        // very component.
        SplashScript splash = rt.CreateObject("Splash").AddComponent<SplashScript>();
        splash.privacyPolicyLink = ExternalPages.FromBuild().PrivacyPolicy;

        GameObject welcome = ui.Group(root, "WelcomePanel", Pin.Center, new Vector2(0f, -110f), new Vector2(720f, 300f));
        GameObject card = ui.Card(welcome.Transform, "Card", new Vector2(720f, 300f));
        ui.Label(card.Transform, "Heading", "WELCOME, HUNTER", UiStyle.Heading, UiStyle.Gold, Pin.Top, new Vector2(0f, -24f), new Vector2(680f, 50f), bold: true);
        // The counts are literal text and do not follow the level or rifle data, so change them by
        // hand when those change.
        ui.Label(card.Transform, "Line", "Sixty hunts, eleven rifles and one steady breath.\nYour progress stays on this computer.", UiStyle.Small + 2f, Color.White, Pin.Top, new Vector2(0f, -84f), new Vector2(660f, 80f));
        // Taking the x offsets as centres, Play spans -250 to -10 and the policy button 20 to 280,
        // which leaves a 30 unit gap inside the 720 wide card.
        Button play = ui.Button(card.Transform, "Play", "PLAY", UiStyle.Go, splash.PlayButton, Pin.Bottom, new Vector2(-130f, 30f), new Vector2(240f, 76f), UiStyle.Heading);
        ui.Button(card.Transform, "PrivacyPolicy", "PRIVACY POLICY", UiStyle.Neutral, splash.PrivacyPolicyButton, Pin.Bottom, new Vector2(150f, 30f), new Vector2(260f, 76f), UiStyle.Small);
        UiBuilder.Focus(welcome, play);
        welcome.SetActive(false);
        // The script keeps a direct reference, so it can show the panel without searching for an
        // inactive object.
        splash.welcomePanel = welcome;

        GameObject back = ui.Group(root, "WelcomeBackPanel", Pin.Center, new Vector2(0f, -110f), new Vector2(720f, 160f));
        ui.Label(back.Transform, "Heading", "WELCOME BACK, HUNTER", UiStyle.Title, Color.White, Pin.Center, new Vector2(0f, 20f), new Vector2(720f, 70f), bold: true);
        ui.Label(back.Transform, "Line", "The trail is waiting.", UiStyle.Body, UiStyle.TextDim, Pin.Center, new Vector2(0f, -40f), new Vector2(720f, 40f));
        back.SetActive(false);
        splash.welcomeBackPanel = back;

        // The out argument writes straight into the script, so loadingBar has to stay a field; a
        // property would not compile here.
        splash.gameRenderPanel = LoadingView(ui, root, out splash.loadingBar);
        HuntScene.EnsureAdsManager(rt);
    }

    /// <summary>"LOADING" with a bar and a hunting tip; the splash loads the menu and fills the bar as that goes.</summary>
    private static GameObject LoadingView(UiBuilder ui, Transform root, out Image bar)
    {
        GameObject panel = ui.Group(root, "GameRenderPanel", Pin.Center, new Vector2(0f, -120f), new Vector2(760f, 200f));
        ui.Label(panel.Transform, "Heading", "LOADING", UiStyle.Heading, Color.White, Pin.Top, new Vector2(0f, 0f), new Vector2(700f, 50f), bold: true);
        bar = LoadingBar(ui, panel.Transform, new Vector2(0f, 10f), 640f);
        // Starts empty because LoadingTips is given this label, along with the list of tips, just
        // below.
        Text tip = ui.Label(panel.Transform, "Tip", "", UiStyle.Small, UiStyle.TextDim, Pin.Bottom, new Vector2(0f, 0f), new Vector2(740f, 40f));
        LoadingTips tips = panel.AddComponent<LoadingTips>();
        tips.tips = LoadingTips.HuntingTips;
        tips.tipsText = tip;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A rounded track with a gold horizontal fill (starting empty) centred at <paramref name="position"/>.</summary>
    public static Image LoadingBar(UiBuilder ui, Transform parent, Vector2 position, float width, float height = 30f)
    {
        // The group carries the only explicit size; track and fill are both backdrops inside it.
        GameObject bar = ui.Group(parent, "Bar", Pin.Center, position, new Vector2(width, height));
        ui.Backdrop(bar.Transform, "Track", UiArt.Rounded, new Color(1f, 1f, 1f, 0.15f));
        Image fill = ui.Backdrop(bar.Transform, "Fill", null, UiStyle.Gold);
        // Filled mode makes FillAmount reveal part of the image while its rectangle keeps its full
        // width: at 0.25, a 640 wide bar shows 160 units of gold.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }
}
