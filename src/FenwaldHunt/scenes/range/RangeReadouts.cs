using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;

namespace FenwaldHunt.Scenes;

/// <summary>
/// Keeps the range's aim read-outs (zone label and distance) to the player's own view: while the view camera is off —
/// the bullet camera or the kill view has the screen — they are hidden, so no stale "HEART 300M" floats over the
/// bullet's flight. The aim ray shows them again once the view is back.
/// </summary>
public sealed class RangeReadouts : Behaviour
{
    public Camera? view;
    public Text?[] readouts = [];

    protected override void LateUpdate()
    {
        if (view is not { IsAlive: true } || view.Enabled)
        {
            return;
        }
        foreach (Text? t in readouts)
        {
            if (t is { IsAlive: true } && t.GameObject.ActiveSelf)
            {
                t.GameObject.SetActive(false);
            }
        }
    }
}
