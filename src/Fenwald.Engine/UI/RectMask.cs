using Fenwald.Engine.Core;

namespace Fenwald.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle, for drawing and for pointer hits (the object's own graphic
/// is not clipped by it). A scroll view's viewport carries one. Masks nest: the clip is the overlap of all of them.
/// </summary>
public sealed class RectMask : Behaviour
{
}
