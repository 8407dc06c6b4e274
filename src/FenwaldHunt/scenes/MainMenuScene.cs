using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Frontend;
using FenwaldHunt.Frontend.Settings;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Builds the main menu ("MainMenu_Fenwald", build index 1): a forest clearing with the stag and the dinosaur as the
/// backdrop, and over it the main panel, the mode and environment panels, the level map and armory panels, the exit
/// dialog and the loading panel, all wired to <see cref="MM_Script_fenwald"/>. Every screen names its forward button
/// for the keys. Laid out on the 1280×720 canvas so that it also fits the 1109×832 canvas of an 800×600 window.
/// </summary>
public sealed class MainMenuScene : SceneBuilder
{
    /// <summary>The level whose unlock opens each environment on the environment panel (0: open from the start).</summary>
    public static readonly (int Env, string Name, string Description, int UnlockLevel, int UnlockAfter)[] Environments =
    [
        (Core.Environments.Forest, "Forest", "Deer, boar and bears among the pines. ", 0, Core.Environments.Forest),
        (Core.Environments.Snow, "Snow", "Moose, wolves and white tigers on the frozen tundra. ", 5, Core.Environments.Forest),
        (Core.Environments.Desert, "Desert", "Camels, zebras and lions under a burning sky. ", 10, Core.Environments.Snow),
        (Core.Environments.Zombie, "Zombie Mountains", "Night falls on the mountains: aim for the head. ", 15, Core.Environments.Desert),
    ];

    /// <summary>The mode buttons: the name each passes on, and what it means for the hunt.</summary>
    public static readonly (string Name, string Title, string Description)[] Modes =
    [
        ("Static", "STATIC", "Stand at the hide and shoot"),
        ("Dynamic", "DYNAMIC", "Walk the ground and stalk"),
    ];

    /// <summary>
    /// Synthesised on the first read of Value and then shared by later builds of the menu, so
    /// rebuilding the scene does not generate the sound again.
    /// </summary>
    private static readonly Lazy<AudioClip> Click = new(() =>
        Wave.Tone(Waveform.Sine, 0.06f, 1400f, 900f).ExpDecay(0.05f).Gain(0.35f).ToClip("button click"));

    /// <summary>
    /// Ends at scale 1.08 after 0.15 s, exactly where ScaleReset begins. Change the 1.08 in both
    /// clips together, or the button jumps when one follows the other.
    /// </summary>
    private static readonly Lazy<AnimationClip> ScaleUp = new(() =>
        new ClipBuilder("ModeScaleUp").Smooth().Scale("", (0f, Vector3.One), (0.15f, new Vector3(1.08f, 1.08f, 1f))).Build());

    /// <summary>
    /// The way back from ScaleUp: its first key must equal ScaleUp's last one.
    /// </summary>
    private static readonly Lazy<AnimationClip> ScaleReset = new(() =>
        new ClipBuilder("ModeScaleReset").Smooth().Scale("", (0f, new Vector3(1.08f, 1.08f, 1f)), (0.15f, Vector3.One)).Build());

    /// <summary>
    /// Null until Prepare has run. Build, Ground and StandClear dereference it with no check, so
    /// calling them earlier throws.
    /// </summary>
    private HuntGround? ground;

    /// <summary>The forest behind the menu: its seed and number of trees.</summary>
    internal const int BackdropSeed = 77, BackdropTrees = 220;

    /// <summary>The forest and the two animals of the backdrop, off the window's thread; the splash's bar follows it.</summary>
    public override void Prepare(IProgress<float> progress)
    {
        progress.Report(0.05f);
        ground = HuntGround.Generate(EnvironmentLook.Forest, BackdropSeed, BackdropTrees);
        progress.Report(0.7f);
        SpeciesModel.Prepare(AssetType.STAG);
        progress.Report(0.85f);
        SpeciesModel.Prepare(AssetType.Tyrannosaurus_Rex);
        progress.Report(1f);
    }

    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        EnvironmentLook.Forest.ApplyTo(scene.RenderSettings);
        GameObject world = ground!.Place(rt);
        // A hunting ground's rim covers every direction below the horizon, as in the hunts: no sky is drawn there.
        scene.RenderSettings.SkyFloor = -2f;
        Vector3 spot = ground.Center;

        GameObject sun = rt.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(40f, -60f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = EnvironmentLook.Forest.Sun;
        light.Intensity = EnvironmentLook.Forest.SunIntensity;
        sun.AddComponent<CloudDrift>();

        // The camera looks past the menu column at the animals standing in the clearing to the right.
        GameObject cam = rt.CreateObject("MenuCamera");
        cam.Transform.Position = spot + new Vector3(0f, 1.7f, 0f);
        cam.Transform.Rotation = Rotation.Euler(4f, 18f, 0f);
        Camera menuView = cam.AddComponent<Camera>();
        menuView.FieldOfView = 50f;
        cam.AddComponent<AudioListener>();

        GameObject? stag = Backdrop(rt, AssetType.STAG, Ground(spot + new Vector3(2.5f, 0f, 8f)), 230f);
        stag?.AddComponent<dearmainmenu>();
        GameObject? dino = Backdrop(rt, AssetType.Tyrannosaurus_Rex, Ground(spot + new Vector3(20f, 0f, 30f)), 200f);
        StandClear(stag, cam.Transform.Position);
        StandClear(dino, cam.Transform.Position);
        // The backdrop holds still but for the two animals and the sky: its picture is kept, and only where the
        // animals stand is drawn anew each frame. The pond's slow drift stops so the kept water stays true.
        foreach (textureOffset drift in world.GetComponentsInChildren<textureOffset>())
        {
            drift.Enabled = false;
        }
        cam.AddComponent<StillBackdrop>().moving = [.. new[] { stag, dino }.OfType<GameObject>().SelectMany(static a => a.GetComponentsInChildren<MeshRenderer>())];

        GameObject control = rt.CreateObject("MainMenu");
        MM_Script_fenwald menu = control.AddComponent<MM_Script_fenwald>();
        Frontend.Settings.SettingsInstall.Add(control, Frontend.Settings.SceneType.Mainmenu);
        menu.Enviornment3D = world;
        menu.dinomodel = dino;
        GameObject click = rt.CreateObject("ButtonClickSound");
        click.AddComponent<AudioSource>().Clip = Click.Value;

        var ui = new UiBuilder(rt);
        Transform root = ui.Canvas("MenuCanvas", 0).Transform;
        menu.smartBanner = ui.Image(root, "SmartBanner", UiArt.Rounded, new Color(0f, 0f, 0f, 0.45f), Pin.Top, new Vector2(0f, -4f), new Vector2(420f, 72f)).GameObject;
        Image strip = menu.smartBanner.GetComponent<Image>()!;
        strip.RaycastTarget = false;
        menu.smartBanner.AddComponent<Platform.TopBannerBackdrop>().backdrop = strip;

        Frontend.Settings.SettingPanel? settings = null;
        BuildMain(ui, root, menu, rt, () => settings?.GameObject.SetActive(true));
        MenuPromo.Build(ui, menu.MainMenuPanel!.Transform, menu.pages);
        BuildModes(ui, root, menu);
        BuildEnvironments(ui, root, menu, rt);

        // The armory comes first: the level map's cards open it.
        GameObject? levels = null;
        void BackToLevels()
        {
            menu.GunSelectionPanel?.SetActive(false);
            levels?.SetActive(true);
        }
        GameObject armory = ArmoryPanel.Build(ui, root, BackToLevels);
        menu.GunSelectionPanel = armory;
        levels = LevelMapPanel.Build(ui, root, menu.OnBackToMain, armory);
        menu.LevelSelection = levels;
        // The level map and the armory cover the screen: the forest behind them is not drawn while they show.
        UI.CoversBackdrop.Add(armory, menuView);
        UI.CoversBackdrop.Add(levels, menuView);
        // Keys: the map opens on the furthest open level, the armory on Select (Buy while the rifle is not owned).
        MissionSelection? map = levels.GetComponent<MissionSelection>();
        FocusScope mapScope = UiBuilder.Focus(levels, null, menu.OnBackToMain);
        mapScope.defaultFocus = () => map == null ? null : map.FurthestUnlocked() is int i and > 0 ? map.levelButtons[i - 1] : map.firstLevelButton;
        Armory.GunSelection? shop = armory.GetComponent<Armory.GunSelection>();
        FocusScope armoryScope = UiBuilder.Focus(armory, null, BackToLevels);
        armoryScope.defaultFocus = () => shop?.Selectbtn is { ActiveInHierarchy: true } select ? select.GetComponent<Button>() : shop?.GunsBuy?.GetComponent<Button>();

        BuildExit(ui, root, menu);
        BuildResetQuestion(ui, root, menu);
        RankPanels.Build(ui, root, menu.MainMenuPanel!.Transform);
        settings = Frontend.Settings.SettingPanel.Build(ui, root, null);
        BuildLoading(ui, root, menu);
        HuntScene.EnsureAdsManager(rt);
    }

    /// <summary>
    /// Keeps X and Z and replaces Y with the terrain height there. The Y passed in is ignored, so
    /// callers can add flat offsets without caring about the slope.
    /// </summary>
    private Vector3 Ground(Vector3 p) => p with { Y = ground!.Field.HeightAt(p.X, p.Z) };

    /// <summary>
    /// Steps a backdrop animal to where no tree or rock is seen in it or behind it from <paramref name="eye"/> (a crown
    /// sticking out of its back): the nearest such spot, on rings 1.5 m apart around where it was set. An animal with no
    /// clear spot within 12 m stays where it was set.
    /// </summary>
    private void StandClear(GameObject? animal, Vector3 eye)
    {
        // A skinned body has its mesh once it is first posed.
        animal?.GetComponent<RigidSkin>()?.SkinFor(null);
        // Without an animal, a renderer or a mesh there is no outline to test, so nothing is
        // moved.
        if (animal?.GetComponent<MeshRenderer>() is not { Mesh: { } mesh } body)
        {
            return;
        }
        Vector3 wanted = animal.Transform.Position;
        Vector3[] local = mesh.Vertices;
        // One buffer refilled for each candidate spot. StandsClear only reads it during the call,
        // so reusing it is enough and avoids an allocation per spot.
        var points = new Vector3[local.Length];
        // Ring 0 is the wanted spot itself and ring 8 lies 12 m out. Going outwards and stopping
        // at the first success is what makes the result the nearest ring with a clear spot.
        for (int ring = 0; ring <= 8; ring++)
        {
            // Six more spots per ring keep neighbours about 1.6 m apart at any radius, as the
            // circumference grows at the same rate. Ring 0 would get none, so Max gives it one.
            // The full search tries 1 + 6 × (1 + 2 + … + 8) = 217 spots.
            int steps = Math.Max(1, ring * 6);
            for (int k = 0; k < steps; k++)
            {
                float a = MathF.Tau * k / steps;
                // The offset is taken from the wanted spot, not from the last one tried, so the
                // steps do not add up. On ring 2 there are 12 spots, and k = 3 gives a quarter
                // turn: 3 m along Z. The animal is really moved, because the matrix read next
                // comes from its transform.
                animal.Transform.Position = Ground(wanted + (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (ring * 1.5f)));
                Matrix4x4 world = body.Transform.LocalToWorldMatrix;
                for (int i = 0; i < local.Length; i++)
                {
                    points[i] = Vector3.Transform(local[i], world);
                }
                if (StandsClear(eye, points, ground!.Blockers))
                {
                    // The animal already stands on the spot just tested, so leaving now keeps it
                    // there.
                    return;
                }
            }
        }
        // The search has moved the animal 217 times by now; put it back where it started.
        animal.Transform.Position = wanted;
    }

    /// <summary>
    /// True when, seen from <paramref name="eye"/>, no trunk or crown of <paramref name="blockers"/> overlaps the
    /// outline of the body given by its <paramref name="points"/> (world positions), in front of it, through it or up
    /// to <see cref="SeenBehind"/> behind it (further off, trees are the forest's far edge, small beside the animal).
    /// Outlines are compared as spans of bearing and elevation.
    /// </summary>
    internal static bool StandsClear(Vector3 eye, IReadOnlyList<Vector3> points, IReadOnlyList<HuntGround.Blocker> blockers)
    {
        // A body with no points has no outline to be hidden. The test also protects the read of
        // points[0] below.
        if (points.Count == 0)
        {
            return true;
        }
        var eye2 = new Vector2(eye.X, eye.Z);
        Vector3 first = points[0];
        // Bearings are taken relative to the first point so that a body lying across the ±180°
        // seam stays in one piece. With points at 179° and -179°, the raw values would span 358°;
        // relative to the first they are 0° and 2°. A bearing of 0 points along +Z and grows
        // towards +X.
        float reference = MathF.Atan2(first.X - eye.X, first.Z - eye.Z);
        (float Low, float High) bearing = (float.MaxValue, float.MinValue), elevation = bearing;
        float far = 0f;
        foreach (Vector3 p in points)
        {
            Vector2 to = new Vector2(p.X, p.Z) - eye2;
            // Horizontal distance, held to at least 1 cm, so a point straight above or below the
            // eye gets an elevation close to vertical.
            float d = MathF.Max(to.Length(), 0.01f);
            float b = Angle(MathF.Atan2(to.X, to.Y) - reference);
            float e = MathF.Atan2(p.Y - eye.Y, d);
            bearing = (MathF.Min(bearing.Low, b), MathF.Max(bearing.High, b));
            elevation = (MathF.Min(elevation.Low, e), MathF.Max(elevation.High, e));
            // Keeps the distance of the body's farthest point; the depth limit for trees is
            // counted from there, not from the animal's centre.
            far = MathF.Max(far, d);
        }
        foreach (HuntGround.Blocker t in blockers)
        {
            Vector2 to = t.At - eye2;
            float distance = to.Length();
            // Within 10 cm of the eye a blocker has no useful bearing, so it is passed over. The
            // outer limit moves with the body: if its farthest point is 9 m away, blockers beyond
            // 49 m do not count.
            if (distance < 0.1f || distance > far + SeenBehind)
            {
                continue;
            }
            float at = Angle(MathF.Atan2(to.X, to.Y) - reference);
            // Half the angle the blocker covers on either side of its bearing. A crown radius of 2
            // at 10 m gives atan(0.2), about 11°, so it spans roughly 23° in all.
            float crown = MathF.Atan2(t.Crown, distance), trunk = MathF.Atan2(t.Trunk, distance);
            float top = MathF.Atan2(t.Top - eye.Y, distance);
            // A crown hangs between CrownBottom and Top, so it has to meet the body both sideways
            // and in height; one that is wholly above the animal's back does no harm.
            bool inCrown = Overlap(bearing, (at - crown, at + crown)) && Overlap(elevation, (MathF.Atan2(t.CrownBottom - eye.Y, distance), top));
            // A trunk is treated as reaching down without limit, so only its top is compared. With
            // the eye 1.7 m up, a top 0.5 m high at 20 m lies at about -3°, above feet seen at
            // -11°, and so it counts as overlapping if the bearings meet.
            bool inTrunk = Overlap(bearing, (at - trunk, at + trunk)) && top > elevation.Low;
            if (inCrown || inTrunk)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Metres behind a backdrop animal within which a tree seen against it spoils the picture.</summary>
    internal const float SeenBehind = 40f;

    /// <summary>
    /// Wraps an angle into the range from -π to π, so a difference of 350° becomes -10°.
    /// </summary>
    private static float Angle(float a) => MathF.IEEERemainder(a, MathF.Tau);

    /// <summary>
    /// Strict on both ends: spans that only touch do not overlap.
    /// </summary>
    private static bool Overlap((float Low, float High) a, (float Low, float High) b) => a.Low < b.High && b.Low < a.High;

    /// <summary>
    /// An animal of the kind standing still in the backdrop: its body and animation only. Its game behaviours (damage,
    /// wandering) are switched off and its tag cleared, so nothing hunts it or moves it.
    /// </summary>
    private static GameObject? Backdrop(GameRuntime rt, AssetType kind, Vector3 position, float yaw)
    {
        // A kind without a template leaves the menu without that animal instead of failing the
        // build.
        if (SpeciesLibrary.Template(kind) is not { } template)
        {
            return null;
        }
        GameObject animal = rt.Instantiate(template);
        animal.Transform.Position = position;
        animal.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        // Inactive children are included, so that a behaviour on a hidden part is not left enabled
        // should that part be shown later.
        foreach (Behaviour b in animal.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            // The namespace prefix tells game code from the engine: "FenwaldHunt.…" matches and
            // "Fenwald.Engine.…" does not, so the engine's own components go on working. A type
            // with no namespace yields null, which counts as no match.
            if (b.GetType().Namespace?.StartsWith("FenwaldHunt", StringComparison.Ordinal) == true)
            {
                b.Enabled = false;
            }
        }
        animal.Tag = "Untagged";
        return animal;
    }

    private static void BuildMain(UiBuilder ui, Transform root, MM_Script_fenwald menu, GameRuntime rt, Action openSettings)
    {
        GameObject panel = ui.Fill(root, "MainMenuPanel");
        // A dark band down the left edge behind the column, the full height of any window.
        GameObject column = ui.Runtime.CreateObject("Column", panel.Transform);
        column.GetOrAddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(520f, 0f));
        // Plain black at 0.55: a texture under a black tint changes nothing but costs a read for each of its pixels.
        ui.Backdrop(column.Transform, "Shade", null, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        // Below the top banner's strip, which the ad network draws over the middle of the top edge.
        ui.Label(panel.Transform, "Title", "FENWALD HUNT", 46f, UiStyle.Gold, Pin.TopLeft, new Vector2(50f, -82f), new Vector2(430f, 60f), TextAnchor.MiddleLeft, bold: true);
        ui.Label(panel.Transform, "Subtitle", "Sniper hunts in four wild lands", UiStyle.Small, UiStyle.TextDim, Pin.TopLeft, new Vector2(52f, -140f), new Vector2(460f, 30f), TextAnchor.MiddleLeft);

        (string Name, string Caption, Color Face, Action Do)[] buttons =
        [
            ("Play", "PLAY", UiStyle.Go, menu.OnPlayButtonClicked),
            ("Modes", "MODES & LANDS", UiStyle.Neutral, menu.MainMenuPlay),
            ("DinoHunt", "DINOSAUR HUNT", UiStyle.Neutral, menu.OnOK),
            ("Continue", MM_Script_fenwald.ContinueCaption(ResumePoint.Level(rt.Store)), UiStyle.Neutral, menu.OnClickContinue),
            ("NewGame", "NEW GAME", UiStyle.Neutral, menu.OnClickNewGame),
            ("Reset", "RESET TO LEVEL 1", UiStyle.Neutral, menu.OnResetAsked),
        ];
        Button? play = null;
        for (int i = 0; i < buttons.Length; i++)
        {
            (string name, string caption, Color face, Action act) = buttons[i];
            bool main = i == 0;
            Button b = ui.Button(panel.Transform, name, caption, face, act, Pin.TopLeft, new Vector2(50f, -184f - (i * 78f) - (main ? 0f : 14f)),
                new Vector2(420f, main ? 80f : 64f), main ? UiStyle.Heading : UiStyle.Small + 2f);
            play ??= b;
            if (name == "Continue")
            {
                menu.continueCaption = b.GetComponentInChildren<Text>();
            }
        }
        // What RESET TO LEVEL 1 did, on a chip under the column (left of the footer's buttons at every size), for a few seconds.
        GameObject done = ui.Group(panel.Transform, "ResetDone", Pin.TopLeft, new Vector2(50f, -184f - (buttons.Length * 78f) - 6f), new Vector2(420f, 54f));
        ui.Backdrop(done.Transform, "Chip", UiArt.Rounded, new Color(0.07f, 0.09f, 0.08f, 0.92f)).RaycastTarget = false;
        ui.Label(done.Transform, "Text", "Continue now starts at level 1.\nYour open levels, coins and rifles are kept.", UiStyle.Small - 3f, UiStyle.Gold, Pin.Center, Vector2.Zero, new Vector2(404f, 50f)).RaycastTarget = false;
        done.SetActive(false);
        menu.resetDone = done;

        (string Name, string Caption, Action Do)[] footer =
        [
            ("RateUs", "RATE US", () => { menu.OnRateButtonClicked(); menu.RateUs(); }),
            ("MoreGames", "MORE GAMES", () => { menu.OnMoreButtonClicked(); menu.MoreGames(); }),
            ("Privacy", "PRIVACY", menu.PrivacyPolicy),
            ("Exit", "EXIT", menu.OnExit),
        ];
        for (int i = 0; i < footer.Length; i++)
        {
            (string name, string caption, Action act) = footer[i];
            Color face = name == "Exit" ? UiStyle.Danger : new Color(0f, 0f, 0f, 0.6f);
            ui.Button(panel.Transform, name, caption, face, act, Pin.BottomRight, new Vector2(-30f - ((footer.Length - 1 - i) * 178f), 26f), new Vector2(166f, 54f), UiStyle.Small);
        }

        ui.Button(panel.Transform, "Settings", "SETTINGS", new Color(0f, 0f, 0f, 0.6f), openSettings, Pin.TopRight, new Vector2(-30f, -116f), new Vector2(250f, 54f), UiStyle.Small);
        TrophyBookPanel? book = null;
        ui.Button(panel.Transform, "TrophyBook", "TROPHY BOOK", new Color(0f, 0f, 0f, 0.6f), () => book?.Open(), Pin.TopRight, new Vector2(-30f, -180f), new Vector2(250f, 54f), UiStyle.Small);
        book = TrophyBookPanel.Build(ui, root);
        UiBuilder.Focus(panel, play, menu.OnExit);
        menu.MainMenuPanel = panel;
    }

    private static void BuildModes(UiBuilder ui, Transform root, MM_Script_fenwald menu)
    {
        GameObject panel = ui.Shade(root, "ModeSelection", 0.82f);
        ui.Label(panel.Transform, "Title", "CHOOSE YOUR HUNT", UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -90f), new Vector2(900f, 70f), bold: true);
        var infos = new ModeSelectionButtonInfo[Modes.Length];
        Button? first = null;
        for (int i = 0; i < Modes.Length; i++)
        {
            (string name, string title, string description) = Modes[i];
            int at = i;
            Button b = ui.Button(panel.Transform, "Mode" + name, title, UiStyle.Neutral, () => menu.ChooseMode(at), Pin.Center,
                new Vector2((i - ((Modes.Length - 1) / 2f)) * 420f, 10f), new Vector2(380f, 220f), UiStyle.Title);
            b.Transform.GetChild(1).GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 30f);
            Text line = ui.Label(b.Transform, "Description", description, UiStyle.Small + 2f, UiStyle.TextDim, Pin.Bottom, new Vector2(0f, 30f), new Vector2(340f, 60f));
            line.RaycastTarget = false;
            first ??= b;
            infos[i] = new ModeSelectionButtonInfo
            {
                modeIndex = i,
                modeName = name,
                modeButton = b,
                modeDescription = description,
                unlockAfterModeIndex = [],
                state = true,
                selectedTextColor = UiStyle.Gold,
                lockedColor = UiStyle.TextDim,
            };
        }
        menu.modeSelectionButons = infos;
        // The realistic hunt's switch, under the modes it applies to; stored at each press.
        RealisticHuntSwitch realistic = panel.AddComponent<RealisticHuntSwitch>();
        Button toggle = ui.Button(panel.Transform, "RealisticHunt", "", UiStyle.Neutral, realistic.Toggle, Pin.Center,
            new Vector2(0f, -170f), new Vector2(560f, 64f), UiStyle.Body);
        realistic.caption = toggle.Transform.Find("Caption")!.GameObject.GetComponent<Text>();
        Text hint = ui.Label(panel.Transform, "RealisticHint", "Wary animals that hear, see and scent you; bullets that fall and drift",
            UiStyle.Small, UiStyle.TextDim, Pin.Center, new Vector2(0f, -222f), new Vector2(900f, 36f));
        hint.RaycastTarget = false;
        realistic.Refresh();
        ui.Button(panel.Transform, "Back", "BACK", UiStyle.Neutral, menu.OnBackFromModes, Pin.BottomLeft, new Vector2(30f, 30f), new Vector2(200f, 70f));
        UiBuilder.Focus(panel, first, menu.OnBackFromModes);
        panel.SetActive(false);
        menu.ModeSelection = panel;
    }

    private static void BuildEnvironments(UiBuilder ui, Transform root, MM_Script_fenwald menu, GameRuntime rt)
    {
        GameObject panel = ui.Shade(root, "EnviornmentSelection", 0.82f);
        ui.Label(panel.Transform, "Title", "CHOOSE THE LAND", 44f, UiStyle.Gold, Pin.Top, new Vector2(0f, -84f), new Vector2(900f, 56f), bold: true);

        var previews = new GameObject?[Environments.Length];
        var infos = new EnvSelectionButtonInfo[Environments.Length];
        for (int i = 0; i < Environments.Length; i++)
        {
            (int env, string name, string description, int unlockLevel, int after) = Environments[i];
            previews[i] = Preview(ui, panel.Transform, name, env);
            bool open = unlockLevel == 0 || StoredKeys.IsLevelUnlocked(rt.Store, unlockLevel);
            Button b = EnvButton(ui, panel.Transform, name, open, unlockLevel, new Vector2((i - 1.5f) * 250f, -70f), () => menu.EnviornmentSelectionClick(env));
            infos[i] = new EnvSelectionButtonInfo
            {
                enviornmentIndex = env,
                enviornmentName = name,
                enviornmentButton = b,
                enviornmentDescription = description,
                unlockAfterEnvIndex = after,
                unlockLevel = unlockLevel,
                state = open,
                selectedTextColor = UiStyle.Gold,
                lockedColor = UiStyle.TextDim,
            };
        }
        menu.EnvirImage = previews;
        menu.envSelectionButtons = infos;
        menu.envDescreptionText = ui.Label(panel.Transform, "Description", "", UiStyle.Body, Color.White, Pin.Bottom, new Vector2(0f, 120f), new Vector2(1000f, 70f));
        menu.envSelectionNext = ui.Button(panel.Transform, "Next", "NEXT", UiStyle.Go, menu.OnEnvironmentNext, Pin.BottomRight, new Vector2(-30f, 30f), new Vector2(220f, 70f), UiStyle.Heading);
        menu.envSelectionNext.GameObject.SetActive(false);
        ui.Button(panel.Transform, "Back", "BACK", UiStyle.Neutral, menu.OnBackToModes, Pin.BottomLeft, new Vector2(30f, 30f), new Vector2(200f, 70f));
        FocusScope scope = UiBuilder.Focus(panel, null, menu.OnBackToModes);
        scope.defaultFocus = () =>
        {
            foreach (EnvSelectionButtonInfo info in menu.envSelectionButtons)
            {
                if (info.enviornmentIndex == MM_Script_fenwald.SelectedEnviornment)
                {
                    return info.enviornmentButton;
                }
            }
            return null;
        };
        panel.SetActive(false);
        menu.EnviornmentSelection = panel;
    }

    /// <summary>The land's picture in a gold rim, with its name on a dark chip; one shows at a time.</summary>
    private static GameObject Preview(UiBuilder ui, Transform parent, string name, int env)
    {
        var size = new Vector2(760f, 190f);
        GameObject frame = ui.Group(parent, "Preview" + name, Pin.Top, new Vector2(0f, -146f), size);
        ui.Backdrop(frame.Transform, "Rim", UiArt.Rounded, UiStyle.PanelEdge);
        // Painted at the size it is shown on the 1280×720 layout, inside the rim.
        Image picture = ui.Image(frame.Transform, "Picture", LandPictures.For(env, 750, 180), Color.White, Pin.Center, Vector2.Zero, size - new Vector2(10f, 10f));
        picture.RaycastTarget = false;
        GameObject chip = ui.Group(frame.Transform, "NameChip", Pin.TopLeft, new Vector2(14f, -12f), new Vector2(360f, 50f));
        ui.Backdrop(chip.Transform, "Back", UiArt.Rounded, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        ui.Label(chip.Transform, "Name", name.ToUpperInvariant(), UiStyle.Heading, Color.White, Pin.Left, new Vector2(14f, 0f), new Vector2(340f, 46f), TextAnchor.MiddleLeft, bold: true);
        frame.SetActive(false);
        return frame;
    }

    /// <summary>An environment button: child 0 its name, child 1 its state line, child 2 its lock, and the two scale clips.</summary>
    private static Button EnvButton(UiBuilder ui, Transform parent, string name, bool open, int unlockLevel, Vector2 position, Action onClick)
    {
        GameObject go = ui.Group(parent, "Env" + name, Pin.Center, position, new Vector2(230f, 120f));
        Text title = ui.Label(go.Transform, "Name", name.ToUpperInvariant(), UiStyle.Small, Color.White, Pin.Top, new Vector2(0f, -12f), new Vector2(220f, 32f), bold: true);
        title.RaycastTarget = false;
        string state = open ? "OPEN" : "REACH LEVEL " + (unlockLevel + 1).ToString(CultureInfo.InvariantCulture);
        ui.Label(go.Transform, "State", state, UiStyle.Small, open ? UiStyle.TextDim : new Color(1f, 0.55f, 0.45f), Pin.Bottom, new Vector2(0f, 12f), new Vector2(220f, 30f)).RaycastTarget = false;
        // The lock sits between the name and the state line, clear of both.
        GameObject lockIcon = ui.Group(go.Transform, "Lock", Pin.Center, new Vector2(0f, -1f), new Vector2(30f, 30f));
        ui.Backdrop(lockIcon.Transform, "Badge", UiArt.Circle, UiStyle.Danger).RaycastTarget = false;
        ui.Image(lockIcon.Transform, "Mark", MenuArt.Padlock, Color.White, Pin.Center, Vector2.Zero, new Vector2(20f, 20f)).RaycastTarget = false;
        lockIcon.SetActive(!open);

        // The face is the button's own image, drawn under its children; the first three children stay the menu's.
        Image face = go.AddComponent<Image>();
        face.Sprite = UiArt.Rounded;
        face.Type = ImageType.Sliced;
        face.Color = open ? UiStyle.Neutral : new Color(0.2f, 0.2f, 0.22f);
        Button b = go.AddComponent<Button>();
        b.TargetGraphic = face;
        b.OnClick.Add(onClick);
        Animation anim = go.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(ScaleUp.Value);
        anim.AddClip(ScaleReset.Value);
        return b;
    }

    /// <summary>What the main menu's quit dialog asks.</summary>
    public const string ExitQuestion = "LEAVE THE GAME?";

    private static void BuildExit(UiBuilder ui, Transform root, MM_Script_fenwald menu)
    {
        GameObject panel = ui.Shade(root, "ExitPanel", 0.7f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(620f, 320f));
        Platform.ClearOfAds.Add(card);
        GameObject question = ui.Group(card.Transform, "ExitGO", Pin.Center, Vector2.Zero, new Vector2(600f, 300f));
        ui.Label(question.Transform, "Question", ExitQuestion, UiStyle.Title, UiStyle.Gold, Pin.Top, new Vector2(0f, -30f), new Vector2(580f, 70f), bold: true);
        ui.Label(question.Transform, "Line", "Your progress is saved.", UiStyle.Body, Color.White, Pin.Center, new Vector2(0f, 16f), new Vector2(560f, 40f));
        // The lead-in's note sits between the line and the buttons until the interstitial shows.
        menu.exitAdsText = ui.Label(question.Transform, "ExitAdsText", "Ad coming…", UiStyle.Small - 2f, UiStyle.TextDim, Pin.Center, new Vector2(0f, -22f), new Vector2(560f, 24f)).GameObject;
        ui.Button(question.Transform, "Yes", "YES", UiStyle.Danger, menu.OnClickYes, Pin.Bottom, new Vector2(-130f, 30f), new Vector2(220f, 76f), UiStyle.Heading);
        Button no = ui.Button(question.Transform, "No", "NO", UiStyle.Neutral, menu.OnClickNo, Pin.Bottom, new Vector2(130f, 30f), new Vector2(220f, 76f), UiStyle.Heading);
        // Asked at once, with NO focused, so Enter alone never quits by accident.
        UiBuilder.Focus(panel, no, menu.OnClickNo);
        panel.SetActive(false);
        menu.ExitPanel = panel;
        menu.exitGO = question;
    }

    /// <summary>RESET TO LEVEL 1's question: what it changes and what it keeps, opening on the answer that keeps everything.</summary>
    private static void BuildResetQuestion(UiBuilder ui, Transform root, MM_Script_fenwald menu)
    {
        GameObject panel = ui.Shade(root, "ResetPanel", 0.7f);
        GameObject card = ui.Card(panel.Transform, "Card", new Vector2(680f, 330f));
        ui.Label(card.Transform, "Question", "START AGAIN FROM LEVEL 1?", UiStyle.Heading, UiStyle.Gold, Pin.Top, new Vector2(0f, -28f), new Vector2(640f, 56f), bold: true);
        ui.Label(card.Transform, "Line", "Continue will start at level 1.\nYour open levels, coins, rifles and rank are kept.", UiStyle.Small + 2f, Color.White, Pin.Top, new Vector2(0f, -96f), new Vector2(640f, 80f));
        ui.Button(card.Transform, "Yes", "RESET", UiStyle.Danger, menu.OnResetConfirmed, Pin.Bottom, new Vector2(-150f, 30f), new Vector2(260f, 76f), UiStyle.Heading);
        Button keep = ui.Button(card.Transform, "No", "KEEP MY PLACE", UiStyle.Neutral, menu.OnResetCancelled, Pin.Bottom, new Vector2(150f, 30f), new Vector2(260f, 76f), UiStyle.Small + 2f);
        UiBuilder.Focus(panel, keep, menu.OnResetCancelled);
        panel.SetActive(false);
        menu.resetPanel = panel;
    }

    private static void BuildLoading(UiBuilder ui, Transform root, MM_Script_fenwald menu)
    {
        GameObject panel = ui.Fill(root, "Loading");
        // Full alpha, so nothing of the menu or the forest shows through while loading.
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.06f, 1f);
        ui.Label(panel.Transform, "Title", "FENWALD HUNT", 64f, UiStyle.Gold, Pin.Center, new Vector2(0f, 90f), new Vector2(900f, 90f), bold: true);
        LandsCarousel.Build(ui, panel.Transform, new Vector2(0f, -262f), new Vector2(380f, 130f));
        menu.loadingBar = SplashScene.LoadingBar(ui, panel.Transform, new Vector2(0f, -20f), 640f);
        menu.loadingText = ui.Label(panel.Transform, "Percent", "<size=35>0%</size>", UiStyle.Body, Color.White, Pin.Center, new Vector2(0f, -80f), new Vector2(300f, 50f));
        Text tip = ui.Label(panel.Transform, "Tip", "", UiStyle.Small, UiStyle.TextDim, Pin.Center, new Vector2(0f, -150f), new Vector2(1000f, 40f));
        // The tips list and the label are assigned only after AddComponent returns, so LoadingTips
        // cannot count on them while it is being added. The label starts empty.
        LoadingTips tips = panel.AddComponent<LoadingTips>();
        tips.tips = LoadingTips.HuntingTips;
        tips.tipsText = tip;
        panel.SetActive(false);
        menu.loading = panel;
    }
}
