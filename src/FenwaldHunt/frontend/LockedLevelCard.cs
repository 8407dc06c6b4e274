using Fenwald.Engine.Core;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The lock over a level card: it takes the click a locked card's button ignores and has the map say which win opens
/// the level. The map hides the lock once the level is open, and the card's own button answers again.
/// </summary>
public sealed class LockedLevelCard : Behaviour, IPointerClickHandler
{
    public MissionSelection? map;

    /// <summary>The level index this lock covers (1 to 59).</summary>
    public int level;

    public void OnPointerClick(PointerEventData eventData) => map?.TellLocked(level);
}
