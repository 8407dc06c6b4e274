using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Terrain;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Turns a ground's start points and target offsets into places on its surface, whatever shape the ground has: a
/// target is put at its bearing and distance from the start, kept inside the ground, moved to the nearest spot that is
/// neither steep nor wet, pulled toward the hunter until it can be seen from the hunter's eye over the terrain, and
/// set on the surface. It faces across the line of sight, so the hunter sees its flank.
/// </summary>
/// <para>Optional tests of the ground's own: <paramref name="isWet"/> (open water), <paramref name="isBlocked"/> (a trunk
/// or rock stands there) and <paramref name="inView"/> (a sight line past the trees, from an eye to a point).</para>
public sealed class GroundSpots(HeightField field, Func<float, float, bool>? isWet = null, Func<float, float, bool>? isBlocked = null, Func<Vector3, Vector3, bool>? inView = null)
{
    /// <summary>Steepest ground, in degrees, an animal is placed on.</summary>
    public const float MaxSlope = 24f;

    /// <summary>Distance kept from the ground's edge, metres.</summary>
    public const float EdgeMargin = 12f;

    /// <summary>
    /// Height of the hunter's eye, and the height above the ground that must be in sight: the vitals of the lowest
    /// animal (a crocodile's heart is about 0.45 m up), so no animal stands with its vitals behind a rise.
    /// </summary>
    public const float EyeHeight = 1.7f, SightHeight = 0.35f;

    public HeightField Field { get; } = field;

    private static readonly float[] Sides = [0f, 5f, -5f, 10f, -10f];

    /// <summary>The ground point under a start point.</summary>
    public Vector3 Ground(float x, float z)
    {
        (x, z) = Inside(x, z);
        return new Vector3(x, Field.HeightAt(x, z), z);
    }

    /// <summary>The world direction of <paramref name="bearing"/> degrees off a facing of <paramref name="yaw"/> degrees.</summary>
    public static Vector3 Direction(float yaw, float bearing)
    {
        float a = (yaw + bearing) * Mathx.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>Fewest metres between two target positions of one level: two animals never stand in each other.</summary>
    public const float MinApart = 3f;

    /// <summary>
    /// Where a target at <paramref name="offset"/> from <paramref name="start"/> stands on this ground, at least
    /// <see cref="MinApart"/> from every spot of <paramref name="taken"/> (the level's targets resolved before it).
    /// </summary>
    public Vector3 Target(StartPoint start, TargetOffset offset, IReadOnlyList<Vector3>? taken = null)
    {
        Vector3 from = Ground(start.x, start.z);
        Vector3 eye = from + new Vector3(0f, EyeHeight, 0f);
        Vector3 best = Settle(from + (Direction(start.yaw, offset.bearing) * offset.distance));
        // Pull in along the line, and a little to either side, until the hunter can see it; keep the wanted spot if none is clear.
        for (float k = 1f; k >= 0.4f; k -= 0.08f)
        {
            foreach (float side in Sides)
            {
                Vector3 spot = Settle(from + (Direction(start.yaw, offset.bearing + side) * offset.distance * k));
                if (Apart(spot, taken) && Seen(eye, spot + new Vector3(0f, SightHeight, 0f)))
                {
                    return spot;
                }
            }
        }
        return Apart(best, taken) ? best : Spread(best, taken!);
    }

    private static bool Apart(Vector3 spot, IReadOnlyList<Vector3>? taken)
    {
        if (taken == null)
        {
            return true;
        }
        foreach (Vector3 t in taken)
        {
            if (new Vector2(spot.X - t.X, spot.Z - t.Z).LengthSquared() < MinApart * MinApart)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest standable spot to <paramref name="wanted"/> at least <see cref="MinApart"/> from every taken one (the wanted spot if none is within 16 m).</summary>
    private Vector3 Spread(Vector3 wanted, IReadOnlyList<Vector3> taken)
    {
        for (float r = MinApart; r <= 16f; r += MinApart)
        {
            for (int a = 0; a < 12; a++)
            {
                float ang = a * MathF.Tau / 12f;
                (float px, float pz) = Inside(wanted.X + (MathF.Sin(ang) * r), wanted.Z + (MathF.Cos(ang) * r));
                var spot = new Vector3(px, Field.HeightAt(px, pz), pz);
                if (Standable(px, pz) && Apart(spot, taken))
                {
                    return spot;
                }
            }
        }
        return wanted;
    }

    /// <summary>
    /// Where an animal set at <paramref name="wanted"/> would stand for a hunter at <paramref name="start"/>: the ground
    /// under it when that lies inside the ground, is neither steep, wet nor against a trunk, and its vitals can be seen
    /// from the hunter's eye (over the terrain, and past the trees when the ground's sight test is given); otherwise null.
    /// </summary>
    public Vector3? StandAt(StartPoint start, Vector3 wanted)
    {
        (float x, float z) = Inside(wanted.X, wanted.Z);
        if (MathF.Abs(x - wanted.X) > 0.01f || MathF.Abs(z - wanted.Z) > 0.01f || !Standable(x, z))
        {
            return null;
        }
        var at = new Vector3(x, Field.HeightAt(x, z), z);
        Vector3 eye = Ground(start.x, start.z) + new Vector3(0f, EyeHeight, 0f);
        return Seen(eye, at + new Vector3(0f, SightHeight, 0f)) ? at : null;
    }

    /// <summary>True when an animal can stand at (x, z): not steep, not wet, not against a trunk or rock.</summary>
    private bool Standable(float x, float z) =>
        Field.SlopeAt(x, z) <= MaxSlope && isWet?.Invoke(x, z) != true && isBlocked?.Invoke(x, z) != true;

    /// <summary>The terrain and, when the ground says, the trees leave the line from <paramref name="eye"/> to <paramref name="point"/> open.</summary>
    private bool Seen(Vector3 eye, Vector3 point) => Visible(eye, point) && inView?.Invoke(eye, point) != false;

    /// <summary>A facing for a target at <paramref name="at"/> that shows its flank to a hunter at <paramref name="hunter"/>; <paramref name="k"/> alternates the side.</summary>
    public static Quaternion Facing(Vector3 hunter, Vector3 at, int k)
    {
        Vector3 toHunter = hunter - at;
        float yaw = MathF.Atan2(toHunter.X, toHunter.Z) * Mathx.Rad2Deg;
        return Rotation.Euler(0f, yaw + (k % 2 == 0 ? 90f : -90f) + ((k % 3) - 1) * 12f, 0f);
    }

    /// <summary>True when nothing of the terrain stands above the line from <paramref name="eye"/> to <paramref name="point"/>.</summary>
    public bool Visible(Vector3 eye, Vector3 point)
    {
        float length = Vector3.Distance(eye, point);
        int steps = Math.Max(2, (int)(length / 2f));
        for (int s = 1; s < steps; s++)
        {
            Vector3 p = Vector3.Lerp(eye, point, s / (float)steps);
            if (Field.ContainsXZ(p.X, p.Z) && Field.HeightAt(p.X, p.Z) > p.Y - 0.15f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest ground point to <paramref name="wanted"/> (within 16 m) that is inside, dry, not steep and clear of trunks; the wanted point itself if none is.</summary>
    private Vector3 Settle(Vector3 wanted)
    {
        (float x, float z) = Inside(wanted.X, wanted.Z);
        for (float r = 0f; r <= 16f; r += 2f)
        {
            int around = r == 0f ? 1 : 8;
            for (int a = 0; a < around; a++)
            {
                float ang = a * MathF.Tau / around;
                (float px, float pz) = Inside(x + (MathF.Sin(ang) * r), z + (MathF.Cos(ang) * r));
                if (Standable(px, pz))
                {
                    return new Vector3(px, Field.HeightAt(px, pz), pz);
                }
            }
        }
        return new Vector3(x, Field.HeightAt(x, z), z);
    }

    private (float X, float Z) Inside(float x, float z)
    {
        Vector3 o = Field.Origin;
        float margin = MathF.Min(EdgeMargin, MathF.Min(Field.SizeX, Field.SizeZ) / 4f);
        return (Math.Clamp(x, o.X + margin, o.X + Field.SizeX - margin), Math.Clamp(z, o.Z + margin, o.Z + Field.SizeZ - margin));
    }
}
