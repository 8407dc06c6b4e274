/*
 * Turns the command line into host options and a choice of scene, builds that scene in one
 * GameRuntime and runs it in a DesktopHost window. Main reads all the arguments first, then
 * creates the runtime and its host, fills the runtime inside a BeginBuild scope that closes before
 * Run, and returns the host's result as the exit code. The card scenes print their expected pixels
 * before the window loop starts, while the drop scene prints its report after the loop ends. Only
 * the ordinary smoke scene gets the interface that AddUserInterface lays over it.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Desktop;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace Fenwald.SmokeScene;

/// <summary>
/// Opens a window on the smoke scene. <c>--frames N</c> stops after N frames, <c>--screenshot PATH</c> saves the
/// last one as a PNG, <c>--windowed WxH</c> sets the window size, <c>--fullscreen</c> starts in full screen,
/// <c>--seed N</c> changes the terrain and trees, <c>--viewport X,Y,W,H</c> draws the camera into that part of the
/// window (0..1 from the top-left), <c>--grade MODE</c> shows the colour card of <see cref="GradeCard"/> instead
/// (none, brightness, affine or table), <c>--pieces</c> the baked cell of <see cref="PieceCard"/>, <c>--kept</c> the kept picture of <see cref="KeptCard"/> (<c>--kept-scaled</c> at half the render scale). Exit codes: 0 done, 1 no window or no screenshot, 2 bad arguments.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Kept in step by hand with the switch in Main: a new option needs both a case there and a
    /// mention here.
    /// </summary>
    private const string Usage = "usage: Fenwald.SmokeScene [--frames N] [--screenshot PATH] [--windowed WxH] [--fullscreen] [--seed N] [--viewport X,Y,W,H] [--drop] [--grade none|brightness|affine|table] [--pieces] [--kept] [--kept-scaled]";

    private static int Main(string[] args)
    {
        var options = new DesktopHostOptions { Title = "Fenwald smoke scene" };
        uint seed = 7;
        bool drop = false, pieces = false;
        // Null means no kept card was asked for; otherwise this is the render scale to draw it at,
        // so one variable carries both the choice and its setting.
        float? kept = null;
        string? grade = null;
        Rect? viewport = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Null when the option is the last argument, which lets the guards below turn down an
            // option whose value is missing.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            // A case whose guard fails falls through to default, so "--frames 0" is reported as an
            // incomplete '--frames' and ends with code 2 before any window opens. Cases that use
            // the value also advance i; without that, the next turn would read the value as an
            // option. A repeated option overwrites the earlier one.
            switch (a)
            {
                case "--frames" when int.TryParse(value, out int n) && n > 0:
                    options.Frames = n;
                    i++;
                    break;
                case "--screenshot" when !string.IsNullOrWhiteSpace(value):
                    options.ScreenshotPath = value;
                    i++;
                    break;
                case "--windowed" when DesktopHostOptions.TryParseSize(value, out int w, out int h):
                    options.Width = w;
                    options.Height = h;
                    i++;
                    break;
                case "--seed" when uint.TryParse(value, out uint s):
                    seed = s;
                    i++;
                    break;
                case "--viewport" when TryParseViewport(value, out Rect v):
                    viewport = v;
                    i++;
                    break;
                case "--grade" when GradeCard.Modes.Contains(value):
                    grade = value;
                    i++;
                    break;
                case "--fullscreen":
                    options.FullScreen = true;
                    break;
                case "--drop":
                    drop = true;
                    break;
                case "--pieces":
                    pieces = true;
                    break;
                case "--kept":
                    kept = 1f;
                    break;
                case "--kept-scaled":
                    kept = 0.5f;
                    break;
                default:
                    Console.Error.WriteLine($"Unknown or incomplete argument '{a}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        // A screenshot shows the last frame, so the run needs an end. This waits until all
        // arguments are read, so that --frames counts wherever it stands on the line.
        if (options.ScreenshotPath != null && options.Frames == null)
        {
            options.Frames = 60;
        }

        var runtime = new GameRuntime(seed: seed);
        // The scene choices are tested in the order drop, pieces, kept, grade, and the first one
        // set wins: "--grade none --pieces" shows the pieces.
        if (drop)
        {
            // Physics runs on a fixed frame clock so the drop plays out the same on any machine.
            options.FixedFrameDelta = 1.0 / 60.0;
            using var dropHost = new DesktopHost(runtime, options);
            DropScene scene;
            using (runtime.BeginBuild())
            {
                scene = DropScene.Build(runtime, seed);
            }
            StandardServices.AddTo(dropHost);
            // The code is held back so that the report can be printed once the run is over and the
            // host's result still becomes the exit code.
            int code = dropHost.Run();
            Console.WriteLine(scene.Report());
            return code;
        }
        using var host = new DesktopHost(runtime, options);
        if (pieces)
        {
            using (runtime.BeginBuild())
            {
                // The card works out its pixel positions from the requested window size, so the
                // printed lines hold for a picture of exactly that size.
                PieceCard.Build(runtime, options.Width, options.Height).ForEach(Console.WriteLine);
            }
            return host.Run();
        }
        if (kept is { } keptScale)
        {
            using (runtime.BeginBuild())
            {
                KeptCard.Build(runtime, options.Width, options.Height, keptScale).ForEach(Console.WriteLine);
            }
            return host.Run();
        }
        if (grade != null)
        {
            using (runtime.BeginBuild())
            {
                GradeCard.Build(runtime, grade, options.Width, options.Height).ForEach(Console.WriteLine);
            }
            return host.Run();
        }
        using (runtime.BeginBuild())
        {
            Fenwald.Engine.Rendering.Camera camera = SmokeSceneBuilder.Build(runtime, seed);
            if (viewport is { } v)
            {
                camera.Viewport = v;
            }
        }
        AddUserInterface(host, runtime);
        return host.Run();
    }

    /// <summary>Reads "x,y,w,h" in 0..1 with a positive width and height.</summary>
    private static bool TryParseViewport(string? text, out Rect viewport)
    {
        // Set first so that each early return leaves an empty rectangle; null text becomes one
        // empty part and fails the count below.
        viewport = default;
        string[] parts = (text ?? "").Split(',');
        var n = new float[4];
        if (parts.Length != 4)
        {
            return false;
        }
        for (int i = 0; i < 4; i++)
        {
            // Invariant culture keeps the point as the decimal sign, since the comma already
            // separates the numbers. "0.5,0,0.5,1" gives the right half of the window.
            if (!float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out n[i]) || n[i] < 0f || n[i] > 1f)
            {
                return false;
            }
        }
        // Zero passes the range check above because it is a valid position, but as a width or
        // height it would leave nothing to draw into.
        if (n[2] <= 0f || n[3] <= 0f)
        {
            return false;
        }
        viewport = new Rect(n[0], n[1], n[2], n[3]);
        return true;
    }

    /// <summary>A white disc with a soft edge, for the round gauge.</summary>
    private static Fenwald.Engine.Rendering.Texture2D Disc(int size)
    {
        var t = new Fenwald.Engine.Rendering.Texture2D(size, size, "disc") { Repeat = false };
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre, hence the added 0.5, to the centre of the
                // texture, which keeps the disc symmetrical.
                float d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r)));
                // Alpha falls from full to none over the last pixel of the radius. At size 64, r
                // is 32: pixel (32, 32) clamps to 255, (63, 32) has d of about 31.5 and gets 126,
                // and the corner (0, 0) at about 44.5 gets 0.
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)(Math.Clamp(r - d, 0f, 1f) * 255)));
            }
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The smoke scene's UI: a title on a dark plate in the top-left corner, a button and a radially filled image with
    /// its percentage, on a 1280×720 canvas; drawn by the standard UI renderer over the 3D pass.
    /// </summary>
    private static void AddUserInterface(DesktopHost host, GameRuntime runtime)
    {
        StandardServices.AddTo(host);
        using (runtime.BeginBuild())
        {
            GameObject canvasObject = runtime.CreateObject("Canvas");
            canvasObject.AddComponent<Canvas>();

            GameObject plate = runtime.CreateObject("TitlePlate", canvasObject.Transform);
            // Both anchors and the pivot sit at the top-left corner with y pointing up, so the
            // negative y moves the plate down: it covers 20 to 540 across and 20 to 90 from the
            // top.
            plate.AddComponent<RectTransform>().Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(520f, 70f));
            plate.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.08f, 0.85f);
            GameObject title = runtime.CreateObject("Title", plate.Transform);
            title.AddComponent<RectTransform>().Stretch(16f, 0f, 16f, 0f);
            Text text = title.AddComponent<Text>();
            text.Content = "FENWALD HUNT <size=22>smoke scene</size>";
            text.FontSize = 40f;
            text.Bold = true;
            text.Alignment = TextAnchor.MiddleLeft;

            GameObject button = runtime.CreateObject("PlayButton", canvasObject.Transform);
            // The same scheme from the bottom-right corner: x is negative to move inwards and y
            // positive to move up, so the button spans 980 to 1240 across on the 1280-wide canvas.
            button.AddComponent<RectTransform>().Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(260f, 76f));
            Image face = button.AddComponent<Image>();
            face.Color = new Color(0.3f, 0.72f, 0.25f);
            button.AddComponent<Button>().TargetGraphic = face;
            GameObject caption = runtime.CreateObject("Caption", button.Transform);
            caption.AddComponent<RectTransform>().Stretch();
            Text captionText = caption.AddComponent<Text>();
            captionText.Content = "PLAY";
            captionText.FontSize = 34f;
            captionText.Bold = true;
            captionText.Alignment = TextAnchor.MiddleCenter;

            GameObject gauge = runtime.CreateObject("Gauge", canvasObject.Transform);
            gauge.AddComponent<RectTransform>().Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-30f, -30f), new Vector2(120f, 120f));
            Image fill = gauge.AddComponent<Image>();
            fill.Sprite = Sprite.FromTexture(Disc(64));
            fill.Color = new Color(1f, 0.78f, 0.2f);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            // 0.65 of a full turn is 234 degrees. The label below is fixed text, not read from
            // this value, so change the two together.
            fill.FillAmount = 0.65f;
            GameObject percent = runtime.CreateObject("Percent", gauge.Transform);
            percent.AddComponent<RectTransform>().Stretch();
            Text percentText = percent.AddComponent<Text>();
            percentText.Content = "65%";
            percentText.FontSize = 30f;
            percentText.Bold = true;
            percentText.Color = Color.Black;
            percentText.Alignment = TextAnchor.MiddleCenter;
        }
    }
}
