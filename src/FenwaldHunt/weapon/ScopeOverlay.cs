using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.UI;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The rifle's own canvas: the hip crosshair, and the scope overlay seen while scoped — a black surround with a
/// round field of view darkening towards its rim, a fine duplex reticle with holdover marks, the zoom read-out inside
/// the lens and the zoom slider beside it. The overlay copies the hunt's zoom read-out while it is shown.
/// <para>The holdover marks sit on the fine lines at one milliradian apart at every zoom (the reticle scales with the
/// picture, like a first-focal-plane scope), so a mark covers 1 m at 1000 m and 0.3 m at 300 m. When the zoom is so
/// weak that one-mil marks would run together, they step to 2, 5 or 10 mils, and the note in the lens says which.</para>
/// <para>The whole canvas is hidden while the pause panel is up and shows again on resume.</para>
/// </summary>
public sealed class ScopeOverlay : Behaviour
{
    /// <summary>Canvas units of the lens diameter (the canvas is 720 units high at its reference size).</summary>
    public const float LensDiameter = 700f;

    /// <summary>Canvas units from the centre at which the heavy posts start; the holdover marks fill the fine lines inside.</summary>
    public const float PostInner = 165f;

    /// <summary>The closest the holdover marks may sit, in canvas units, before they step to a coarser value.</summary>
    public const float MinMarkSpacing = 6f;

    /// <summary>Mils per mark, finest first.</summary>
    public static readonly int[] MarkSteps = [1, 2, 5, 10];

    /// <summary>Marks on each arm of the reticle (enough for the strongest zoom's spacing).</summary>
    public const int MarksPerArm = 18;

    public Text? readout;

    /// <summary>The rifle canvas the overlay is drawn on: its height in canvas units sets the marks' spacing.</summary>
    public Canvas? canvas;

    /// <summary>The note naming what one mark is worth ("1 MIL").</summary>
    public Text? markNote;

    /// <summary>The holdover marks of the four arms (right, left, up, down), each nearest the centre first.</summary>
    public Image[][] marks = [];

    /// <summary>Mils per mark now, and canvas units between marks now.</summary>
    public int MarkStep { get; private set; } = 1;

    public float MarkSpacing { get; private set; }

    /// <summary>What <see cref="Build"/> makes: the overlay object, the hip crosshair and the zoom slider.</summary>
    public sealed record Parts(Canvas Canvas, GameObject Overlay, Image HipCrosshair, Slider ZoomSlider, Text Readout);

    private static readonly Lazy<Texture2D> LensLazy = new(MakeLens);

    /// <summary>The reticle's ink in the day view, and in the thermal view (a dark line vanishes on the dark, cold ground there).</summary>
    public static readonly Color Ink = new(0.02f, 0.02f, 0.02f, 0.95f), ThermalInk = new(0.95f, 0.28f, 0.16f, 0.95f);

    /// <summary>The reticle's lines, posts and mil marks, tinted together.</summary>
    public Image[] inked = [];

    private bool thermalInk;

    protected override void Update()
    {
        // The reticle follows the picture: a kill or bullet camera plays in the normal look even with the thermal view on.
        bool hot = SceneSingleton.Live(Thermal.ThermalVision.instance, Runtime) is { Showing: true };
        if (hot != thermalInk)
        {
            thermalInk = hot;
            foreach (Image line in inked)
            {
                line.Color = hot ? ThermalInk : Ink;
            }
        }
        if (readout != null && IHuntScreen.Of(Runtime)?.ZoomText is { } zoom && readout.Content != zoom.Content)
        {
            readout.Content = zoom.Content;
        }
        Camera? view = (SceneSingleton.Live(GunHanddle.instance, Runtime)?.CurrentGun ?? SceneSingleton.Live(Gun.instance, Runtime))?.NormalCamera;
        if (view != null && canvas != null)
        {
            LayOutMarks(view.FieldOfView, canvas.Size.Y);
        }
        ClipView(view);
    }

    protected override void OnDisable() => ClipView(null);

    private readonly List<Camera> clipped = [];

    /// <summary>
    /// While the lens is on screen the view camera and the rifle's camera draw only the lens's square: the black
    /// surround would hide the rest. Hidden for the pause, the whole view is drawn again.
    /// </summary>
    private void ClipView(Camera? view)
    {
        bool paused = IHuntScreen.Of(Runtime) is { Paused: true };
        bool shown = view != null && canvas != null && !paused && canvas.Size.Y > 0f;
        Camera? rifle = shown ? SceneSingleton.Live(FPSController.instance, Runtime)?.GunView : null;
        Camera? thermal = shown ? SceneSingleton.Live(Thermal.ThermalVision.instance, Runtime)?.thermalCamera : null;
        foreach (Camera was in clipped)
        {
            if (was.IsAlive && (!shown || (was != view && was != rifle && was != thermal)))
            {
                was.Scissor = null;
            }
        }
        clipped.Clear();
        if (!shown)
        {
            ShowSurround(true);
            return;
        }
        float height = MathF.Min(1f, LensDiameter / canvas!.Size.Y);
        float aspect = MathF.Max(1, Runtime.Screen.Width) / (float)MathF.Max(1, Runtime.Screen.Height);
        float width = MathF.Min(1f, height / aspect);
        var cut = new Rect((1f - width) / 2f, (1f - height) / 2f, width, height);
        foreach (Camera? camera in (ReadOnlySpan<Camera?>)[view, rifle, thermal])
        {
            if (camera is { IsAlive: true })
            {
                camera.Scissor = cut;
                clipped.Add(camera);
            }
        }
    }

    /// <summary>The four black pieces around the lens's square.</summary>
    public GameObject[] surround = [];

    /// <summary>
    /// After every update: the black surround is drawn only while some camera that draws is not cut to the lens's
    /// square (another camera's picture would show beside the lens). While all of them are cut, the window around the
    /// square is black already and painting it again would cost a write of half the window's pixels.
    /// </summary>
    protected override void LateUpdate()
    {
        bool allCut = clipped.Count > 0;
        foreach (Camera camera in Runtime.Rendering.Cameras)
        {
            if (camera.Enabled && camera.GameObject.ActiveInHierarchy && !clipped.Contains(camera))
            {
                allCut = false;
                break;
            }
        }
        ShowSurround(!allCut);
    }

    private void ShowSurround(bool show)
    {
        foreach (GameObject piece in surround)
        {
            if (piece.ActiveSelf != show)
            {
                piece.SetActive(show);
            }
        }
    }

    /// <summary>Screen pixels (or canvas units, given the canvas height) per milliradian at a vertical field of view.</summary>
    public static float PixelsPerMil(float fieldOfViewDegrees, float screenHeight) =>
        screenHeight / 2f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * MathF.PI / 360f) / 1000f;

    /// <summary>The finest mark value (mils) whose marks sit at least <see cref="MinMarkSpacing"/> apart.</summary>
    public static int StepFor(float unitsPerMil)
    {
        foreach (int step in MarkSteps)
        {
            if (step * unitsPerMil >= MinMarkSpacing)
            {
                return step;
            }
        }
        return MarkSteps[^1];
    }

    /// <summary>Places the marks for a field of view on a canvas <paramref name="canvasHeight"/> units high.</summary>
    public void LayOutMarks(float fieldOfViewDegrees, float canvasHeight)
    {
        float perMil = PixelsPerMil(fieldOfViewDegrees, canvasHeight);
        MarkStep = StepFor(perMil);
        MarkSpacing = MarkStep * perMil;
        Vector2[] dirs = [new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f)];
        for (int arm = 0; arm < marks.Length; arm++)
        {
            Image[] row = marks[arm];
            for (int i = 0; i < row.Length; i++)
            {
                float at = (i + 1) * MarkSpacing;
                bool shown = at < PostInner - 4f;
                if (row[i].GameObject.ActiveSelf != shown)
                {
                    row[i].GameObject.SetActive(shown);
                }
                if (shown)
                {
                    row[i].RectTransform.AnchoredPosition = dirs[arm] * at;
                }
            }
        }
        if (markNote != null)
        {
            string note = MarkStep.ToString(System.Globalization.CultureInfo.InvariantCulture) + (MarkStep == 1 ? " MIL" : " MILS");
            if (markNote.Content != note)
            {
                markNote.Content = note;
            }
        }
    }

    /// <summary>Builds the rifle canvas (drawn just under the HUD) with the overlay hidden and the hip crosshair shown.</summary>
    public static Parts Build(UiBuilder ui, int sortOrder = -1)
    {
        Canvas canvas = ui.Canvas("RifleCanvas", sortOrder);
        canvas.GameObject.AddComponent<ViewCameraCanvas>();
        Transform root = canvas.Transform;

        Image hip = ui.Image(root, "simpleAim", UiArt.Crosshair, Color.White, Pin.Center, Vector2.Zero, new Vector2(56f, 56f));
        hip.RaycastTarget = false;

        GameObject overlay = ui.Fill(root, "crossHairOwnUse");
        float half = LensDiameter / 2f;
        GameObject[] surround =
        [
            Surround(ui, overlay.Transform, "Left", new Vector2(0f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(-half + 1f, 0f)),
            Surround(ui, overlay.Transform, "Right", new Vector2(0.5f, 0f), new Vector2(1f, 1f), new Vector2(half - 1f, 0f), Vector2.Zero),
            Surround(ui, overlay.Transform, "Top", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(-half, half - 1f), new Vector2(half, 0f)),
            Surround(ui, overlay.Transform, "Bottom", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-half, 0f), new Vector2(half, -half + 1f)),
        ];
        GameObject lensObject = ui.Group(overlay.Transform, "Lens", Pin.Center, Vector2.Zero, new Vector2(LensDiameter, LensDiameter));
        ScopeLens lens = lensObject.AddComponent<ScopeLens>();
        lens.Texture = LensLazy.Value;
        lens.RaycastTarget = false;

        Color ink = Ink;
        Line(ui, overlay.Transform, "CrossH", ink, new Vector2(LensDiameter, 1.6f), Vector2.Zero);
        Line(ui, overlay.Transform, "CrossV", ink, new Vector2(1.6f, LensDiameter), Vector2.Zero);
        float postLength = half - PostInner;
        var arms = new Image[4][];
        int a = 0;
        foreach ((Vector2 dir, bool horizontal) in (ReadOnlySpan<(Vector2, bool)>)[(new(1f, 0f), true), (new(-1f, 0f), true), (new(0f, 1f), false), (new(0f, -1f), false)])
        {
            Vector2 centre = dir * (PostInner + (postLength / 2f));
            Line(ui, overlay.Transform, "Post", ink, horizontal ? new Vector2(postLength, 7f) : new Vector2(7f, postLength), centre);
            var row = new Image[MarksPerArm];
            for (int i = 0; i < MarksPerArm; i++)
            {
                // Fine ticks across the line; every fifth a longer bar, so marks can be counted at a glance.
                float length = (i + 1) % 5 == 0 ? 18f : 9f, width = (i + 1) % 5 == 0 ? 2.2f : 1.6f;
                Vector2 size = horizontal ? new Vector2(width, length) : new Vector2(length, width);
                row[i] = ui.Image(overlay.Transform, "MilMark", null, ink, Pin.Center, dir * ((i + 1) * 20f), size);
                row[i].RaycastTarget = false;
            }
            arms[a++] = row;
        }
        Image centreDot = ui.Image(overlay.Transform, "Centre", UiArt.Circle, new Color(0.85f, 0.1f, 0.08f, 0.9f), Pin.Center, Vector2.Zero, new Vector2(4f, 4f));
        centreDot.RaycastTarget = false;

        Text readout = ui.Label(overlay.Transform, "ZoomReadout", "", UiStyle.Body, new Color(0.95f, 0.8f, 0.3f, 0.95f), Pin.Center, new Vector2(half * 0.52f, -half * 0.62f), new Vector2(140f, 40f), bold: true);
        Text note = ui.Label(overlay.Transform, "MarkNote", "1 MIL", UiStyle.Small - 4f, new Color(0.95f, 0.8f, 0.3f, 0.9f), Pin.Center, new Vector2(-half * 0.52f, -half * 0.62f), new Vector2(140f, 30f), bold: true);
        note.OutlineWidth = 1.5f;
        ScopeOverlay component = overlay.AddComponent<ScopeOverlay>();
        component.readout = readout;
        component.markNote = note;
        component.marks = arms;
        component.inked = [.. overlay.GetComponentsInChildren<Image>(includeInactive: true).Where(i => i.Color == ink)];
        component.canvas = canvas;
        component.surround = surround;
        component.LayOutMarks(10f, 720f);
        canvas.GameObject.AddComponent<HiddenWhilePaused>().group = canvas.GameObject.AddComponent<CanvasGroup>();

        Slider slider = ZoomSlider(ui, root);
        overlay.SetActive(false);
        slider.GameObject.SetActive(false);
        return new Parts(canvas, overlay, hip, slider, readout);
    }

    private static GameObject Surround(UiBuilder ui, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        GameObject go = ui.Runtime.CreateObject(name, parent);
        RectTransform r = go.GetOrAddComponent<RectTransform>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.OffsetMin = offsetMin;
        r.OffsetMax = offsetMax;
        Image img = go.AddComponent<Image>();
        img.Color = Color.Black;
        return go;
    }

    private static void Line(UiBuilder ui, Transform parent, string name, Color color, Vector2 size, Vector2 position)
    {
        Image img = ui.Image(parent, name, null, color, Pin.Center, position, size);
        img.RaycastTarget = false;
    }

    /// <summary>A vertical zoom slider on the right of the lens: whole-number levels, strongest at the top.</summary>
    private static Slider ZoomSlider(UiBuilder ui, Transform root)
    {
        GameObject go = ui.Group(root, "ZoomSlider", Pin.Right, new Vector2(-150f, 0f), new Vector2(36f, 360f));
        ui.Backdrop(go.Transform, "Track", UiArt.Rounded, new Color(1f, 1f, 1f, 0.18f));
        GameObject fillArea = ui.Fill(go.Transform, "FillArea", 6f);
        Image fill = ui.Backdrop(fillArea.Transform, "Fill", UiArt.Rounded, new Color(1f, 0.8f, 0.25f, 0.6f));
        GameObject handleArea = ui.Fill(go.Transform, "HandleArea", 6f);
        Image handle = ui.Image(handleArea.Transform, "Handle", UiArt.Circle, UiStyle.Gold, Pin.Center, Vector2.Zero, new Vector2(40f, 40f));
        Slider slider = go.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.WholeNumbers = true;
        slider.Min = 0f;
        slider.Max = 1f;
        slider.OnValueChanged.Add(_ => (SceneSingleton.Live(GunHanddle.instance, root.GameObject.Runtime)?.CurrentGun ?? SceneSingleton.Live(Gun.instance, root.GameObject.Runtime))?.sliderValue());
        return slider;
    }

    /// <summary>The lens: clear in the middle (inside <see cref="ScopeLens.ClearRadius"/>), a soft dark rim, opaque black outside the circle.</summary>
    private static Texture2D MakeLens()
    {
        const int size = 512;
        var t = new Texture2D(size, size, "scope-lens") { Repeat = false };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                float d = MathF.Sqrt((dx * dx) + (dy * dy)) / r;
                float outside = Math.Clamp((d - 0.985f) / 0.015f, 0f, 1f);
                float rim = Math.Clamp((d - ScopeLens.ClearRadius) / (0.985f - ScopeLens.ClearRadius), 0f, 1f);
                float alpha = MathF.Max(outside, rim * rim * 0.75f);
                t.SetPixel(x, y, new Color32(0, 0, 0, (byte)MathF.Round(alpha * 255f)));
            }
        }
        t.Apply();
        return t;
    }
}

/// <summary>
/// Hides the rifle's canvas (scope overlay, hip crosshair, zoom slider) while the hunt's pause panel is up, through a
/// group over the whole canvas, so the view camera's own switch of the canvas (<see cref="ViewCameraCanvas"/>) stays as it is.
/// </summary>
public sealed class HiddenWhilePaused : Behaviour
{
    public CanvasGroup? group;

    /// <summary>True while the canvas is hidden for the pause.</summary>
    public bool Hidden => group is { Alpha: 0f };

    protected override void LateUpdate()
    {
        bool paused = IHuntScreen.Of(Runtime) is { Paused: true };
        if (group != null && Hidden != paused)
        {
            group.Alpha = paused ? 0f : 1f;
            group.Interactable = group.BlocksRaycasts = !paused;
        }
    }
}
