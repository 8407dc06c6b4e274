using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;

namespace FenwaldHunt.Frontend.Settings;

/// <summary>Which kind of scene an adjuster serves: only a hunt lowers the resolution.</summary>
public enum SceneType
{
    Mainmenu = 0,
    Gameplay = 1,
}

/// <summary>
/// Keeps the game playable on a slow machine. It sets the graphics quality (the stored choice, or one from the
/// machine's memory: 0 up to 3000 MB, 1 up to 5499 MB, 2 above), measures the frame rate once per interval, and in a
/// hunt lowers the resolution of the 3D view (the engine's render scale; the HUD keeps the window's resolution) by one
/// step each time the rate has stayed below 20 for <see cref="timerForFPS_Low"/> seconds: 0.9, 0.8, 0.7, then 0.6 of
/// the native resolution, and no further. The step and its resolution are stored, so the next hunt starts there; the
/// menu always draws at the native resolution, and <see cref="QualityChange"/> clears the steps.
/// <para>The native resolution is the window's size when the game first ran; the steps are kept as that size times the
/// factor, as the stored keys describe, and applied as the factor of the window's size. The stored counter is the
/// number of steps taken, so a resumed hunt's next step goes on to the next factor. Frames of a paused game (time
/// scale 0) neither count nor end an interval.</para>
/// </summary>
public sealed class QualitySettingsAdjuster : Behaviour
{
    /// <summary>The frame rate below which a hunt lowers its resolution.</summary>
    public const float LowFrameRate = 20f;

    /// <summary>The factor of the native resolution at each step (index: steps taken before it).</summary>
    public static readonly float[] StepFactors = [0.9f, 0.8f, 0.7f, 0.6f];

    /// <summary>The unscoped draw distance of the view camera at each quality level.</summary>
    public static readonly float[] DrawDistances = [450f, 600f, 800f];

    public SceneType thisSceneType;
    public float currentFrameRate;
    public float timerForFPS_Low = 5f;
    public Text? frameRateText;
    public float updateRate = 1f;
    public float accum;
    public int frames;
    public float timeleft;
    public int counter;
    public float timer;
    public float screenWidth, screenHeight;
    public int RAM;

    /// <summary>False until the first interval has been measured (no step is taken on a rate not yet known).</summary>
    private bool measured;

    /// <summary>The quality level in force.</summary>
    public int QualityLevel { get; private set; }

    protected override void Awake()
    {
        IKeyValueStore store = Runtime.Store;
        if (store.HasKey("GotOriginals"))
        {
            screenWidth = store.GetInt("OriginalResolutionWidth");
            screenHeight = store.GetInt("OriginalResolutionHeight");
        }
        if (!store.HasKey("GotOriginals") || screenWidth <= 0f || screenHeight <= 0f)
        {
            screenWidth = Runtime.Screen.Width;
            screenHeight = Runtime.Screen.Height;
            store.SetInt("OriginalResolutionWidth", (int)screenWidth);
            store.SetInt("OriginalResolutionHeight", (int)screenHeight);
            store.SetInt("GotOriginals", 1);
        }
        if (thisSceneType == SceneType.Gameplay)
        {
            UseOptimalResolution();
            counter = Math.Clamp(store.GetInt("ScreenResolutionCounter", 0), 0, StepFactors.Length);
        }
        else
        {
            UseOriginalResolution();
        }
        ResetTimeLeft();
    }

    protected override void Start()
    {
        RAM = DeviceFacts.MemoryMb();
        PlayerSettings.ApplyFrameCap(Runtime);
        ApplyQuality();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!(dt > 0f))
        {
            // Paused (time scale 0): the frame says nothing about the machine's speed.
            return;
        }
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeleft <= 0f)
        {
            StartNewInterval();
        }
        if (thisSceneType == SceneType.Gameplay && measured && currentFrameRate < LowFrameRate)
        {
            timer += dt;
            if (timer >= timerForFPS_Low)
            {
                timer = 0f;
                if (counter <= 3)
                {
                    AdjustResolution();
                }
            }
        }
    }

    /// <summary>Ends a measuring interval: the rate is the mean of the interval's per-frame rates.</summary>
    public void StartNewInterval()
    {
        currentFrameRate = frames > 0 ? accum / frames : 0f;
        measured = frames > 0;
        if (frameRateText != null)
        {
            frameRateText.Content = RAM.ToString(CultureInfo.InvariantCulture) + " : " + ((int)currentFrameRate).ToString(CultureInfo.InvariantCulture);
        }
        accum = 0f;
        frames = 0;
        ResetTimeLeft();
    }

    /// <summary>One step down: the next factor of the native resolution, stored with the number of steps taken.</summary>
    public void AdjustResolution()
    {
        if (counter > 3)
        {
            return;
        }
        float factor = StepFactors[counter];
        int w = (int)MathF.Floor(screenWidth * factor), h = (int)MathF.Floor(screenHeight * factor);
        Runtime.Store.SetInt("ScreenResolutionWidth", w);
        Runtime.Store.SetInt("ScreenResolutionHeight", h);
        counter++;
        Runtime.Store.SetInt("ScreenResolutionCounter", counter);
        SetResolution(w, h);
        Log.Write($"Quality: the hunt ran below {LowFrameRate:0} fps for {timerForFPS_Low:0.#} s; the 3D view now draws at {w}×{h} (step {counter} of 4).");
    }

    /// <summary>Draws at the stored lowered resolution, if there is one.</summary>
    public void UseOptimalResolution()
    {
        if (Runtime.Store.HasKey("ScreenResolutionWidth"))
        {
            SetResolution(Runtime.Store.GetInt("ScreenResolutionWidth"), Runtime.Store.GetInt("ScreenResolutionHeight"));
        }
    }

    /// <summary>Draws at the native resolution.</summary>
    public void UseOriginalResolution() => Runtime.Rendering.RenderScale = 1f;

    /// <summary>After a quality change: back to the native resolution, the stored steps cleared, the count restarted.</summary>
    public void QualityChange()
    {
        if (Runtime.Store.HasKey("GotOriginals"))
        {
            UseOriginalResolution();
            Runtime.Store.DeleteKey("ScreenResolutionWidth");
            Runtime.Store.DeleteKey("ScreenResolutionCounter");
        }
        counter = 0;
        timer = 0f;
        ApplyQuality();
    }

    public void ResetTimeLeft() => timeleft = 1f / updateRate;

    /// <summary>The quality level from the stored choice, or from the memory when none is stored, put into effect.</summary>
    public void ApplyQuality()
    {
        QualityLevel = PlayerSettings.Quality.Get(Runtime.Store, PlayerSettings.QualityForMemory(RAM > 0 ? RAM : DeviceFacts.MemoryMb()));
        if (thisSceneType == SceneType.Gameplay && Runtime.Rendering.MainCamera is Camera cam)
        {
            cam.FarClip = DrawDistances[QualityLevel];
        }
    }

    /// <summary>The diagnostic line: rate, step, native and current resolution of the 3D view.</summary>
    public string FpsLine()
    {
        float s = Runtime.Rendering.RenderScale;
        return ((int)MathF.Round(currentFrameRate)).ToString(CultureInfo.InvariantCulture) + " :  Level " + counter.ToString(CultureInfo.InvariantCulture)
            + " : (" + ((int)screenWidth).ToString(CultureInfo.InvariantCulture) + "x" + ((int)screenHeight).ToString(CultureInfo.InvariantCulture) + ") : "
            + ((int)(Runtime.Screen.Width * s)).ToString(CultureInfo.InvariantCulture) + "x" + ((int)(Runtime.Screen.Height * s)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Draws <see cref="FpsLine"/> into <paramref name="row"/>: one row of the frame-statistics strip, which
    /// <see cref="fpsDisplay"/> lays out and draws while the "FRAME TIME" setting is on.</summary>
    public void ShowFpsInCorner(GuiContext gui, Rect row) => gui.Label(row, FpsLine(), fpsDisplay.FontSize, Color.White, TextAnchor.MiddleLeft);

    /// <summary>Lowered resolutions are render scales of the window: the stored width over the native width.</summary>
    private void SetResolution(int w, int h)
    {
        _ = h;
        Runtime.Rendering.RenderScale = screenWidth > 0f ? w / screenWidth : 1f;
    }
}
