using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Types the mission message into the objective panel one character per <see cref="TimePause"/> seconds. Markup
/// such as <c>&lt;size=26&gt;</c> is never cut: a tag comes whole with the character after it and open tags are
/// closed at each step (<see cref="TextMarkup.Reveal"/>), so the text shows in its final style as it types and no
/// raw tag flashes up. Showing a message also restores normal game speed: the clock froze the scene at start until
/// the mission is shown.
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
        string message = new(CharText);
        int length = TextMarkup.VisibleLength(message);
        for (int shown = 1; shown <= length; shown++)
        {
            Complete_Text = TextMarkup.Reveal(message, shown);
            if (DlgBar_Text != null)
            {
                DlgBar_Text.Content = Complete_Text;
            }
            yield return Wait.Seconds(TimePause);
        }
        yield return Wait.Seconds(TimePause);
    }
}
