using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.UI;
using FenwaldHunt.UI;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Red marks at the screen's edge toward whatever hurt the hunter. Each blow (<see cref="Show"/>) lights a mark for
/// <see cref="MarkSeconds"/>, fading over its last half; it stands where the line from the screen's centre toward the
/// attacker meets the edge (ahead of the hunter: the top edge; to his right: the right edge; behind him: the bottom
/// edge) and points that way, and it keeps to that bearing as the hunter turns. With more blows than marks the
/// oldest mark is taken.
/// </summary>
public sealed class HurtMarks : Behaviour
{
    /// <summary>Seconds a mark stays lit.</summary>
    public const float MarkSeconds = 1.6f;

    /// <summary>Canvas units from the screen's edge to a mark's centre.</summary>
    public const float EdgeInset = 64f;

    /// <summary>The hunter's view: bearings are taken from it.</summary>
    public Transform? view;

    /// <summary>The mark images, children of a full-screen layer, centre-anchored and hidden.</summary>
    public Image[] marks = [];

    public Color color = new(0.92f, 0.08f, 0.06f, 0.9f);

    private Vector3[] from = [];
    private float[] left = [];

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
    /// <paramref name="bearing"/> stands: on the rectangle <see cref="EdgeInset"/> inside the edges, along the line
    /// from the centre that points up for 0°, right for 90° and down for 180°.
    /// </summary>
    public static Vector2 EdgePoint(float bearing, Vector2 half)
    {
        float a = bearing * Mathx.Deg2Rad;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float hx = MathF.Max(half.X - EdgeInset, 1f), hy = MathF.Max(half.Y - EdgeInset, 1f);
        float reach = MathF.Min(MathF.Abs(d.X) > 1e-5f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        return d * reach;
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
        Image mark = marks[i];
        if (view is not { GameObject.IsDestroyed: false })
        {
            return;
        }
        float bearing = Bearing(view.Position, view.Rotation, from[i]);
        Vector2 half = (mark.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.Size ?? new Vector2(1280f, 720f)) * 0.5f;
        mark.RectTransform.AnchoredPosition = EdgePoint(bearing, half);
        mark.Sprite = UiArt.Pointer(bearing);
        mark.Color = color with { A = color.A * Math.Clamp(left[i] / (MarkSeconds * 0.5f), 0f, 1f) };
        if (!mark.GameObject.ActiveSelf)
        {
            mark.GameObject.SetActive(true);
        }
    }

    /// <summary>True while mark <paramref name="i"/> is lit.</summary>
    public bool IsLit(int i) => i < left.Length && left[i] > 0f;
}
