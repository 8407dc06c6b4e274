using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using Fenwald.Engine.UI.Drawing;
using FenwaldHunt.Core;
using FenwaldHunt.UI;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Red marks near the screen's edge toward whatever hurt the hunter. Each blow (<see cref="Show"/>) lights a mark for
/// <see cref="MarkSeconds"/>, fading over its last part; it stands on a ring around the crosshair that runs just inside
/// the HUD's chips (the clock, the kill counter, the wind), where the line from the centre toward the attacker meets it
/// (ahead of the hunter: the top; to his right: the right side; behind him: the bottom), and points that way. It keeps
/// to the attacker's bearing as the hunter turns. With more blows than marks the oldest mark is taken.
/// </summary>
public sealed class HurtMarks : Behaviour, INotifyHunterHurt
{
    /// <summary>Seconds a mark stays lit: longer than a standing predator's bite cycle, so a mark stays up while it bites.</summary>
    public const float MarkSeconds = 2.5f;

    /// <summary>Canvas units from the screen's side and from its top or bottom to the ring the marks stand on.</summary>
    public const float RingInsetX = 220f, RingInsetY = 150f;

    /// <summary>The hunter's view: bearings are taken from it.</summary>
    public Transform? view;

    /// <summary>The marks, children of a full-screen layer, centre-anchored and hidden.</summary>
    public HurtMark[] marks = [];

    public Color color = new(0.92f, 0.08f, 0.06f, 0.9f);

    private Vector3[] from = [];
    private float[] left = [];

    protected override void Awake() => HuntNews.Listen(this);

    protected override void OnDestroy() => HuntNews.Leave(this);

    /// <summary>A blow from a known place lights a mark toward it.</summary>
    void INotifyHunterHurt.HunterHurt(HunterHurt hurt)
    {
        if (hurt.From is { } from)
        {
            Show(from);
        }
    }

    /// <summary>Lights a mark toward <paramref name="attacker"/> (a world position).</summary>
    public void Show(Vector3 attacker)
    {
        if (marks.Length == 0)
        {
            return;
        }
        if (from.Length != marks.Length)
        {
            from = new Vector3[marks.Length];
            left = new float[marks.Length];
        }
        int pick = 0;
        for (int i = 1; i < marks.Length; i++)
        {
            if (left[i] < left[pick])
            {
                pick = i;
            }
        }
        from[pick] = attacker;
        left[pick] = MarkSeconds;
        Place(pick);
    }

    /// <summary>
    /// The bearing of <paramref name="target"/> from a view at <paramref name="eye"/> turned by
    /// <paramref name="rotation"/>, degrees clockwise from straight ahead (−180 to 180), on the ground plane.
    /// </summary>
    public static float Bearing(Vector3 eye, Quaternion rotation, Vector3 target)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation), right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 to = target - eye;
        float ahead = (to.X * forward.X) + (to.Z * forward.Z), side = (to.X * right.X) + (to.Z * right.Z);
        return MathF.Atan2(side, ahead) * Mathx.Rad2Deg;
    }

    /// <summary>
    /// Where on a screen of half-size <paramref name="half"/> (canvas units, centre origin, y up) a mark for
    /// <paramref name="bearing"/> stands: on the ellipse <see cref="RingInsetX"/> inside the sides and
    /// <see cref="RingInsetY"/> inside the top and bottom, along the line from the centre that points up for 0°, right
    /// for 90° and down for 180°.
    /// </summary>
    public static Vector2 EdgePoint(float bearing, Vector2 half)
    {
        float a = bearing * Mathx.Deg2Rad;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float ax = MathF.Max(half.X - RingInsetX, 1f), ay = MathF.Max(half.Y - RingInsetY, 1f);
        return d / MathF.Sqrt((d.X * d.X / (ax * ax)) + (d.Y * d.Y / (ay * ay)));
    }

    protected override void Update()
    {
        for (int i = 0; i < left.Length && i < marks.Length; i++)
        {
            if (left[i] <= 0f)
            {
                continue;
            }
            left[i] -= Time.DeltaTime;
            if (left[i] <= 0f)
            {
                marks[i].GameObject.SetActive(false);
                continue;
            }
            Place(i);
        }
    }

    private void Place(int i)
    {
        HurtMark mark = marks[i];
        if (view is not { GameObject.IsDestroyed: false })
        {
            return;
        }
        float bearing = Bearing(view.Position, view.Rotation, from[i]);
        Vector2 half = (mark.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Size ?? new Vector2(1280f, 720f)) * 0.5f;
        mark.RectTransform.AnchoredPosition = EdgePoint(bearing, half);
        mark.Angle = bearing;
        mark.Color = color with { A = color.A * Math.Clamp(left[i] / (MarkSeconds * 0.4f), 0f, 1f) };
        if (!mark.GameObject.ActiveSelf)
        {
            mark.GameObject.SetActive(true);
        }
    }

    /// <summary>True while mark <paramref name="i"/> is lit.</summary>
    public bool IsLit(int i) => i < left.Length && left[i] > 0f;
}

/// <summary>A red arrowhead drawn in its rectangle, pointing along <see cref="Angle"/> (degrees clockwise from up).</summary>
public sealed class HurtMark : Graphic
{
    /// <summary>Degrees clockwise from straight up the screen.</summary>
    public float Angle { get; set; }

    public HurtMark() => RaycastTarget = false;

    protected override void Populate(UiGeometryWriter writer)
    {
        // A broad arrowhead with a notch in its base: two triangles meeting on its axis.
        var shape = new TurnedShape(writer, Angle * Mathx.Deg2Rad);
        Vector2 tip = new(0f, -1f), notch = new(0f, 0.05f);
        shape.Triangle(tip, new Vector2(-0.85f, 0.55f), notch);
        shape.Triangle(tip, notch, new Vector2(0.85f, 0.55f));
    }
}
