/*
 * Sculpts a species' markings onto its rig as simple solids: bands, discs, ellipsoids, cones,
 * boxes and tapered segments. Add picks a method by marking type, and that method reads the body
 * measurements of the species' entry, scales them by the marking's size and hands the shapes to
 * the sculptor, fixed to a rig joint. Positions are in the joint's own rest frame, so torso
 * features ask Outer where the skin lies, while many head features use InJoint to keep their
 * directions true in animal space. The sculptor's Near flag thins out or drops detail for the far
 * mesh. No state is kept here between calls; the result lives in the sculptor alone.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Animals.Species;

/// <summary>The markings and features of a species' entry, sculpted onto its rig (one method per kind of feature).</summary>
internal static class SpeciesMarkings
{
    /// <summary>
    /// Adds one marking of the entry. A new MarkingType needs a case here, since a type without one
    /// throws instead of giving an animal that silently lacks a feature.
    /// </summary>
    public static void Add(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        switch (m.Type)
        {
            case MarkingType.Stripes: Stripes(s, rig, sp, m); break;
            case MarkingType.Spots: Spots(s, rig, sp, m, rosettes: false); break;
            case MarkingType.Rosettes: Spots(s, rig, sp, m, rosettes: true); break;
            case MarkingType.Mane: Mane(s, rig, sp, m); break;
            case MarkingType.Ruff: Ruff(s, rig, sp, m); break;
            case MarkingType.Antlers: Antlers(s, rig, sp, m); break;
            case MarkingType.PalmateAntlers: PalmateAntlers(s, rig, sp, m); break;
            case MarkingType.Horns: Horns(s, rig, sp, m); break;
            case MarkingType.CurvedHorns: CurvedHorns(s, rig, sp, m); break;
            case MarkingType.NoseHorns: NoseHorns(s, rig, sp, m); break;
            case MarkingType.Tusks: Tusks(s, rig, sp, m); break;
            case MarkingType.Hump: Hump(s, rig, sp, m); break;
            // The trunk takes no marking: its shape comes from the body and its colour from the
            // coat, so the size, count and colour of such an entry have no effect.
            case MarkingType.Trunk: Trunk(s, rig, sp); break;
            case MarkingType.BigEars: BigEars(s, rig, sp, m); break;
            case MarkingType.Plates: Plates(s, rig, sp, m); break;
            case MarkingType.Sail: Sail(s, rig, sp, m); break;
            case MarkingType.TailSpikes: TailSpikes(s, rig, sp, m); break;
            case MarkingType.TailTuft: TailTuft(s, rig, sp, m); break;
            case MarkingType.WhiteRump: WhiteRump(s, rig, sp, m); break;
            case MarkingType.Dewlap: Dewlap(s, rig, sp, m); break;
            case MarkingType.Bristles: Bristles(s, rig, sp, m); break;
            case MarkingType.Claws: Claws(s, rig, sp, m); break;
            case MarkingType.Scutes: Scutes(s, rig, sp, m); break;
            default: throw new ArgumentOutOfRangeException(nameof(m), m.Type, "marking without a sculptor");
        }
    }

    /// <summary>Half-sizes (x, y) of the torso's outer surface at <paramref name="z"/>: the widest of torso, chest and haunch.</summary>
    private static Vector2 Outer(BodyData b, float z)
    {
        // Stays zero where z lies outside all three ellipsoids, that is beyond about -0.51 or 0.52
        // of the body length, so callers keep their z inside that range.
        Vector2 best = Vector2.Zero;
        // Centre z, half-length, half-width and half-height of torso, chest and haunch. At z = 0
        // the torso alone counts and gives half the width and height; at 0.27 of the length the
        // chest wins with 0.52 and 0.54.
        foreach ((float zc, float half, float rx, float ry) in new[]
        {
            (0f, b.Length * 0.5f, b.Width * 0.5f, b.Height * 0.5f),
            (b.Length * 0.27f, b.Length * 0.25f, b.Width * 0.52f, b.Height * 0.54f),
            (-b.Length * 0.28f, b.Length * 0.23f, b.Width * 0.51f, b.Height * 0.49f),
        })
        {
            float t = (z - zc) / half;
            if (MathF.Abs(t) < 1f)
            {
                // An ellipsoid's cross-section shrinks with the root of 1 - t²: at t = 0.6 it has
                // 0.8 of its full radius. The maximum is taken per axis, so x and y may come from
                // different ellipsoids.
                float f = MathF.Sqrt(1f - (t * t));
                best = Vector2.Max(best, new Vector2(rx * f, ry * f));
            }
        }
        return best;
    }

    /// <summary>A world (animal-space) direction expressed in a joint's rest space.</summary>
    private static Vector3 InJoint(SpeciesRig rig, int joint, Vector3 dir)
    {
        // The inverse rest matrix turns animal space into the joint's space. TransformNormal
        // leaves out the translation, as a direction must not shift with the joint's position, and
        // normalizing lets callers scale the result by a plain length.
        Matrix4x4.Invert(rig.RestToRoot(joint), out Matrix4x4 inv);
        return Vector3.Normalize(Vector3.TransformNormal(dir, inv));
    }

    /// <summary>
    /// The part above the next lower whole number, also for negative input: 1.25 gives 0.25 and
    /// -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Rings the torso, then the neck of hoofed animals, the tail and, on the near mesh only, the
    /// thighs. The far mesh gets half the torso stripes, but at least one.
    /// </summary>
    private static void Stripes(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        int n = s.Near ? Math.Max(m.Count, 1) : Math.Max(m.Count / 2, 1);
        for (int i = 0; i < n; i++)
        {
            // Stripe centres sit in the middle of n equal slots between -0.44 and 0.42 of the
            // length: with n = 4 they run from -0.3325 to 0.3125, clear of both ends of the torso,
            // where Outer falls off steeply.
            float z = (-0.44f + (0.86f * (i + 0.5f) / n)) * b.Length;
            // Two and a half percent outside the skin, so the band is not buried in the torso.
            Vector2 r = Outer(b, z) * 1.025f;
            s.Band(rig.Body, new Vector3(0f, 0f, z), r, b.Length * 0.03f * m.Size, m.Color, i % 2 == 0 ? 12f : -10f);
        }
        if (b.NeckLength > 0f && sp.Plan is BodyPlan.Hoofed)
        {
            int rings = s.Near ? 5 : 3;
            for (int i = 0; i < rings; i++)
            {
                // With five rings these run from 0.1 to 0.78 of the neck's length, and the radius
                // falls from 0.57 to 0.466 of its thickness to follow the taper towards the head.
                float z = b.NeckLength * (0.1f + (0.85f * i / rings));
                float radius = b.NeckThickness * (0.57f - (0.13f * i / rings));
                s.Band(rig.Neck, new Vector3(0f, 0f, z), new Vector2(radius), b.NeckLength * 0.06f * m.Size, m.Color);
            }
        }
        int tailRings = s.Near ? 4 : 2;
        // The length test does not change inside the loop: a tail of 0.3 or shorter gets no rings
        // at all. Tail2 carries the rear half of the tail, so z is measured in halves of the
        // tail's length from that joint.
        for (int i = 0; i < tailRings && b.TailLength > 0.3f; i++)
        {
            float z = b.TailLength * 0.5f * (0.15f + (0.8f * i / tailRings));
            float radius = b.TailThickness * 0.5f * (0.7f - (0.55f * i / tailRings)) * 1.1f;
            s.Band(rig.Tail2, new Vector3(0f, 0f, z), new Vector2(radius), b.TailLength * 0.035f, m.Color);
        }
        if (s.Near)
        {
            foreach (LegSpec leg in rig.Legs)
            {
                float t = b.LegThickness * 0.5f;
                (float top, float knee) = SpeciesArt.ThighRadii(sp, leg);
                for (int k = 1; k <= 2; k++)
                {
                    // A ring hugging the tapered thigh where it passes.
                    float y = -leg.Upper * k / 3f;
                    // How far down the thigh the ring sits: 0 at its top, 0.8 t above the joint,
                    // and 1 at the knee. With t = 0.1 and an upper leg of 0.6, the first ring at y
                    // = -0.2 gives 0.28 / 0.68 = 0.41, which then blends the top radius into the
                    // knee radius.
                    float along = ((t * 0.8f) - y) / ((t * 0.8f) + leg.Upper);
                    // The thigh hangs along the joint's y axis while a band rings the z axis,
                    // hence the quarter turn.
                    s.Band(leg.Joint, new Vector3(0f, y, 0f), new Vector2((top + ((knee - top) * along)) * 1.04f), leg.Upper * 0.07f, m.Color, -90f);
                }
            }
        }
    }

    private static void Spots(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m, bool rosettes)
    {
        BodyData b = sp.Body;
        if (!s.Near)
        {
            // Beyond 50 m a spot is under a pixel, and the coarse torso's facets sit too far inside its round
            // surface for a spot to lie on them: the far mesh shows the coat alone.
            return;
        }
        // Taken as it stands: unlike the stripes there is no minimum, and a count of zero leaves
        // the coat plain.
        int n = m.Count;
        float radius = MathF.Min(b.Width, b.Height) * 0.075f * m.Size;
        for (int i = 0; i < n; i++)
        {
            // Even spots on one flank, odd on the other; along each flank a two-dimensional low-discrepancy sequence
            // spreads them evenly over length and height (one golden-ratio step for both axes lined them up).
            int k = i / 2;
            // Spots 2k and 2k + 1 share k, so they sit at the same z on opposite flanks. For k = 0
            // the fraction is 0.5 and z is 0; for k = 1 it is about 0.255 and z is -0.196 of the
            // length.
            float z = (-0.4f + (0.8f * Frac((k * 0.7548777f) + 0.5f))) * b.Length;
            // Measured from the top of the back, between 0.12π and 0.62π (about 22 to 112
            // degrees), which leaves the spine and the belly bare.
            float angle = (0.12f + (0.5f * Frac((k * 0.5698403f) + 0.5f))) * MathF.PI * (i % 2 == 0 ? 1f : -1f);
            Vector2 r = Outer(b, z);
            var p = new Vector3(r.X * MathF.Sin(angle), r.Y * MathF.Cos(angle), z);
            // The gradient of the cross-section's ellipse, which is its outward normal; the plain
            // direction from the centre would tilt discs on a body that is taller than wide. The
            // slope along z is ignored, and the floor keeps a very thin body from dividing by
            // almost zero.
            var normal = Vector3.Normalize(new Vector3(p.X / MathF.Max(r.X * r.X, 1e-4f), p.Y / MathF.Max(r.Y * r.Y, 1e-4f), 0f));
            // The layers of a spot are lifted by 0.04, 0.1 and 0.16 of the radius, so that rim,
            // inner coat and centre spot lie over one another and never in the same plane. Keep
            // these lifts rising if a layer is added.
            s.Disc(rig.Body, p + (normal * radius * 0.04f), normal, radius, m.Color);
            if (rosettes)
            {
                // A ring: the coat shows again inside the dark rim, darker than the coat around it; a jaguar's holds a
                // dark spot at its centre too.
                s.Disc(rig.Body, p + (normal * radius * 0.1f), normal, radius * 0.62f, Color.Lerp(sp.Colors.Coat, m.Color, 0.2f));
                if (m.CentreSpot)
                {
                    s.Disc(rig.Body, p + (normal * radius * 0.16f), normal, radius * 0.22f, m.Color);
                }
            }
        }
    }

    /// <summary>
    /// A big cat gets a full mane, other plans a crest.
    /// </summary>
    private static void Mane(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        if (sp.Plan == BodyPlan.BigCat)
        {
            float k = m.Size;
            // Size widens and heightens the mane but does not lengthen it. Half a head length is
            // added so that it reaches the second ellipsoid, which hangs on the head joint and
            // covers the back of the head when that turns.
            s.Ellipsoid(rig.Neck, new Vector3(0f, b.NeckThickness * 0.1f, b.NeckLength * 0.45f),
                new Vector3(b.NeckThickness * 2.1f * k, b.NeckThickness * 2.3f * k, (b.NeckLength * 1.3f) + (b.HeadLength * 0.5f)), m.Color);
            s.Ellipsoid(rig.Head, new Vector3(0f, 0f, b.HeadLength * 0.1f), new Vector3(b.HeadWidth * 2f * k, b.HeadHeight * 2.1f * k, b.HeadLength * 0.8f), m.Color);
            return;
        }
        // A short upright crest along the top of the neck.
        s.Box(rig.Neck, new Vector3(0f, b.NeckThickness * 0.5f, b.NeckLength * 0.5f), new Vector3(b.NeckThickness * 0.16f, b.NeckThickness * 0.5f * m.Size, b.NeckLength * 1.05f), m.Color);
    }

    private static void Ruff(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        // At size 1 the ruff is 1.9 neck thicknesses wide and 2.0 high; even at size 0 it keeps
        // 1.3, so it still stands out from the neck.
        float k = 1.3f + (0.6f * m.Size);
        s.Ellipsoid(rig.Neck, new Vector3(0f, -b.NeckThickness * 0.12f, b.NeckLength * 0.4f), new Vector3(b.NeckThickness * k, b.NeckThickness * (k + 0.1f), b.NeckLength * 0.95f), m.Color);
    }

    /// <summary>
    /// Builds two mirrored beams of three segments and sets the tines along them.
    /// </summary>
    private static void Antlers(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        float a = 0.9f * m.Size;
        // Taken from animal space, so the antlers rise upright however the head is pitched at
        // rest. The sideways direction is the head's own x axis.
        Vector3 up = InJoint(rig, rig.Head, Vector3.UnitY), back = InJoint(rig, rig.Head, -Vector3.UnitZ), fwd = -back;
        float r = 0.025f * m.Size;
        foreach (float side in SpeciesArt.Sides)
        {
            Vector3 outward = new(side, 0f, 0f);
            Vector3 p0 = new(side * b.HeadWidth * 0.2f, b.HeadHeight * 0.34f, b.HeadLength * 0.26f);
            Vector3 p1 = p0 + (a * ((outward * 0.18f) + (up * 0.32f) + (back * 0.14f)));
            Vector3 p2 = p1 + (a * ((outward * 0.14f) + (up * 0.3f) + (back * 0.04f)));
            Vector3 p3 = p2 + (a * ((outward * 0.02f) + (up * 0.24f) + (fwd * 0.1f)));
            // Neighbouring segments share their end radius (0.85, then 0.65 of r), so the beam
            // tapers without a step where they meet.
            s.Segment(rig.Head, p0, p1, r, r * 0.85f, m.Color);
            s.Segment(rig.Head, p1, p2, r * 0.85f, r * 0.65f, m.Color);
            s.Segment(rig.Head, p2, p3, r * 0.65f, r * 0.2f, m.Color);
            int tines = s.Near ? m.Count : Math.Min(m.Count, 2);
            for (int t = 0; t < tines; t++)
            {
                // Spreads the tines strictly between base and tip: four of them fall at 0.14,
                // 0.37, 0.60 and 0.84. The first quarter of this range maps to the first segment,
                // the second quarter to the second and the upper half to the last.
                float f = (t + 0.6f) / (tines + 0.3f);
                // On the beam itself (the chord from base to crown would leave the lowest tines hanging beside it).
                Vector3 at = f < 0.25f ? Vector3.Lerp(p0, p1, f * 4f) : f < 0.5f ? Vector3.Lerp(p1, p2, (f - 0.25f) * 4f) : Vector3.Lerp(p2, p3, (f - 0.5f) * 2f);
                Vector3 dir = Vector3.Normalize((fwd * 0.8f) + (up * 0.55f) + (outward * (t % 2 == 0 ? 0.1f : -0.15f)));
                // Tines shorten towards the crown, from about 0.2 to 0.14 of the antler scale.
                s.Cone(rig.Head, at, at + (dir * a * (0.2f - (0.06f * f))), r * 0.7f, m.Color);
            }
        }
    }

    private static void PalmateAntlers(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        float a = 0.9f * m.Size;
        Vector3 up = InJoint(rig, rig.Head, Vector3.UnitY), back = InJoint(rig, rig.Head, -Vector3.UnitZ);
        foreach (float side in SpeciesArt.Sides)
        {
            Vector3 outward = new(side, 0f, 0f);
            Vector3 p0 = new(side * b.HeadWidth * 0.25f, b.HeadHeight * 0.42f, b.HeadLength * 0.2f);
            Vector3 p1 = p0 + (a * ((outward * 0.22f) + (up * 0.08f)));
            Vector3 palm = p1 + (a * ((outward * 0.2f) + (up * 0.12f)));
            s.Segment(rig.Head, p0, palm, 0.04f * m.Size, 0.035f * m.Size, m.Color);
            // A broad, flat palm tilted up at its outer edge, with points along its upper rim, each rooted in the palm.
            Vector3 normal = Vector3.Normalize(up + (outward * -0.9f));
            // The ellipsoid is modelled flat across y, so turning y onto the palm's normal lays
            // the blade in its tilted plane.
            Quaternion tilt = Rotation.FromToRotation(Vector3.UnitY, normal);
            s.Ellipsoid(rig.Head, palm, new Vector3(a * 0.62f, a * 0.06f, a * 0.46f), m.Color, tilt);
            // The cross product lies in the palm's plane but its sign depends on the side: with a
            // level head it points down and inward for side 1 and already up for side -1. The
            // check below turns it towards the raised outer edge for both.
            Vector3 rimward = Vector3.Normalize(Vector3.Cross(normal, back));
            if (Vector3.Dot(rimward, up) < 0f)
            {
                rimward = -rimward;
            }
            int points = s.Near ? 5 : 2;
            for (int t = 0; t < points; t++)
            {
                // Runs from -0.5 to 0.5 across the palm; the Max guards the division should there
                // be a single point. Roots lie 0.12 of the scale out from the centre, inside the
                // palm's half-width of 0.31, so no point floats free.
                float f = (t / (float)Math.Max(points - 1, 1)) - 0.5f;
                Vector3 rim = palm + (a * ((rimward * 0.12f) + (back * f * 0.3f)));
                s.Cone(rig.Head, rim, rim + (a * ((rimward * 0.2f) + (up * 0.06f))), a * 0.04f, m.Color);
            }
        }
    }

    private static void Horns(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        Vector3 up = InJoint(rig, rig.Head, Vector3.UnitY);
        foreach (float side in SpeciesArt.Sides)
        {
            Vector3 root = new(side * b.HeadWidth * 0.3f, b.HeadHeight * 0.42f, b.HeadLength * 0.25f);
            // Only the upward part is converted from animal space; the sideways and backward lean
            // are in the head's own frame. The direction is not normalized, so with a level head
            // the horn is about 0.89 head lengths long at size 1.
            s.Cone(rig.Head, root, root + (m.Size * b.HeadLength * ((up * 0.8f) + new Vector3(side * 0.25f, 0f, -0.3f))), b.HeadWidth * 0.12f * m.Size, m.Color);
        }
    }

    private static void CurvedHorns(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        Vector3 up = InJoint(rig, rig.Head, Vector3.UnitY), fwd = InJoint(rig, rig.Head, Vector3.UnitZ);
        float k = b.HeadWidth * 1.6f * m.Size;
        Vector3 boss = new(0f, b.HeadHeight * 0.42f, b.HeadLength * 0.2f);
        // The boss is 1.15 head widths across, so its half-width of 0.575 covers the horn roots at
        // 0.45.
        s.Ellipsoid(rig.Head, boss, new Vector3(b.HeadWidth * 1.15f, b.HeadHeight * 0.28f, b.HeadLength * 0.32f), m.Color);
        foreach (float side in SpeciesArt.Sides)
        {
            Vector3 outward = new(side, 0f, 0f);
            Vector3 p0 = boss + (outward * b.HeadWidth * 0.45f);
            // Out and down beside the face, then up and forward to the tip: from the side the horn shows as a hook.
            Vector3 p1 = p0 + (k * ((outward * 0.3f) - (up * 0.3f) + (fwd * 0.04f)));
            Vector3 p2 = p1 + (k * ((outward * 0.14f) + (up * 0.34f) + (fwd * 0.16f)));
            // Thickness follows the head's height and not the size: a larger marking makes longer
            // horns, not stouter ones.
            s.Segment(rig.Head, p0, p1, b.HeadHeight * 0.13f, b.HeadHeight * 0.1f, m.Color);
            s.Segment(rig.Head, p1, p2, b.HeadHeight * 0.1f, 0f, m.Color);
        }
    }

    private static void NoseHorns(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        Vector3 up = InJoint(rig, rig.Head, Vector3.UnitY), fwd = InJoint(rig, rig.Head, Vector3.UnitZ);
        float tipZ = (b.HeadLength * 0.62f) + (b.SnoutLength * 0.75f);
        int count = Math.Max(m.Count, 1);
        for (int i = 0; i < count; i++)
        {
            // Horns shrink going back from the snout's tip: the second has half the length of the
            // first and 1 / 1.4 of its base radius, and sits 0.32 head lengths behind it.
            float len = b.HeadHeight * 0.95f * m.Size / (1f + i);
            var root = new Vector3(0f, b.HeadHeight * 0.12f, tipZ - (i * b.HeadLength * 0.32f));
            s.Cone(rig.Head, root, root + (len * Vector3.Normalize((up * 0.85f) + (fwd * 0.35f))), b.HeadWidth * 0.17f / (1f + (0.4f * i)), m.Color);
        }
    }

    /// <summary>
    /// Three different shapes by species: rows of teeth for bipeds (near mesh only), long curved
    /// tusks for an animal that also has a Trunk marking, and short upturned ones for the rest.
    /// </summary>
    private static void Tusks(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        Vector3 up = InJoint(rig, rig.Head, Vector3.UnitY), fwd = InJoint(rig, rig.Head, Vector3.UnitZ);
        if (sp.Plan == BodyPlan.Biped)
        {
            if (!s.Near)
            {
                return;
            }
            // A row of teeth along each side of the upper jaw.
            float muzzleHalf = b.HeadWidth * 0.56f * 0.45f;
            // The muzzle's length and middle (as SpeciesArt shapes it): the row narrows with it towards the tip.
            float muzzleMid = (b.HeadLength * 0.62f) + (b.SnoutLength * 0.5f), muzzleReach = (b.SnoutLength + (b.HeadLength * 0.4f)) * 0.5f;
            for (int i = 0; i < 7; i++)
            {
                float z = (b.HeadLength * 0.45f) + ((b.SnoutLength + (b.HeadLength * 0.35f)) * i / 7f);
                // The clamp bounds the root below: at the middle of the muzzle the teeth stand at
                // its full half-width, and at either end at sqrt(0.2), about 0.45 of it.
                float along = Math.Clamp((z - muzzleMid) / muzzleReach, -1f, 1f);
                foreach (float side in SpeciesArt.Sides)
                {
                    var root = new Vector3(side * muzzleHalf * MathF.Sqrt(1f - (along * along * 0.8f)), -b.HeadHeight * 0.28f, z);
                    s.Cone(rig.Head, root, root - (up * b.HeadHeight * 0.14f * m.Size), b.HeadHeight * 0.035f, m.Color);
                }
            }
            return;
        }
        foreach (float side in SpeciesArt.Sides)
        {
            Vector3 outward = new(side, 0f, 0f);
            if (sp.Has(MarkingType.Trunk))
            {
                float t = b.HeadLength * 1.1f * m.Size;
                Vector3 p0 = new(side * b.HeadWidth * 0.22f, -b.HeadHeight * 0.22f, b.HeadLength * 0.66f);
                Vector3 p1 = p0 + (t * ((fwd * 0.35f) - (up * 0.45f) + (outward * 0.05f)));
                Vector3 p2 = p1 + (t * ((fwd * 0.45f) + (up * 0.2f)));
                // These radii are absolute lengths scaled by size, not by the head, while the
                // tusk's length follows the head.
                s.Segment(rig.Head, p0, p1, 0.07f * m.Size, 0.06f * m.Size, m.Color);
                s.Segment(rig.Head, p1, p2, 0.06f * m.Size, 0.01f, m.Color);
            }
            else
            {
                // Out of the side of the snout, forward and out, then curling up: ahead of the lip, so the tusk shows
                // against the sky or the ground from the side as well as from the front.
                float len = b.HeadHeight * 0.8f * m.Size;
                float z = (b.HeadLength * 0.62f) + (b.SnoutLength * 0.6f);
                var root = new Vector3(side * b.HeadWidth * 0.22f, -b.HeadHeight * 0.2f, z);
                Vector3 bend = root + (len * ((fwd * 0.45f) + (outward * 0.3f) + (up * 0.1f)));
                Vector3 tip = bend + (len * ((up * 0.7f) + (outward * 0.08f) - (fwd * 0.12f)));
                // Thickness grows with size only up to 1: size 0.5 gives 0.06 of the head's
                // height, size 1 and above 0.09. Longer tusks therefore get slimmer in proportion.
                float r = b.HeadHeight * 0.06f * (0.5f + MathF.Min(m.Size, 1f));
                s.Segment(rig.Head, root, bend, r, r * 0.75f, m.Color);
                s.Segment(rig.Head, bend, tip, r * 0.75f, 0f, m.Color);
            }
        }
    }

    /// <summary>
    /// A single hump (a dromedary's): one broad dome over the middle of the back, as long as most of the back, as a
    /// centre and diameters in the torso's frame. The builder covers it with a body zone too.
    /// </summary>
    internal static (Vector3 Centre, Vector3 Size) SingleHump(BodyData b, float size) =>
        (new Vector3(0f, b.Height * 0.4f, -b.Length * 0.02f), new Vector3(b.Width * 0.84f, b.Height * 0.85f * size, b.Length * 0.72f));

    private static void Hump(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        // Exactly one means the single hump in mid-back; any other count, zero included, gives the
        // shoulder hump over the chest.
        if (m.Count == 1)
        {
            (Vector3 centre, Vector3 size) = SingleHump(b, m.Size);
            s.Ellipsoid(rig.Body, centre, size, m.Color);
            return;
        }
        // At size 1 the dome is 0.9 body heights tall and tops out at 0.81 above the torso's
        // middle, well over the chest's 0.54.
        s.Ellipsoid(rig.Body, new Vector3(0f, b.Height * 0.36f, b.Length * 0.27f), new Vector3(b.Width * 0.7f, b.Height * (0.4f + (0.5f * m.Size)), b.Length * 0.38f), m.Color);
    }

    private static void Trunk(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp)
    {
        BodyData b = sp.Body;
        // The trunk joint's height above the animal's origin at rest. The trunk takes 0.9 of it,
        // so its length follows the rig's own stance and needs no measurement in the entry.
        float height = Vector3.Transform(Vector3.Zero, rig.RestToRoot(rig.Trunk)).Y;
        float len = height * 0.9f;
        float r0 = b.HeadWidth * 0.2f, r1 = b.HeadWidth * 0.13f, r2 = b.HeadWidth * 0.08f;
        Color c = Color.Lerp(sp.Colors.Coat, sp.Colors.Dark, 0.15f);
        // Starts one radius behind the joint so that the trunk's root overlaps the head and shows
        // no gap.
        s.Segment(rig.Trunk, new Vector3(0f, 0f, -r0), new Vector3(0f, 0f, len * 0.45f), r0, r1, c);
        s.Segment(rig.Trunk, new Vector3(0f, 0f, len * 0.45f), new Vector3(0f, -len * 0.04f, len * 0.85f), r1, r2, c);
        s.Segment(rig.Trunk, new Vector3(0f, -len * 0.04f, len * 0.85f), new Vector3(0f, -len * 0.16f, len), r2, r2 * 0.9f, c);
    }

    private static void BigEars(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        foreach (float side in SpeciesArt.Sides)
        {
            // A thin sheet at the side of the head, swung by 28 degrees with mirrored sign so both
            // ears flare alike. Size enlarges its height and length but not its thickness.
            s.Ellipsoid(rig.Head, new Vector3(side * b.HeadWidth * 0.5f, 0f, b.HeadLength * 0.12f),
                new Vector3(b.HeadWidth * 0.1f, b.HeadHeight * 1.05f * m.Size, b.HeadLength * 0.85f * m.Size), m.Color, Rotation.Euler(0f, side * 28f, 0f));
        }
    }

    private static void Plates(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        int n = Math.Max(m.Count, 3);
        for (int i = 0; i < n; i++)
        {
            float f = (i + 0.5f) / n;
            float z = (0.42f - (0.84f * f)) * b.Length;
            // Plates are largest in mid-back: with five of them the end ones have 0.62 of the
            // middle one's size.
            float size = m.Size * b.Height * 0.6f * (0.45f + (0.55f * MathF.Sin(MathF.PI * f)));
            float y = Outer(b, z).Y;
            // Alternate plates step to either side of the spine, giving two staggered rows.
            float side = (i % 2 == 0 ? 1f : -1f) * b.Width * 0.05f;
            // Turned by 45 degrees, the square stands on a corner as a diamond. Its half-diagonal
            // is 0.71 of size and its centre 0.22 above the skin, so the lower corner is sunk
            // about 0.49 into the back.
            s.Box(rig.Body, new Vector3(side, y + (size * 0.22f), z), new Vector3(b.Width * 0.04f, size, size), m.Color, Rotation.Euler(45f, 0f, 0f));
        }
        float r = b.TailThickness * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            float size = m.Size * b.Height * 0.32f * (1f - (i * 0.25f));
            s.Box(rig.Tail, new Vector3(0f, r + (size * 0.18f), b.TailLength * 0.5f * (0.2f + (0.3f * i))), new Vector3(b.Width * 0.035f, size, size), m.Color, Rotation.Euler(45f, 0f, 0f));
        }
    }

    private static void Sail(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        float h = b.Height * 2.4f * m.Size;
        // The membrane's lower edge stays inside the back, so nothing of it shows below the belly.
        float mid = (b.Height * 0.5f) + (h * 0.5f);
        // The half-height is 0.8 h around mid, so the lower edge lies at half the body height
        // minus 0.3 h. At size 1 that is 0.22 body heights below the torso's middle; it stays
        // above the belly line up to a size of about 1.39.
        s.Ellipsoid(rig.Body, new Vector3(0f, mid, -b.Length * 0.02f), new Vector3(b.Width * 0.06f, h * 1.6f, b.Length * 0.8f), m.Color);
        if (!s.Near)
        {
            return;
        }
        for (int i = 0; i < 9; i++)
        {
            // Nine spines from -0.9 to 0.9 of the sail's half-length; stopping short of 1 leaves
            // the end ones a height, as the ellipse there still has 0.44 of its rise. Their tips
            // pass the membrane's edge by 0.02.
            float t = -0.9f + (1.8f * i / 8f);
            float z = t * b.Length * 0.4f;
            float top = mid + (h * 0.8f * MathF.Sqrt(MathF.Max(0f, 1f - (t * t))));
            s.Segment(rig.Body, new Vector3(0f, b.Height * 0.3f, z), new Vector3(0f, top + 0.02f, z), b.Width * 0.025f, b.Width * 0.01f, sp.Colors.Dark);
        }
    }

    private static void TailSpikes(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        float half = b.TailLength * 0.5f, r = b.TailThickness * 0.5f;
        // Count is in single spikes and is rounded down to pairs: 5 gives two pairs, and 0 or 1
        // still gives one.
        int pairs = Math.Max(m.Count / 2, 1);
        for (int i = 0; i < pairs; i++)
        {
            float z = half * (0.62f + (0.22f * i));
            // The tail's radius at z, following its taper so the roots sit in the flesh: 0.33 r
            // for the first pair, 0.21 r for the second.
            float rz = r * (0.68f - ((0.56f * z) / half));
            foreach (float side in SpeciesArt.Sides)
            {
                var root = new Vector3(side * rz * 0.5f, rz * 0.5f, z);
                // Spike length depends on size alone, not on the body. The first pair leans
                // towards the body and later ones towards the tip.
                s.Cone(rig.Tail2, root, root + (m.Size * new Vector3(side * 0.55f, 0.5f, (i == 0 ? -0.1f : 0.15f))), MathF.Max(rz * 0.35f, 0.04f), m.Color);
            }
        }
    }

    private static void TailTuft(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        // The floor keeps a tuft visible on a very thin tail. At size 1 it covers 0.7 to 1.1 of
        // the rear half, so it wraps the tail's end.
        float half = b.TailLength * 0.5f, r = MathF.Max(b.TailThickness, 0.04f);
        s.Ellipsoid(rig.Tail2, new Vector3(0f, 0f, half * 0.9f), new Vector3(r * 1.6f * m.Size, r * 1.6f * m.Size, half * 0.4f * m.Size), m.Color);
    }

    private static void WhiteRump(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        // Spans -0.53 to -0.37 of the body length, so it shows beyond the haunch, which ends at
        // -0.51. Size spreads it sideways and upwards only.
        s.Ellipsoid(rig.Body, new Vector3(0f, b.Height * 0.06f, -b.Length * 0.45f), new Vector3(b.Width * 0.74f * m.Size, b.Height * 0.66f * m.Size, b.Length * 0.16f), m.Color);
    }

    private static void Dewlap(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        Vector3 down = InJoint(rig, rig.Head, -Vector3.UnitY);
        // The centre hangs 0.45 of a head height below the throat while the half-height is 0.55,
        // both times size, so the top tenth stays inside the jaw.
        Vector3 throat = new Vector3(0f, -b.HeadHeight * 0.3f, b.HeadLength * 0.2f) + (down * b.HeadHeight * 0.45f * m.Size);
        s.Ellipsoid(rig.Head, throat, new Vector3(b.HeadWidth * 0.25f, b.HeadHeight * 1.1f * m.Size, b.HeadLength * 0.25f), m.Color,
            Rotation.FromToRotation(Vector3.UnitY, -down));
    }

    private static void Bristles(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        int n = s.Near ? 8 : 4;
        for (int i = 0; i < n; i++)
        {
            // Dividing by n - 1 puts the last tuft exactly at -0.35 of the length; n must stay
            // above 1. Near tufts are 0.107 apart and 0.14 long, so they merge into one ridge,
            // falling in height towards the rump.
            float z = (0.4f - (0.75f * i / (n - 1))) * b.Length;
            float y = Outer(b, z).Y;
            float tall = b.Height * 0.16f * m.Size * (1.2f - (0.6f * i / n));
            s.Box(rig.Body, new Vector3(0f, y + (tall * 0.2f), z), new Vector3(b.Width * 0.14f, tall, b.Length * 0.14f), m.Color);
        }
    }

    private static void Claws(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        if (!s.Near)
        {
            return;
        }
        BodyData b = sp.Body;
        float t = b.LegThickness * 0.5f;
        foreach (LegSpec leg in rig.Legs)
        {
            // A biped with size 1 or more gets one upturned claw per leg in place of the three
            // below; a smaller size selects the ordinary set.
            if (sp.Plan == BodyPlan.Biped && m.Size >= 1f)
            {
                // The raised sickle claw of the inner toe.
                var root = new Vector3(-leg.Side * t * 0.4f, -leg.Lower + (t * 0.5f), t * 0.7f);
                s.Cone(leg.Shin, root, root + new Vector3(0f, t * 1.1f, t * 1.3f), t * 0.25f, m.Color);
                continue;
            }
            for (int k = -1; k <= 1; k++)
            {
                var root = new Vector3(k * t * 0.45f, -leg.Lower + (t * 0.25f), t * 1.2f);
                // The shin joint's foot lies at -Lower. The claw drops from 0.25 t to 0.05 t above
                // that level, so it does not pierce the ground, and size stretches only its
                // forward reach.
                s.Cone(leg.Shin, root, root + new Vector3(0f, -t * 0.2f, t * 0.5f * m.Size), t * 0.14f, m.Color);
            }
        }
    }

    private static void Scutes(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, Marking m)
    {
        BodyData b = sp.Body;
        // The minimums of 4 and 2 also keep n - 1 below from being zero. A count of 12 gives 12
        // pairs near and 4 far.
        int n = s.Near ? Math.Max(m.Count, 4) : Math.Max(m.Count / 3, 2);
        for (int i = 0; i < n; i++)
        {
            float z = (0.42f - (0.84f * i / (n - 1))) * b.Length;
            float y = Outer(b, z).Y;
            foreach (float side in SpeciesArt.Sides)
            {
                s.Box(rig.Body, new Vector3(side * b.Width * 0.14f, y + (b.Height * 0.01f), z), new Vector3(b.Width * 0.1f, b.Height * 0.12f * m.Size, b.Length * 0.045f), m.Color);
            }
        }
        float r = b.TailThickness * 0.5f;
        int tail = s.Near ? 10 : 4;
        for (int i = 0; i < tail; i++)
        {
            float f = i / (float)tail;
            // The tail bends between two joints, so scutes of the rear half hang on Tail2 and
            // their z starts again from that joint. For i = 7 of 10, f is 0.7 and z is 0.2 of the
            // tail's length.
            int joint = f < 0.5f ? rig.Tail : rig.Tail2;
            float z = b.TailLength * (f < 0.5f ? f : f - 0.5f);
            // Both tapers give 0.68 r at the middle of the tail, so the row runs on without a
            // step; change the two formulas together.
            float radius = f < 0.5f ? r * (1f - (0.64f * f)) : r * (0.68f - (1.1f * (f - 0.5f)));
            s.Box(joint, new Vector3(0f, radius, z), new Vector3(radius * 0.5f, b.Height * 0.14f * m.Size * (1f - (0.7f * f)), b.TailLength * 0.025f), m.Color);
        }
    }
}
