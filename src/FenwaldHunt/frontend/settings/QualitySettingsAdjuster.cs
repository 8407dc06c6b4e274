using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.Storage;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Platform;
using FenwaldHunt.UI;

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
/// <para>Only the hunt itself is judged: a frame drawn under a panel that takes the keys (objective, pause, settings,
/// the end panels), the loading screen or an ad says nothing about the hunt's speed, and an interval that held one
/// takes no step either way. On the desktop, where a slow stretch is often another program's load, a hunt that then
/// runs at <see cref="FastFrameRate"/> or more for <see cref="timerForFPS_High"/> seconds steps back up one factor,
/// and back at the native resolution the stored step is cleared.</para>
/// </summary>
public sealed class QualitySettingsAdjuster : Behaviour
{
    /// <summary>The frame rate below which a hunt lowers its resolution.</summary>
    public const float LowFrameRate = 20f;

    /// <summary>
    /// The frame rate at or above which a lowered hunt steps back up: twice the low rate, so the next factor's extra
    /// pixels (at most 1.27× at 0.8 → 0.9) leave it well above the rate that stepped it down.
    /// </summary>
    public const float FastFrameRate = 2f * LowFrameRate;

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

    /// <summary>Seconds of fast frame rate that step a lowered resolution back up (desktop only).</summary>
    public float timerForFPS_High = 10f;

    /// <summary>Fast-frame-rate time accumulated toward the next step up; reset by any slower interval.</summary>
    public float fastTimer;

    /// <summary>True where a lowered resolution may step back up (the desktop).</summary>
    public bool stepsBackUp = DeviceFacts.IsDesktop;
    public float screenWidth, screenHeight;
    public int RAM;

    /// <summary>False until an interval of the hunt alone has been measured (no step is taken on a rate not known).</summary>
    private bool measured;

    /// <summary>True when a frame of the interval under way was drawn under a panel, the loading screen or an ad.</summary>
    private bool intervalCovered;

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
        bool live = thisSceneType == SceneType.Gameplay && HuntShowing();
        intervalCovered |= !live;
        timeleft -= dt;
        accum += Time.TimeScale / dt;
        frames++;
        if (timeleft <= 0f)
        {
            StartNewInterval();
        }
        if (!live || !measured)
        {
            return;
        }
        if (currentFrameRate < LowFrameRate)
        {
            fastTimer = 0f;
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
        else if (stepsBackUp && counter > 0 && currentFrameRate >= FastFrameRate)
        {
            fastTimer += dt;
            if (fastTimer >= timerForFPS_High)
            {
                fastTimer = 0f;
                StepBackUp();
            }
        }
        else
        {
            fastTimer = 0f;
        }
    }

    /// <summary>
    /// True while the hunt itself is on screen: no panel holds the keys (every modal panel of the hunt carries a
    /// focus scope; the HUD has none), the loading screen is down and no ad covers the game.
    /// </summary>
    private bool HuntShowing() =>
        Runtime.GetSystem<FocusNavigator>().Active == null
        && SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime)?.loadingPanel is not { ActiveInHierarchy: true }
        && !(Runtime.Platform.Ads is LocalAdNetwork { Covering: true });

    /// <summary>Ends a measuring interval: the rate is the mean of the interval's per-frame rates.</summary>
    public void StartNewInterval()
    {
        currentFrameRate = frames > 0 ? accum / frames : 0f;
        measured = frames > 0 && !intervalCovered;
        intervalCovered = false;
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

    /// <summary>
    /// One step up: the factor before the current one, stored as a step would be; back at the native resolution the
    /// stored step is cleared, so the next hunt starts at full size.
    /// </summary>
    public void StepBackUp()
    {
        if (counter <= 0)
        {
            return;
        }
        counter--;
        if (counter == 0)
        {
            Runtime.Store.DeleteKey("ScreenResolutionWidth");
            Runtime.Store.DeleteKey("ScreenResolutionHeight");
            Runtime.Store.DeleteKey("ScreenResolutionCounter");
            UseOriginalResolution();
            Log.Write($"Quality: the hunt ran at {FastFrameRate:0} fps or more for {timerForFPS_High:0.#} s; the 3D view draws at full size again.");
            return;
        }
        float factor = StepFactors[counter - 1];
        int w = (int)MathF.Floor(screenWidth * factor), h = (int)MathF.Floor(screenHeight * factor);
        Runtime.Store.SetInt("ScreenResolutionWidth", w);
        Runtime.Store.SetInt("ScreenResolutionHeight", h);
        Runtime.Store.SetInt("ScreenResolutionCounter", counter);
        SetResolution(w, h);
        Log.Write($"Quality: the hunt ran at {FastFrameRate:0} fps or more for {timerForFPS_High:0.#} s; the 3D view now draws at {w}×{h} (step {counter} of 4).");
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
