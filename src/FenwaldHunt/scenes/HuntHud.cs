using System.Numerics;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds the hunt scene's screens — HUD, objective, touch controls, completion, success, failure, pause, loading
/// and blood flash — and wires them into the hunt controller and the clock. Layout is for a 1280×720 canvas.
/// </summary>
public static class HuntHud
{
    /// <summary>Canvas units of the dark rim around the hit texts.</summary>
    public const float HitTextOutline = 2.5f;

    /// <summary>Scene objects the rest of the hunt scene (rifle, controls) needs from the HUD.</summary>
    /// <remarks><see cref="HealthBar"/> is the player's health fill (its parent's parent, the health panel, shows once
    /// the player is hurt); <see cref="DamageImage"/> is the red edge a bite shows for a second; <see cref="Message"/>
    /// is the objectives' message line in its (hidden) box; <see cref="Fade"/> the full-screen fade between objectives;
    /// <see cref="Readouts"/> holds the read-outs of the running hunt (aim, wind, range), drawn under the dialogs and
    /// hidden while one is shown; <see cref="HurtMarks"/> the red marks near the screen's edge toward whatever hurt the
    /// hunter, over the blood flash and likewise hidden under a dialog.</remarks>
    public sealed record Parts(Canvas Hud, GameObject ControlsPanel, GameObject Joystick, GameObject Crosshair, Text ZoomText, Text Timer, Button PauseButton,
        Image HealthBar, GameObject DamageImage, Text Message, Image Fade, Transform Readouts, HurtMarks HurtMarks);

    /// <summary>
    /// Builds the screens. <paramref name="objectiveLine"/> is typed into the objective panel at start; pass null when
    /// the scene's level spawner types its own mission line.
    /// </summary>
    public static Parts Build(UiBuilder ui, GamePlay_GUI_Handler hunt, Hunt.Timer clock, string? objectiveLine)
    {
        Canvas hud = ui.Canvas("HUD", 0);
        Transform root = hud.Transform;

        // --- running HUD: kill counter, clock, pause, zoom read-out, crosshair, hit feedback ---
        GameObject kills = ui.Group(root, "KillCounter", Pin.TopLeft, new Vector2(24f, -20f), new Vector2(220f, 64f));
        HudChip.Mark(kills);
        ui.Backdrop(kills.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        ui.Image(kills.Transform, "Icon", UiArt.Target, UiStyle.Gold, Pin.Left, new Vector2(12f, 0f), new Vector2(42f, 42f));
        hunt.HuntedAnimal = ui.Label(kills.Transform, "HuntedAnimal", "0/0", UiStyle.Heading, Color.White, Pin.Right, new Vector2(-18f, 0f), new Vector2(140f, 56f), TextAnchor.MiddleRight, bold: true);

        GameObject clockChip = ui.Group(root, "Clock", Pin.Top, new Vector2(0f, -20f), new Vector2(170f, 64f));
        HudChip.Mark(clockChip);
        ui.Backdrop(clockChip.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        Text timerText = ui.Label(clockChip.Transform, "TimerText", Hunt.Timer.Format(clock.time), 38f, Color.White, Pin.Center, Vector2.Zero, new Vector2(160f, 60f), bold: true);
        clock.timerText = timerText;

        Button pause = ui.IconButton(root, "PauseButton", UiArt.Pause, new Color(0f, 0f, 0f, 0.55f), hunt.OnTapPause, Pin.TopRight, new Vector2(-24f, -20f), 64f);
        HudChip.Mark(pause.GameObject);

        // The rifle writes its zoom read-out here; the scope shows it inside the lens, so the HUD copy is not drawn.
        hunt.ZoomText = ui.Label(root, "ZoomText", "", UiStyle.Heading, UiStyle.Gold, Pin.Right, new Vector2(-40f, 120f), new Vector2(160f, 50f), TextAnchor.MiddleRight, bold: true);
        hunt.ZoomText.Enabled = false;

        GameObject crosshair = ui.Image(root, "CrossHair_Image", UiArt.Crosshair, new Color(1f, 1f, 1f, 0.9f), Pin.Center, Vector2.Zero, new Vector2(56f, 56f)).GameObject;
        hunt.CrossHair_Image = crosshair;

        Text hitText = ui.Label(root, "HitText", "", 46f, UiStyle.Gold, Pin.Center, new Vector2(0f, 150f), new Vector2(700f, 60f), bold: true);
        // A dark rim keeps the gold and green hit texts readable on snow and sky as well as at night.
        hitText.OutlineWidth = HitTextOutline;
        hitText.GameObject.SetActive(false);
        hunt.hitText = hitText.GameObject;
        Text score = ui.Label(root, "ScoreText", "", 36f, new Color(0.5f, 1f, 0.45f), Pin.Center, new Vector2(0f, 100f), new Vector2(400f, 50f), bold: true);
        score.OutlineWidth = HitTextOutline;
        score.GameObject.SetActive(false);
        hunt.ScoreText = score.GameObject;

        Text failed = ui.Label(root, "FailedText", "", UiStyle.Heading, new Color(1f, 0.35f, 0.3f), Pin.Center, new Vector2(0f, -140f), new Vector2(900f, 50f), bold: true);
        failed.GameObject.SetActive(false);
        hunt.failedText = failed;

        GameObject badge = ui.Group(root, "Headbodyshoot", Pin.Center, new Vector2(0f, 210f), new Vector2(260f, 56f));
        ui.Backdrop(badge.Transform, "Chip", UiArt.Rounded, new Color(0.7f, 0.1f, 0.08f, 0.85f));
        ui.Label(badge.Transform, "Label", "KILL", UiStyle.Body, Color.White, Pin.Center, Vector2.Zero, new Vector2(250f, 50f), bold: true);
        badge.SetActive(false);
        hunt.Headbodyshoot = badge;

        BuildRifleReadouts(ui, root);
        BuildScore(ui, root);
        BuildTracking(ui, root);
        BuildTrophyCard(ui, root, hunt);
        // The shooting scenes add their aim, wind and range read-outs here, under every dialog built below.
        GameObject readouts = ui.Fill(root, "Readouts");
        HideUnderPanels hideReadouts = readouts.AddComponent<HideUnderPanels>();

        // --- touch controls, shown once the hunt starts ---
        GameObject controls = ui.Fill(root, "Cfpanel");
        GameObject stick = ui.Group(controls.Transform, "Joystick", Pin.BottomLeft, new Vector2(60f, 50f), new Vector2(200f, 200f));
        ui.Backdrop(stick.Transform, "Base", UiArt.Ring, new Color(1f, 1f, 1f, 0.35f));
        ui.Image(stick.Transform, "Knob", UiArt.Circle, new Color(1f, 1f, 1f, 0.45f), Pin.Center, Vector2.Zero, new Vector2(84f, 84f));
        stick.AddComponent<TouchOnly>();
        controls.SetActive(false);
        hunt.Cfpanel = controls;
        hunt.joyStick = stick;

        BuildObjectivePanel(ui, root, hunt, objectiveLine);
        BuildAdLeadIns(ui, root, hunt);
        BuildCompletion(ui, root, hunt);
        BuildSuccess(ui, root, hunt);
        BuildFailure(ui, root, hunt);
        BuildPause(ui, root, hunt);
        BuildLoading(ui, root, hunt);
        Image health = BuildHealth(ui, root);
        Text message = BuildMessage(ui, root);
        GameObject damage = BuildBlood(ui, root, hunt);
        HurtMarks hurt = BuildHurtMarks(ui, root);
        Image fade = ui.Backdrop(root, "ObjectiveFade", null, new Color(0f, 0f, 0f, 0f));
        fade.RaycastTarget = false;
        fade.GameObject.SetActive(false);
        BuildReport(ui, root, hunt);
        hideReadouts.panels = [.. root.Children.Select(c => c.GameObject).Where(IsDialog)];
        // The marks stand over the blood flash, so a bite's red does not drown them, and hide under the dialogs as the read-outs do.
        hurt.GameObject.AddComponent<HideUnderPanels>().panels = hideReadouts.panels;
        return new Parts(hud, controls, stick, crosshair, hunt.ZoomText, timerText, pause, health, damage, message, fade, readouts.Transform, hurt);
    }

    /// <summary>A dialog of the HUD: a full-screen layer that takes the clicks (its dimmed backdrop).</summary>
    private static bool IsDialog(GameObject g) =>
        g.GetComponent<Image>() is { RaycastTarget: true } shade && shade.Color.A > 0f && g.GetComponent<RectTransform>() is { AnchorMin: { X: 0f, Y: 0f }, AnchorMax: { X: 1f, Y: 1f } };

    /// <summary>The kill score: a chip under the kill counter and, for a moment after each kill, its distance and points under the crosshair.</summary>
    private static void BuildScore(UiBuilder ui, Transform root)
    {
        GameObject chip = ui.Group(root, "ScoreCounter", Pin.TopLeft, new Vector2(24f, -94f), new Vector2(220f, 64f));
        HudChip.Mark(chip);
        ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        ScoreManager score = chip.AddComponent<ScoreManager>();
        score.scoreText = ui.Label(chip.Transform, "Score", "SCORE 0", UiStyle.Body - 2f, Color.White, Pin.TopLeft, new Vector2(16f, -4f), new Vector2(200f, 34f), TextAnchor.MiddleLeft, bold: true);
        score.bestText = ui.Label(chip.Transform, "Best", "BEST 0 M.", UiStyle.Small - 4f, UiStyle.TextDim, Pin.BottomLeft, new Vector2(16f, 4f), new Vector2(200f, 26f), TextAnchor.MiddleLeft);
        Text last = ui.Label(root, "LastKill", "", 34f, UiStyle.Gold, Pin.Center, new Vector2(0f, -140f), new Vector2(300f, 100f), bold: true);
        last.OutlineWidth = HitTextOutline;
        last.GameObject.SetActive(false);
        score.lastKillText = last;
    }

    /// <summary>The realistic hunt's tracking line: what the TRACK key found, under the crosshair's read-outs.</summary>
    private static void BuildTracking(UiBuilder ui, Transform root)
    {
        Text line = ui.Label(root, "TrackLine", "", UiStyle.Body, new Color(1f, 0.85f, 0.35f), Pin.Center, new Vector2(0f, -200f), new Vector2(700f, 44f), bold: true);
        line.OutlineWidth = HitTextOutline;
        line.GameObject.SetActive(false);
        root.GameObject.AddComponent<Hunt.SignTracker>().label = line;
    }

    /// <summary>The realistic hunt's kill card under the kill's distance line, below the scope's read-outs: the trophy's title, weight, score and medal.</summary>
    private static void BuildTrophyCard(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        GameObject card = ui.Group(root, "TrophyCard", Pin.Center, new Vector2(0f, -294f), new Vector2(540f, 108f));
        ui.Backdrop(card.Transform, "Chip", UiArt.Rounded, new Color(0.05f, 0.05f, 0.04f, 0.78f));
        Hunt.Journal.TrophyCard trophy = card.AddComponent<Hunt.Journal.TrophyCard>();
        trophy.title = ui.Label(card.Transform, "Title", "", UiStyle.Small - 2f, UiStyle.TextDim, Pin.Top, new Vector2(0f, -6f), new Vector2(520f, 30f), bold: true);
        trophy.weight = ui.Label(card.Transform, "Weight", "", UiStyle.Heading - 2f, Color.White, Pin.BottomLeft, new Vector2(20f, 10f), new Vector2(140f, 64f), TextAnchor.MiddleLeft, bold: true);
        trophy.score = ui.Label(card.Transform, "Score", "", UiStyle.Heading - 2f, Color.White, Pin.Bottom, new Vector2(0f, 10f), new Vector2(250f, 64f), bold: true);
        trophy.medal = ui.Label(card.Transform, "Medal", "", UiStyle.Heading - 2f, UiStyle.Gold, Pin.BottomRight, new Vector2(-20f, 10f), new Vector2(130f, 64f), TextAnchor.MiddleRight, bold: true);
        trophy.medal.OutlineWidth = HitTextOutline;
        card.SetActive(false);
        hunt.trophyCard = trophy;
    }

    /// <summary>Counts a result panel's number up with ticks when the panel shows (added once the panel is hidden, so building it counts nothing).</summary>
    private static void CountUpOnShow(Text number)
    {
        Hunt.Counter counter = number.GameObject.AddComponent<Hunt.Counter>();
        counter.countOnEnable = true;
        AudioSource ticks = number.GameObject.AddComponent<AudioSource>();
        ticks.PlayOnAwake = false;
        ticks.Loop = true;
        ticks.Clip = Hunt.Counter.Ticks;
        counter.countingAudioSource = ticks;
    }

    /// <summary>Ammo chip (bottom right), the rifle's name after a switch (bottom centre) and the aim-offset note under the crosshair.</summary>
    private static void BuildRifleReadouts(UiBuilder ui, Transform root)
    {
        GameObject chip = ui.Group(root, "AmmoCounter", Pin.BottomRight, new Vector2(-24f, 24f), new Vector2(190f, 64f));
        HudChip.Mark(chip);
        ui.Backdrop(chip.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        ui.Label(chip.Transform, "Caption", "AMMO", UiStyle.Small - 4f, UiStyle.TextDim, Pin.Left, new Vector2(14f, 0f), new Vector2(70f, 40f), TextAnchor.MiddleLeft);
        Text ammo = ui.Label(chip.Transform, "Rounds", "", 38f, Color.White, Pin.Right, new Vector2(-14f, 0f), new Vector2(140f, 60f), TextAnchor.MiddleRight, bold: true);
        Text name = ui.Label(root, "RifleName", "", UiStyle.Heading, UiStyle.Gold, Pin.Bottom, new Vector2(0f, 110f), new Vector2(700f, 50f), bold: true);
        name.GameObject.SetActive(false);
        Text offset = ui.Label(root, "AimOffset", "", UiStyle.Small, UiStyle.Gold, Pin.Center, new Vector2(0f, -64f), new Vector2(260f, 30f), bold: true);
        offset.GameObject.SetActive(false);
        RifleReadouts readouts = chip.AddComponent<RifleReadouts>();
        readouts.ammo = ammo;
        readouts.rifleName = name;
        readouts.offset = offset;
    }

    private static void BuildObjectivePanel(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt, string? objectiveLine)
    {
        GameObject panel = ui.Shade(root, "ObjectivePanel", 0.45f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(720f, 420f));
        ui.Label(card.Transform, "Title", "MISSION", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -26f), new Vector2(680f, 70f), bold: true);
        Text objective = ui.Label(card.Transform, "Objective", "", UiStyle.Heading, Color.White, Pin.Center, new Vector2(0f, 40f), new Vector2(640f, 130f));
        TypingText typing = panel.AddComponent<TypingText>();
        typing.DlgBar_Text = objective;
        if (objectiveLine != null)
        {
            panel.AddComponent<HuntBriefing>().message = objectiveLine;
        }
        Button ok = ui.Button(card.Transform, "OK", "OK", UiStyle.Go, hunt.OnObjectiveOk, Pin.Bottom, new Vector2(0f, 34f), new Vector2(260f, 78f), UiStyle.Heading);
        ok.GameObject.SetActive(false);
        UiBuilder.Focus(panel, ok);
        hunt.ObjectivePanel = panel;
        hunt.ObjectivePanelButton = ok.GameObject;

        // First level only: how to play, on the right of the mission card (TutorialBeside makes room for it).
        GameObject tutorial = ui.Card(panel.Transform, "TutorialImg", new Vector2(400f, 420f), new Vector2(0f, 0f));
        ui.Label(tutorial.Transform, "Title", "HOW TO HUNT", UiStyle.Heading, UiStyle.Gold, Pin.Top, new Vector2(0f, -20f), new Vector2(380f, 50f), bold: true);
        IReadOnlyList<string> lines = ControlBindings.HowToHunt(ui.Runtime.Store);
        for (int i = 0; i < lines.Count; i++)
        {
            ui.Label(tutorial.Transform, "Line" + i, lines[i], UiStyle.Small + 2f, Color.White, Pin.TopLeft, new Vector2(30f, -84f - (i * 40f)), new Vector2(350f, 38f), TextAnchor.MiddleLeft);
        }
        ui.Button(tutorial.Transform, "Close", "GOT IT", UiStyle.Neutral, hunt.CloseTutorial, Pin.Bottom, new Vector2(0f, 24f), new Vector2(180f, 56f));
        UiBuilder.PlaceCard(card, Pin.Center, TutorialBeside.CardAlone, TutorialBeside.CardAloneSize);
        tutorial.AddComponent<TutorialBeside>().missionCard = card;
        tutorial.SetActive(false);
        hunt.TutorialImg = tutorial;
    }

    private static void BuildAdLeadIns(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        hunt.beforeGameCompletePanel = LeadIn(ui, root, "BeforeGameCompletePanel", "LEVEL COMPLETE", UiStyle.Gold, out GameObject completeAds);
        hunt.completeAdsText = completeAds;
        hunt.beforeGameOverPanel = LeadIn(ui, root, "BeforeGameOverPanel", "MISSION FAILED", new Color(1f, 0.4f, 0.32f), out GameObject overAds);
        hunt.overAdsText = overAds;
    }

    private static GameObject LeadIn(UiBuilder ui, Transform root, string name, string title, Color color, out GameObject adsText)
    {
        GameObject panel = ui.Shade(root, name, 0.5f);
        ui.Label(panel.Transform, "Title", title, 72f, color, Pin.Center, new Vector2(0f, 40f), new Vector2(1000f, 100f), bold: true);
        adsText = ui.Label(panel.Transform, "AdsText", "Ad coming…", UiStyle.Body, UiStyle.TextDim, Pin.Center, new Vector2(0f, -40f), new Vector2(600f, 40f)).GameObject;
        panel.SetActive(false);
        return panel;
    }

    private static void BuildCompletion(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        GameObject panel = ui.Shade(root, "LevelUpPanel", 0.6f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(760f, 520f));
        ClearOfAds.Add(card);
        ui.Label(card.Transform, "Title", "LEVEL COMPLETE", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -24f), new Vector2(720f, 70f), bold: true);
        ui.Label(card.Transform, "RewardCaption", "HUNT SCORE", UiStyle.Small, UiStyle.TextDim, Pin.Top, new Vector2(0f, -104f), new Vector2(400f, 30f));
        ui.Image(card.Transform, "Coin", UiArt.Coin, Color.White, Pin.Top, new Vector2(-70f, -144f), new Vector2(48f, 48f));
        hunt.levelUpRewardText = ui.Label(card.Transform, "LevelUpRewardText", "0", 48f, Color.White, Pin.Top, new Vector2(60f, -138f), new Vector2(200f, 60f), TextAnchor.MiddleLeft, bold: true);

        hunt.bodyimg = Counter(ui, card.Transform, "Body", "BODY SHOTS", new Vector2(-170f, 10f), out Text body);
        hunt.headimg = Counter(ui, card.Transform, "Head", "HEAD SHOTS", new Vector2(170f, 10f), out Text head);
        hunt.bodycount = body;
        hunt.headcount = head;
        count bodyCounter = body.GameObject.AddComponent<count>();
        bodyCounter.scoreUI = body;
        bodyCounter.Enabled = false;
        count headCounter = head.GameObject.AddComponent<count>();
        headCounter.scoreuihead = head;
        headCounter.Enabled = false;

        UiBuilder.Focus(panel, ui.Button(card.Transform, "Next", "NEXT", UiStyle.Go, hunt.OnTapNext, Pin.Bottom, new Vector2(0f, 36f), new Vector2(300f, 80f), UiStyle.Heading));
        panel.SetActive(false);
        CountUpOnShow(hunt.levelUpRewardText);
        hunt.LevelUpPanel = panel;
    }

    /// <summary>
    /// The hunt report, opened by a HUNT REPORT button on the completion, success and failure cards, each placed beside
    /// or over the card's forward button so one arrow press reaches it.
    /// </summary>
    private static void BuildReport(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        Hunt.Journal.HuntReportPanel report = Hunt.Journal.HuntReportPanel.Build(ui, root);
        (GameObject? Panel, Pin Pin, Vector2 Position, Vector2 Size)[] places =
        [
            (hunt.LevelUpPanel, Pin.Bottom, new Vector2(-260f, 44f), new Vector2(190f, 64f)),
            (hunt.successPanel, Pin.Bottom, new Vector2(235f, 132f), new Vector2(220f, 56f)),
            (hunt.failedPanel, Pin.Bottom, new Vector2(140f, 138f), new Vector2(240f, 52f)),
        ];
        foreach ((GameObject? panel, Pin pin, Vector2 position, Vector2 size) in places)
        {
            if (panel?.Transform.FindDeep("Card") is { } card)
            {
                ui.Button(card, "HuntReport", "HUNT REPORT", UiStyle.Neutral, report.Open, pin, position, size, UiStyle.Small);
            }
        }
    }

    private static GameObject Counter(UiBuilder ui, Transform parent, string name, string caption, Vector2 position, out Text number)
    {
        GameObject box = ui.Group(parent, name + "Counter", Pin.Center, position, new Vector2(280f, 150f));
        ui.Backdrop(box.Transform, "Chip", UiArt.Rounded, new Color(1f, 1f, 1f, 0.08f));
        GameObject image = ui.Image(box.Transform, name.ToLowerInvariant() + "img", UiArt.Target, name == "Head" ? UiStyle.Danger : UiStyle.Gold, Pin.Left, new Vector2(20f, 0f), new Vector2(64f, 64f)).GameObject;
        image.SetActive(false);
        ui.Label(box.Transform, "Caption", caption, UiStyle.Small, UiStyle.TextDim, Pin.Top, new Vector2(30f, -14f), new Vector2(200f, 30f));
        number = ui.Label(box.Transform, name.ToLowerInvariant() + "count", "0", 56f, Color.White, Pin.Center, new Vector2(40f, -14f), new Vector2(160f, 80f), bold: true);
        return image;
    }

    private static void BuildSuccess(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        GameObject panel = ui.Shade(root, "SuccessPanel", 0.6f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(760f, 520f));
        ClearOfAds.Add(card);
        ui.Label(card.Transform, "Title", "SUCCESS", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -24f), new Vector2(720f, 70f), bold: true);
        ui.Label(card.Transform, "RewardCaption", "REWARD", UiStyle.Small, UiStyle.TextDim, Pin.Center, new Vector2(-160f, 90f), new Vector2(260f, 30f));
        hunt.rewardCoinsText_Success = ui.Label(card.Transform, "RewardCoins", "0", 48f, Color.White, Pin.Center, new Vector2(-160f, 40f), new Vector2(260f, 60f), bold: true);
        ui.Label(card.Transform, "TotalCaption", "YOUR COINS", UiStyle.Small, UiStyle.TextDim, Pin.Center, new Vector2(160f, 90f), new Vector2(260f, 30f));
        ui.Image(card.Transform, "Coin", UiArt.Coin, Color.White, Pin.Center, new Vector2(70f, 40f), new Vector2(44f, 44f));
        hunt.totalCoinsText_Success = ui.Label(card.Transform, "TotalCoins", "0", 48f, UiStyle.Gold, Pin.Center, new Vector2(180f, 40f), new Vector2(200f, 60f), bold: true);
        ui.Button(card.Transform, "Home", "HOME", UiStyle.Neutral, hunt.OnTapHome, Pin.Bottom, new Vector2(-235f, 40f), new Vector2(200f, 76f));
        ui.Button(card.Transform, "Restart", "RESTART", UiStyle.Neutral, hunt.OnTapRestart_Success, Pin.Bottom, new Vector2(0f, 40f), new Vector2(220f, 76f));
        UiBuilder.Focus(panel, ui.Button(card.Transform, "Next", "NEXT LEVEL", UiStyle.Go, hunt.OnTapNextSuccess, Pin.Bottom, new Vector2(235f, 40f), new Vector2(220f, 76f)));
        panel.SetActive(false);
        CountUpOnShow(hunt.rewardCoinsText_Success);
        hunt.successPanel = panel;
    }

    private static void BuildFailure(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        GameObject panel = ui.Shade(root, "FailedPanel", 0.6f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(700f, 420f));
        ClearOfAds.Add(card);
        ui.Label(card.Transform, "Title", "MISSION FAILED", UiStyle.Title, new Color(1f, 0.4f, 0.32f), Pin.Top, new Vector2(0f, -30f), new Vector2(660f, 70f), bold: true);
        hunt.failedReasonText = ui.Label(card.Transform, "Line", "The quarry got away. Try again?", UiStyle.Body, Color.White, Pin.Center, new Vector2(0f, 30f), new Vector2(620f, 50f));
        ui.Button(card.Transform, "Home", "HOME", UiStyle.Neutral, hunt.OnTapHome, Pin.Bottom, new Vector2(-140f, 40f), new Vector2(240f, 80f));
        UiBuilder.Focus(panel, ui.Button(card.Transform, "Restart", "RESTART", UiStyle.Go, hunt.OnTapRestart, Pin.Bottom, new Vector2(140f, 40f), new Vector2(240f, 80f)));
        panel.SetActive(false);
        hunt.failedPanel = panel;
    }

    private static void BuildPause(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        GameObject panel = ui.Shade(root, "PausedPanel", 0.55f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(600f, 640f));
        ClearOfAds.Add(card);
        ui.Label(card.Transform, "Title", "PAUSED", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -28f), new Vector2(520f, 70f), bold: true);
        GameObject buttons = ui.Group(card.Transform, "PauseButtons", Pin.Top, new Vector2(0f, -100f), new Vector2(520f, 290f));
        Button resume = ui.Button(buttons.Transform, "Resume", "RESUME", UiStyle.Go, hunt.OnTapResume, Pin.Top, new Vector2(0f, 0f), new Vector2(320f, 80f), UiStyle.Heading);
        ui.Button(buttons.Transform, "Restart", "RESTART", UiStyle.Neutral, hunt.OnTapRestart, Pin.Center, new Vector2(0f, -5f), new Vector2(320f, 72f));
        ui.Button(buttons.Transform, "Home", "HOME", UiStyle.Neutral, hunt.OnTapHome, Pin.Bottom, new Vector2(0f, 0f), new Vector2(320f, 72f));
        buttons.SetActive(false);
        // The lead-in's note sits between the buttons and the settings, so it never stands where a button does.
        hunt.pauseAdsText = ui.Label(card.Transform, "PauseAdsText", "Ad coming…", UiStyle.Small - 2f, UiStyle.TextDim, Pin.Top, new Vector2(0f, -392f), new Vector2(500f, 24f)).GameObject;

        // Settings reachable while paused.
        PauseSettings settings = card.AddComponent<PauseSettings>();
        settings.lookValue = SettingRow(ui, card.Transform, "LookSensitivity", "LOOK SPEED", "-", "+", settings.LookDown, settings.LookUp, 100f);
        settings.frameCapValue = SettingRow(ui, card.Transform, "FrameCap", "FRAME CAP", "\u25C0", "\u25B6", settings.FrameCapPrevious, settings.FrameCapNext, 34f);
        // Every other setting is on the settings panel, over the whole screen; closing it shows the pause rows anew.
        Frontend.Settings.SettingPanel all = Frontend.Settings.SettingPanel.Build(ui, root, settings.Refresh);
        ui.Button(card.Transform, "Settings", "ALL SETTINGS", UiStyle.Neutral, () => all.GameObject.SetActive(true), Pin.Bottom, new Vector2(0f, 170f), new Vector2(320f, 56f), UiStyle.Small + 2f);
        // The keys start on Resume; Esc stays the hunt's own pause key, so the scope names no back action.
        UiBuilder.Focus(panel, resume);
        panel.SetActive(false);
        hunt.pausedPanel = panel;
        hunt.pauseGO = buttons;
    }

    /// <summary>One settings row: a caption, a step-down button, the value and a step-up button; returns the value text.</summary>
    private static Text SettingRow(UiBuilder ui, Transform card, string name, string caption, string down, string up, Action onDown, Action onUp, float y)
    {
        GameObject row = ui.Group(card, name, Pin.Bottom, new Vector2(0f, y), new Vector2(540f, 56f));
        ui.Backdrop(row.Transform, "Chip", UiArt.Rounded, new Color(1f, 1f, 1f, 0.07f));
        ui.Label(row.Transform, "Caption", caption, UiStyle.Small, UiStyle.TextDim, Pin.Left, new Vector2(18f, 0f), new Vector2(190f, 50f), TextAnchor.MiddleLeft, bold: true);
        ui.Button(row.Transform, "Down", down, UiStyle.Neutral, onDown, Pin.Left, new Vector2(214f, 0f), new Vector2(56f, 46f), UiStyle.Heading);
        Text value = ui.Label(row.Transform, "Value", "", UiStyle.Body, Color.White, Pin.Left, new Vector2(276f, 0f), new Vector2(180f, 50f), bold: true);
        ui.Button(row.Transform, "Up", up, UiStyle.Neutral, onUp, Pin.Left, new Vector2(462f, 0f), new Vector2(56f, 46f), UiStyle.Heading);
        return value;
    }

    private static void BuildLoading(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        LoadingScreen.Parts loading = LoadingScreen.Build(ui, root);
        loading.Panel.SetActive(false);
        hunt.loadingPanel = loading.Panel;
        hunt.loadingimage = loading.Fill;
        hunt.loadingText = loading.Percent;
    }

    /// <summary>The blood flash, and the damage image under it (a steady red edge a bite shows for a second); returns the damage image.</summary>
    private static GameObject BuildBlood(UiBuilder ui, Transform root, GamePlay_GUI_Handler hunt)
    {
        Image damage = ui.Backdrop(root, "DamageImage", UiArt.Vignette, new Color(0.6f, 0f, 0f, 0.5f));
        damage.RaycastTarget = false;
        damage.GameObject.SetActive(false);
        Image blood = ui.Backdrop(root, "BloodEffect", UiArt.Vignette, new Color(0.75f, 0f, 0f, 0f));
        blood.RaycastTarget = false;
        BloodFlash flash = blood.GameObject.AddComponent<BloodFlash>();
        flash.image = blood;
        hunt.BloodEffectObject = blood.GameObject;
        return damage.GameObject;
    }

    /// <summary>Four marks for blows from different sides at once, on a full-screen layer; hidden until a blow.</summary>
    private static HurtMarks BuildHurtMarks(UiBuilder ui, Transform root)
    {
        GameObject layer = ui.Fill(root, "HurtMarks");
        HurtMarks marks = layer.AddComponent<HurtMarks>();
        marks.marks = [.. Enumerable.Range(0, 4).Select(i =>
        {
            GameObject go = ui.Group(layer.Transform, "HurtMark" + i, Pin.Center, Vector2.Zero, new Vector2(76f, 76f));
            HurtMark mark = go.AddComponent<HurtMark>();
            mark.Color = marks.color;
            go.SetActive(false);
            return mark;
        })];
        return marks;
    }

    /// <summary>The player's health chip under the kill counter and the score: panel → track → fill. Hidden until the player is first hurt.</summary>
    private static Image BuildHealth(UiBuilder ui, Transform root)
    {
        GameObject panel = ui.Group(root, "HealthPanel", Pin.TopLeft, new Vector2(24f, -166f), new Vector2(300f, 48f));
        HudChip.Mark(panel);
        ui.Backdrop(panel.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        ui.Label(panel.Transform, "Caption", "HEALTH", UiStyle.Small - 4f, UiStyle.TextDim, Pin.Left, new Vector2(14f, 0f), new Vector2(80f, 40f), TextAnchor.MiddleLeft, bold: true);
        GameObject track = ui.Group(panel.Transform, "HealthTrack", Pin.Right, new Vector2(-14f, 0f), new Vector2(190f, 20f));
        ui.Backdrop(track.Transform, "Track", UiArt.Rounded, new Color(1f, 1f, 1f, 0.18f));
        Image fill = ui.Backdrop(track.Transform, "HealthBar", null, new Color(0.86f, 0.16f, 0.12f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        panel.SetActive(false);
        return fill;
    }

    /// <summary>The objectives' message line; its parent is the box that is shown and hidden.</summary>
    private static Text BuildMessage(UiBuilder ui, Transform root)
    {
        GameObject box = ui.Group(root, "MessageBox", Pin.Top, new Vector2(0f, -134f), new Vector2(760f, 60f));
        ui.Backdrop(box.Transform, "Chip", UiArt.Rounded, UiStyle.Chip);
        Text line = ui.Label(box.Transform, "LastCheckpointText", "", UiStyle.Body, UiStyle.Gold, Pin.Center, Vector2.Zero, new Vector2(740f, 56f), bold: true);
        box.SetActive(false);
        return line;
    }
}

/// <summary>
/// Lays the first level's how-to card and the mission card side by side as one centred pair while the how-to card is
/// shown (the mission card narrows a little, so the pair fits a 4:3 window's canvas, about 1,110 units wide), and puts
/// the mission card back where it stands alone when the how-to card closes.
/// </summary>
public sealed class TutorialBeside : Behaviour
{
    /// <summary>Where the mission card stands without the how-to card.</summary>
    public static readonly Vector2 CardAlone = new(-150f, 0f), CardAloneSize = new(720f, 420f);

    /// <summary>The pair: a 620-wide mission card, a 20-unit gap and the 400-wide how-to card, 1,040 units in all.</summary>
    /// <summary>The pair sits 24 units low, clear of the wind read-out under the pause button.</summary>
    public static readonly Vector2 CardBeside = new(-210f, -24f), CardBesideSize = new(620f, 420f), Tutorial = new(320f, -24f), TutorialSize = new(400f, 420f);

    public GameObject? missionCard;

    protected override void OnEnable()
    {
        UiBuilder.PlaceCard(GameObject, Pin.Center, Tutorial, TutorialSize);
        if (missionCard != null)
        {
            UiBuilder.PlaceCard(missionCard, Pin.Center, CardBeside, CardBesideSize);
        }
    }

    protected override void OnDisable()
    {
        if (missionCard != null)
        {
            UiBuilder.PlaceCard(missionCard, Pin.Center, CardAlone, CardAloneSize);
        }
    }
}
