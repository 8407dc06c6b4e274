using System.Collections;
using System.Globalization;
using Fenwald.Engine.Scheduling;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Counts the completion panel's body-shot and head-shot numbers up, one step per 0.7 s, from the shared hit
/// counters; the shown numbers never go down. Starts counting the first time it is enabled.
/// </summary>
#pragma warning disable CS8981 // The completion counter keeps the lower-case name its scene data uses.
public sealed class count : Fenwald.Engine.Core.Behaviour
{
    public int score;
    public int scorehead;
    public int displayScore;
    public int displayscorehead;
    public Text? scoreUI;
    public Text? scoreuihead;

    protected override void Start()
    {
        score = scorehead = displayScore = displayscorehead = 0;
        StartRoutine(CountUp());
    }

    private IEnumerator CountUp()
    {
        while (true)
        {
            score = GamePlay_GUI_Handler.bodycounts;
            scorehead = GamePlay_GUI_Handler.headcounts;
            if (displayScore < score)
            {
                displayScore++;
                if (scoreUI != null)
                {
                    scoreUI.Content = displayScore.ToString(CultureInfo.InvariantCulture);
                }
            }
            if (displayscorehead < scorehead)
            {
                displayscorehead++;
                if (scoreuihead != null)
                {
                    scoreuihead.Content = displayscorehead.ToString(CultureInfo.InvariantCulture);
                }
            }
            yield return Wait.Seconds(0.7f);
        }
    }
}
#pragma warning restore CS8981
