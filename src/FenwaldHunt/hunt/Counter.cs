using System.Globalization;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Audio.Synthesis;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Counts a result screen's number up from 0 to the value its text shows, at most <see cref="UnitsPerSecond"/> a
/// real second (so it counts on while the game is paused), ticking while it counts, then shows the exact value and
/// switches itself off. <see cref="GetNumber"/> reads the number (thousands separators allowed) and shows "0";
/// <see cref="Count"/> starts the counting. With <see cref="countOnEnable"/> both run when its screen shows.
/// </summary>
public sealed class Counter : Behaviour
{
    /// <summary>Most the shown number rises in a real second.</summary>
    public const float UnitsPerSecond = 350f;

    public Text? text;
    public string originalText = "";
    public float originalValue;
    public float targetValue;
    public bool actNow;
    public bool endedAnimation;
    public AudioSource? countingAudioSource;

    /// <summary>Count as soon as the component is enabled in an active screen (the result panels' way to start it).</summary>
    public bool countOnEnable;

    private static readonly Lazy<AudioClip> TickLazy = new(() => MakeTicks().ToClip("counter ticks"));

    /// <summary>A looping run of soft clicks, fourteen a second: the sound of a number running up.</summary>
    public static AudioClip Ticks => TickLazy.Value;

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        originalText = text?.Content ?? "";
    }

    protected override void OnEnable()
    {
        if (countOnEnable && !actNow && !endedAnimation)
        {
            GetNumber();
            Count();
        }
    }

    /// <summary>
    /// Reads the number the text shows into <see cref="originalValue"/> and shows "0". A text that is no number is
    /// left as it is and nothing is counted.
    /// </summary>
    public void GetNumber()
    {
        string shown = text?.Content ?? "";
        if (!float.TryParse(shown, NumberStyles.Number, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            Log.Write($"Counter on '{Name}': '{shown}' is not a number; it is shown as it is.");
            originalValue = targetValue = 0f;
            endedAnimation = true;
            return;
        }
        originalValue = value;
        targetValue = 0f;
        SetText(0f);
    }

    /// <summary>Starts counting; the ticks play through a pause and at their own volume.</summary>
    public void Count()
    {
        if (countingAudioSource != null)
        {
            countingAudioSource.IgnoreListenerPause = true;
            countingAudioSource.IgnoreListenerVolume = true;
        }
        actNow = true;
    }

    protected override void Update()
    {
        if (!actNow || endedAnimation)
        {
            return;
        }
        if (countingAudioSource is { IsPlaying: false } tick)
        {
            tick.Play();
        }
        float step = UnitsPerSecond * Time.UnscaledDeltaTime;
        targetValue = originalValue > targetValue ? MathF.Min(originalValue, targetValue + step) : MathF.Max(originalValue, targetValue - step);
        SetText(targetValue);
        if (originalValue - targetValue <= 0.05f)
        {
            if (countingAudioSource is { IsPlaying: true } playing)
            {
                playing.Stop();
            }
            SetText(originalValue);
            endedAnimation = true;
            Enabled = false;
        }
    }

    private void SetText(float value)
    {
        if (text != null)
        {
            text.Content = MathF.Round(value).ToString("0", CultureInfo.InvariantCulture);
        }
    }

    private static Wave MakeTicks()
    {
        const float period = 1f / 14f;
        Wave click = Wave.Tone(Waveform.Sine, 0.018f, 2400f, 1700f).ExpDecay(0.012f).Gain(0.35f);
        Wave gap = Wave.Silence(period - 0.018f);
        return Wave.Concat(click, gap, click, gap, click, gap, click, gap).Normalize(0.35f);
    }
}
