using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Frontend;

/// <summary>A hunting tip on a loading panel: each time the panel opens it shows one tip, picked at random.</summary>
public sealed class LoadingTips : Behaviour
{
    public string[] tips = [];
    public Text? tipsText;
    public int randomNo;

    /// <summary>The tips the game's loading panels show.</summary>
    public static readonly string[] HuntingTips =
    [
        "Hold Shift to hold your breath: the scope stops swaying.",
        "A head or heart shot drops an animal at once.",
        "Zoom with the mouse wheel; far targets need the strongest scope.",
        "Every level pays 1000 coins: spend them in the armory.",
        "Walk too close and animals run: make the first shot count.",
        "In Dynamic mode you can walk closer with W A S D.",
    ];

    protected override void OnEnable()
    {
        if (tips.Length == 0 || tipsText == null)
        {
            return;
        }
        randomNo = Runtime.Random.Range(0, tips.Length);
        tipsText.Content = tips[randomNo];
    }
}
