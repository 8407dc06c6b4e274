using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Scenes;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.UI;
using FenwaldHunt.World;

namespace FenwaldHunt.Scenes;

/// <summary>
/// "Game_Play", the briefing of a dinosaur level: the level's dinosaur standing in a jungle clearing under a
/// camera that frames it, the mission line of the level (<see cref="Animalhandler"/>) and a HUNT button that shows
/// the loading screen and then loads the jungle hunting ground "Game_Play_fenwald".
/// </summary>
public sealed class DinoBriefingScene : SceneBuilder
{
    /// <summary>Game seconds the loading screen shows before the hunting ground loads.</summary>
    public const float LoadDelay = 0.5f;

    /// <summary>Where the dinosaur stands; the camera looks at it from the south-west.</summary>
    public static readonly Vector3 Stand = new(0f, 0f, 0f);

    public override void Build(Scene scene)
    {
        GameRuntime rt = scene.Runtime;
        EnvironmentLook look = EnvironmentLook.Forest;
        look.ApplyTo(scene.RenderSettings);
        GameObject clearing = rt.CreateObject("Clearing");
        MeshRenderer floor = clearing.AddComponent<MeshRenderer>();
        floor.Mesh = MeshFactory.Plane(160f, 160f, 1, 1, "clearing");
        floor.Material = new Material("jungle floor", new Color(0.22f, 0.34f, 0.14f));

        // One model per dinosaur kind; each level index's entry shows the kind its level hunts.
        var models = new Dictionary<AssetType, GameObject>();
        var huntAnimal = new GameObject[LevelLibrary.DinoCount];
        IReadOnlyList<LevelDefinition> ladder = LevelLibrary.Ladder(LevelLibrary.DinoFolder);
        for (int i = 0; i < ladder.Count && i < huntAnimal.Length; i++)
        {
            AssetType kind = ladder[i].typeAndCount[0].animalType;
            if (!models.TryGetValue(kind, out GameObject? model))
            {
                model = Model(rt, kind);
                models[kind] = model;
            }
            huntAnimal[i] = model;
        }

        int level = Math.Clamp(Global_Scripts.CurrLevelIndex, 0, huntAnimal.Length - 1);
        GameObject cameraObject = rt.CreateObject("BriefingCamera");
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 600f;
        Frame(cameraObject.Transform, huntAnimal[level]);
        // Lit from over the camera's shoulder, as the armory lights its rifles, so the side the player sees is bright.
        ArmoryPanel.StageLight(rt.CreateObject("StageLight"), cameraObject.Transform.Rotation);

        var ui = new UiBuilder(rt);
        Canvas canvas = ui.Canvas("BriefingCanvas", 0);
        Transform root = canvas.Transform;
        // Below the top banner's strip, which the ad network draws over the middle of the top edge.
        GameObject top = ui.Group(root, "Mission", Pin.Top, new Vector2(0f, -84f), new Vector2(900f, 150f));
        ui.Backdrop(top.Transform, "Chip", UiArt.Rounded, UiStyle.PanelBack);
        ui.Label(top.Transform, "Title", "DINOSAUR HUNT · LEVEL " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiStyle.Heading, UiStyle.Gold, Pin.Top, new Vector2(0f, -12f), new Vector2(860f, 50f), bold: true);
        Text statement = ui.Label(top.Transform, "Statement", "", UiStyle.Heading, Color.White, Pin.Bottom, new Vector2(0f, 18f), new Vector2(860f, 60f));

        GameObject loading = ui.Fill(root, "Loading");
        loading.AddComponent<Image>().Color = new Color(0.05f, 0.07f, 0.06f, 1f);
        ui.Label(loading.Transform, "Label", "Entering the jungle…", UiStyle.Title, UiStyle.Gold, Pin.Center, Vector2.Zero, new Vector2(900f, 90f), bold: true);

        GameObject control = rt.CreateObject("Animalhandler");
        Animalhandler handler = control.AddComponent<Animalhandler>();
        handler.HuntAnimal = huntAnimal;
        handler.Statement = statement;
        handler.Loading = loading;
        Button hunt = ui.Button(root, "Hunt", "HUNT", UiStyle.Go, () =>
        {
            handler.GoHunt();
            handler.Invoke(nameof(Animalhandler.gowait), LoadDelay);
        }, Pin.Bottom, new Vector2(0f, 50f), new Vector2(320f, 90f), UiStyle.Heading);
        // Keys: HUNT has the focus, so Enter hunts; Esc goes back to the main menu.
        UiBuilder.Focus(canvas.GameObject, hunt, handler.BackToMenu);
        // The loading screen comes last so it covers the button once shown.
        loading.Transform.SetAsLastSibling();
        loading.SetActive(false);
        HuntScene.EnsureAdsManager(rt);
    }

    /// <summary>A display model of a dinosaur: the hunt's template, hidden until its level shows it, and not a target here.</summary>
    private static GameObject Model(GameRuntime rt, AssetType kind)
    {
        Func<GameRuntime, GameObject> template = SpeciesLibrary.Template(kind) ?? throw new InvalidOperationException($"no template for {kind}");
        GameObject model = rt.Instantiate(template);
        model.Name = kind + " (briefing)";
        model.Tag = "Untagged";
        model.Transform.SetPositionAndRotation(Stand, Rotation.Euler(0f, 120f, 0f));
        model.SetActive(false);
        return model;
    }

    /// <summary>Puts the camera where the whole model fits the view, a little above it, looking at its middle.</summary>
    private static void Frame(Transform camera, GameObject model)
    {
        Bounds b = new(model.Transform.Position, Vector3.Zero);
        foreach (MeshRenderer r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            b.Encapsulate(r.Bounds);
        }
        float size = MathF.Max(2f, b.Size.Length());
        Vector3 eye = b.Center + (Vector3.Normalize(new Vector3(-0.75f, 0.28f, -1f)) * size * 1.7f);
        eye.Y = MathF.Max(eye.Y, 1.2f);
        camera.Position = eye;
        camera.Rotation = Rotation.LookRotation(b.Center - eye, Vector3.UnitY);
    }
}
