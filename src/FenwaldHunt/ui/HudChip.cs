using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;

namespace FenwaldHunt.UI;

/// <summary>
/// Marks one of the HUD's chips (kill counter, clock, pause button, wind, ammo, …): things drawn over the world that
/// read-outs placed in the world, such as an animal's health bar, keep clear of. The chips shown are listed by
/// <see cref="HudChips"/>.
/// </summary>
public sealed class HudChip : Behaviour
{
    protected override void OnEnable() => Runtime.GetSystem<HudChips>().Add(this);

    protected override void OnDisable() => Runtime.FindSystem<HudChips>()?.Remove(this);

    /// <summary>Marks <paramref name="chip"/> as a HUD chip.</summary>
    public static void Mark(GameObject chip) => chip.GetOrAddComponent<HudChip>();
}

/// <summary>The HUD chips shown now, and their screen rectangles.</summary>
public sealed class HudChips : EngineSystem
{
    private readonly List<HudChip> shown = [];

    internal void Add(HudChip chip)
    {
        if (!shown.Contains(chip))
        {
            shown.Add(chip);
        }
    }

    internal void Remove(HudChip chip) => shown.Remove(chip);

    /// <summary>The screen rectangles (pixels, y down) of the chips on screen, each grown by <paramref name="margin"/> pixels.</summary>
    public List<Rect> ScreenRects(float margin = 0f)
    {
        var rects = new List<Rect>(shown.Count);
        foreach (HudChip chip in shown)
        {
            if (chip.IsAlive && chip.GameObject.GetComponent<RectTransform>() is { } r)
            {
                Rect s = r.ScreenRect;
                rects.Add(new Rect(s.X - margin, s.Y - margin, s.Width + (2f * margin), s.Height + (2f * margin)));
            }
        }
        return rects;
    }
}

/// <summary>
/// Hides its object's read-outs (through a canvas group) while any of <see cref="panels"/> is shown: a read-out of
/// the running hunt has nothing to say over a dialog, and must not show through its dimmed backdrop.
/// </summary>
public sealed class HideUnderPanels : Behaviour
{
    public GameObject?[] panels = [];

    private CanvasGroup? group;

    protected override void Awake() => group = GameObject.GetOrAddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (group == null)
        {
            return;
        }
        bool covered = false;
        foreach (GameObject? p in panels)
        {
            covered |= p is { ActiveInHierarchy: true };
        }
        group.Alpha = covered ? 0f : 1f;
        group.BlocksRaycasts = !covered;
    }
}
