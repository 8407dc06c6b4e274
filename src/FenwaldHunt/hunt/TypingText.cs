using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Types the mission message into the objective panel one character per <see cref="TimePause"/> seconds. Showing
/// a message also restores normal game speed: the clock froze the scene at start until the mission is shown.
/// </summary>
public sealed class TypingText : Behaviour
{
    public static TypingText? instance;

    /// <summary>Seconds between characters.</summary>
    public float TimePause = 0.0001f;

    public string Complete_Text = "";
    public char[] CharText = [];
    public Text? DlgBar_Text;

    private Routine? typing;

    protected override void Awake() => SceneSingleton.Publish(ref instance, this);

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    public void ShowDlgBar(string message)
    {
        Time.TimeScale = 1f;
        CharText = message.ToCharArray();
        Complete_Text = "";
        if (DlgBar_Text != null)
        {
            DlgBar_Text.Content = "";
            DlgBar_Text.Enabled = true;
        }
        typing?.Stop();
        typing = StartRoutine(Type());
    }

    private IEnumerator Type()
    {
        Time.TimeScale = 1f;
        foreach (char c in CharText)
        {
            Complete_Text += c;
            if (DlgBar_Text != null)
            {
                DlgBar_Text.Content = Complete_Text;
            }
            yield return Wait.Seconds(TimePause);
        }
        yield return Wait.Seconds(TimePause);
    }
}
