using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.UI;
using FenwaldHunt.Core;

namespace FenwaldHunt.Frontend;

/// <summary>
/// Slides the strip of level markers so the level being played is in view, each time it is shown. The strip has
/// positions for the first levels only (index 0 to 14); from index 15 on it stays where it is.
/// </summary>
public sealed class ForLevelsIndication : Behaviour
{
    /// <summary>The strip of level markers.</summary>
    public RectTransform? moveableContent;

    /// <summary>The markers, carried as scene data.</summary>
    public GameObject?[] indications = [];

    /// <summary>The markers' animators, carried as scene data.</summary>
    public Fenwald.Engine.Animation.Animator?[] anims = [];

    /// <summary>
    /// The strip's x for a level index, or null for an index the table does not cover (above 14). Index 14 shares
    /// the position of 13.
    /// </summary>
    public static float? PositionFor(int levelIndex) => levelIndex switch
    {
        0 => 0f,
        1 or 2 => -90.84653f,
        3 or 4 => -391.3746f,
        5 => -1078.62f,
        6 => -1438.0f,
        7 or 8 => -1741.0f,
        9 or 10 => -2121.5f,
        11 => -2452.6289f,
        12 => -2812.4829f,
        13 or 14 => -3155.398f,
        _ => null,
    };

    protected override void OnEnable()
    {
        if (moveableContent == null || PositionFor(Global_Scripts.CurrLevelIndex) is not float x)
        {
            return;
        }
        // A rectangle's place in its parent is its anchored position; the strip keeps its height.
        moveableContent.AnchoredPosition = new Vector2(x, moveableContent.AnchoredPosition.Y);
    }
}
