using System.Globalization;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The hunt clock. At creation it holds the scene nearly still (time scale 0.0000001) until the objective is shown;
/// once the player confirms it, it counts <see cref="time"/> down on the HUD, turns red under ten seconds and fails
/// the level once when it reaches zero.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>The near-zero time scale that stands the scene still at start.</summary>
    public const float FrozenTimeScale = 0.0000001f;

    /// <summary>The live clock of the hunt scene.</summary>
    public static Timer? timemanager;

    /// <summary>HUD text showing the remaining time.</summary>
    public Text? timerText;

    /// <summary>Remaining seconds; the spawner or the level-time rule sets it before the hunt starts.</summary>
    public float time = 300f;

    /// <summary>The two halves of the last displayed text.</summary>
    public string? minutes;
    public string? seconds;

    protected override void Awake()
    {
        time = 300f;
        SceneSingleton.Publish(ref timemanager, this);
        Time.TimeScale = FrozenTimeScale;
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref timemanager, this);

    protected override void Update()
    {
        if (Global_Scripts.timeOver || !Global_Scripts.GameStarted)
        {
            return;
        }
        (minutes, seconds) = Halves(time);
        if (timerText != null)
        {
            timerText.Content = minutes + ":" + seconds;
        }
        time -= Time.DeltaTime;
        if (time < 10f && timerText != null)
        {
            timerText.Color = Color.Red;
        }
        if (time <= 0f && !Global_Scripts.timeOver)
        {
            Global_Scripts.timeOver = true;
            SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime)?.Level_Failed();
        }
    }

    /// <summary>
    /// The clock text for a number of seconds, as the HUD shows it: minutes, a colon and two-digit seconds, from the
    /// remaining time rounded to the nearest whole second, so 65.2 s reads "1:05" and 59.6 s reads "1:00" (never
    /// "0:60"). Time below zero reads "0:00".
    /// </summary>
    public static string Format(float seconds)
    {
        (string m, string s) = Halves(seconds);
        return m + ":" + s;
    }

    private static (string Minutes, string Seconds) Halves(float seconds)
    {
        int whole = float.IsFinite(seconds) && seconds > 0f ? (int)MathF.Round(seconds, MidpointRounding.AwayFromZero) : 0;
        return ((whole / 60).ToString(CultureInfo.InvariantCulture), (whole % 60).ToString("00", CultureInfo.InvariantCulture));
    }
}
