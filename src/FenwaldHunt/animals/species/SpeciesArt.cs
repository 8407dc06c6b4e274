/*
 * Builds one skinned mesh per call from a species' rig and body proportions. Sculpt registers the
 * joints, then passes a single sculptor through the part methods, which add overlapping solids in
 * the local space of the joint they name; Build turns the collected pieces into the mesh. Torso,
 * neck and head run forward along +Z, limbs hang along -Y, and the tail follows its own joints'
 * +Z. SpeciesBuilder sizes its hit zones separately from the same BodyData, so a factor changed
 * here does not move them.
 */
using System.Numerics;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Animals.Species;

/// <summary>
/// Sculpts a species' body on its rig: torso with chest, haunch and belly, neck, head with muzzle, eyes and ears,
/// tail, legs with hooves or paws, and the markings of its entry (stripes, spots, rosettes, manes, antlers, horns,
/// tusks, humps, trunk, ears, plates, sail, spikes, tufts, patches). Every piece hangs on one joint, so the figure is
/// one rigidly skinned mesh. The far level of detail uses fewer facets and drops the smallest pieces.
/// </summary>
internal static class SpeciesArt
{
    public static RigidSkinMesh Sculpt(SpeciesRig rig, bool near)
    {
        var skin = new RigidSkinBuilder();
        // Joints go in by rig order because pieces refer to them by rig index, and SpeciesBuilder
        // binds its transforms in that same order. Both levels of detail register the full set, so
        // one binding serves the near and the far mesh.
        for (int i = 0; i < rig.Joints.Count; i++)
        {
            skin.AddJoint(rig.RestToRoot(i));
        }
        var s = new SpeciesSculptor(skin, near);
        SpeciesDef sp = rig.Species;
        Torso(s, rig, sp);
        NeckAndHead(s, rig, sp);
        TailPieces(s, rig, sp);
        foreach (LegSpec leg in rig.Legs)
        {
            Leg(s, rig, sp, leg);
        }
        foreach (LegSpec arm in rig.Arms)
        {
            Arm(s, sp, arm);
        }
        Markings(s, rig, sp);
        return skin.Build($"{sp.Id} {(near ? "near" : "far")}");
    }

    private static void Torso(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp)
    {
        BodyData b = sp.Body;
        SpeciesColors c = sp.Colors;
        int body = rig.Body;
        s.Ellipsoid(body, Vector3.Zero, new Vector3(b.Width, b.Height, b.Length), c.Coat, fine: true);
        // Hangs just below the coat to show as an underside: its lowest point is 0.2 + 0.31 = 0.51
        // of the height under the centre, against the coat's 0.5. Being only 0.86 as wide, it
        // stays hidden along the flanks.
        s.Ellipsoid(body, new Vector3(0f, -b.Height * 0.2f, 0.02f * b.Length), new Vector3(b.Width * 0.86f, b.Height * 0.62f, b.Length * 0.82f), c.Belly);
        float chest = sp.Plan switch { BodyPlan.BigCat or BodyPlan.Canine => 1.08f, BodyPlan.Hoofed => 1.06f, BodyPlan.Biped => 1.1f, _ => 1.02f };
        s.Ellipsoid(body, new Vector3(0f, 0.02f * b.Height, b.Length * 0.27f), new Vector3(b.Width * 1.04f, b.Height * chest, b.Length * 0.5f), c.Coat);
        s.Ellipsoid(body, new Vector3(0f, 0.03f * b.Height, -b.Length * 0.28f), new Vector3(b.Width * 1.02f, b.Height * 0.98f, b.Length * 0.46f), c.Coat);
    }

    private static void NeckAndHead(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp)
    {
        BodyData b = sp.Body;
        SpeciesColors c = sp.Colors;
        if (b.NeckLength > 0f)
        {
            // Starts behind the neck joint and runs past the neck's length, so both ends are
            // buried in torso and head and no gap opens when those joints turn.
            s.Segment(rig.Neck, new Vector3(0f, 0f, -b.NeckThickness * 0.4f), new Vector3(0f, 0f, b.NeckLength + (b.HeadHeight * 0.15f)),
                b.NeckThickness * 0.55f, b.NeckThickness * 0.4f, c.Coat);
            if (b.NeckLength > b.NeckThickness * 2f)
            {
                // A throat line of belly colour under the neck.
                s.Segment(rig.Neck, new Vector3(0f, -b.NeckThickness * 0.18f, 0f), new Vector3(0f, -b.NeckThickness * 0.14f, b.NeckLength),
                    b.NeckThickness * 0.42f, b.NeckThickness * 0.32f, c.Belly);
            }
        }
        int head = rig.Head;
        float hl = b.HeadLength, hh = b.HeadHeight, hw = b.HeadWidth;
        s.Ellipsoid(head, new Vector3(0f, 0f, hl * 0.42f), new Vector3(hw, hh, hl), c.Coat, fine: true);
        if (b.SnoutLength > 0f)
        {
            float flat = sp.Plan == BodyPlan.Sprawler ? 0.45f : sp.Plan == BodyPlan.Biped ? 0.7f : 0.6f;
            // A SnoutWidth of zero or less means the entry gives none, and the plan's share of the
            // head width applies.
            float wide = b.SnoutWidth > 0f ? b.SnoutWidth : sp.Plan == BodyPlan.Sprawler ? 0.62f : 0.56f;
            var muzzle = new Vector3(hw * wide, hh * flat, b.SnoutLength + (hl * 0.4f));
            // With this centre the muzzle's back end falls on the skull's centre, whatever the
            // snout length. For a head of 0.4 and a snout of 0.2, the centre is 0.348 and the
            // length 0.36, so it spans 0.168 (0.42 of the head) to 0.528.
            float z = (hl * 0.62f) + (b.SnoutLength * 0.5f);
            s.Ellipsoid(head, new Vector3(0f, -hh * 0.14f, z), muzzle, c.Coat);
            s.Ellipsoid(head, new Vector3(0f, -hh * 0.26f, z - (b.SnoutLength * 0.1f)), muzzle * new Vector3(0.9f, 0.5f, 0.95f), c.Belly);
            if (s.Near)
            {
                s.Ellipsoid(head, new Vector3(0f, -hh * 0.06f, z + (muzzle.Z * 0.47f)), new Vector3(muzzle.X * 0.55f, muzzle.Y * 0.45f, muzzle.Z * 0.12f), c.Dark);
            }
        }
        if (s.Near)
        {
            // The floor keeps eyes from vanishing on small heads: a head 0.08 high would give
            // 0.008 and gets 0.012 instead.
            float eyeR = MathF.Max(0.012f, hh * 0.1f);
            foreach (float side in Sides)
            {
                var at = new Vector3(side * hw * 0.38f, hh * 0.14f, hl * 0.6f);
                s.Ellipsoid(head, at, new Vector3(eyeR * 1.1f, eyeR * 1.6f, eyeR * 2f), c.Eyes);
            }
        }
        if (b.EarSize > 0f)
        {
            foreach (float side in Sides)
            {
                // Rooted inside the skull's facets, so an ear never stands off the head.
                Vector3 root = new(side * hw * 0.26f, hh * 0.28f, hl * 0.32f);
                Vector3 tip = sp.Plan switch
                {
                    BodyPlan.Hoofed => root + new Vector3(side * b.EarSize * 0.85f, b.EarSize * 0.5f, -b.EarSize * 0.2f),
                    BodyPlan.Heavy => root + new Vector3(side * b.EarSize * 0.4f, b.EarSize * 0.7f, -b.EarSize * 0.1f),
                    _ => root + new Vector3(side * b.EarSize * 0.15f, b.EarSize, -b.EarSize * 0.1f),
                };
                // The cone's base reaches back into the skull by a quarter of the ear, so its rim is buried too.
                s.Cone(head, root - ((tip - root) * 0.25f), tip, b.EarSize * (sp.Plan == BodyPlan.BigCat ? 0.55f : 0.32f), c.Coat);
            }
        }
    }

    private static void TailPieces(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp)
    {
        BodyData b = sp.Body;
        if (b.TailLength <= 0f)
        {
            return;
        }
        float half = b.TailLength * 0.5f, r = b.TailThickness * 0.5f;
        Color coat = sp.Colors.Coat;
        // Each tail joint carries half the length, and both pieces use 0.68 of the radius where
        // they meet, so the taper has no step. A tail 0.6 long and 0.1 thick narrows from 0.05
        // through 0.034 to 0.006.
        s.Segment(rig.Tail, new Vector3(0f, 0f, -r * 0.5f), new Vector3(0f, 0f, half), r, r * 0.68f, coat);
        s.Segment(rig.Tail2, Vector3.Zero, new Vector3(0f, 0f, half), r * 0.68f, r * 0.12f, coat);
    }

    private static void Leg(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp, LegSpec leg)
    {
        BodyData b = sp.Body;
        SpeciesColors c = sp.Colors;
        float t = b.LegThickness * 0.5f;
        bool heavy = sp.Plan is BodyPlan.Heavy or BodyPlan.LongNeck or BodyPlan.Armoured;
        if (sp.Plan == BodyPlan.Sprawler)
        {
            // The upper leg reaches out and down to the knee, where the shin's joint sits.
            Vector3 knee = rig.Joints[leg.Shin].Position;
            // The shin joint's position is relative to its parent, so it can serve directly as the
            // end point in the upper leg's space.
            s.Segment(leg.Joint, new Vector3(-leg.Side * t, 0f, 0f), knee, t * 1.1f, t * 0.85f, c.Coat);
            // A ball slightly wider than both segment ends covers the knee when the two joints
            // turn apart.
            s.Ellipsoid(leg.Shin, Vector3.Zero, new Vector3(t * 1.8f), c.Coat);
            s.Segment(leg.Shin, Vector3.Zero, new Vector3(0f, -leg.Lower, 0f), t * 0.85f, t * 0.65f, c.Coat);
            s.Ellipsoid(leg.Shin, new Vector3(leg.Side * t * 0.4f, -leg.Lower + (t * 0.3f), t * 0.9f), new Vector3(t * 2.4f, t * 0.6f, t * 3f), c.Dark);
            return;
        }
        // Upper leg: a thick thigh or shoulder that blends into the torso, then the shin down to the ground.
        (float thighTop, float thighKnee) = ThighRadii(sp, leg);
        s.Segment(leg.Joint, new Vector3(0f, t * 0.8f, 0f), new Vector3(0f, -leg.Upper, 0f), thighTop, thighKnee, c.Coat);
        float shinTop = heavy ? t : t * 0.75f, shinBottom = heavy ? t * 1.05f : t * 0.55f;
        // Height kept free under the shin for the hoof, paw or pad. With a half-thickness of 0.05
        // and a lower leg of 0.4, a hoofed shin stops at -0.37 and the hoof fills the last 0.03.
        float foot = sp.Plan is BodyPlan.Hoofed ? t * 0.6f : heavy ? t * 0.35f : t * 0.55f;
        // An explicit leg colour wins. Otherwise hoofed legs are darkened by a quarter, except on
        // striped species, which keep the plain coat there.
        Color shin = c.Legs ?? (sp.Plan == BodyPlan.Hoofed && !sp.Has(MarkingType.Stripes) ? Color.Lerp(c.Coat, c.Dark, 0.25f) : c.Coat);
        s.Segment(leg.Shin, Vector3.Zero, new Vector3(0f, -(leg.Lower - foot), 0f), shinTop, shinBottom, shin);
        float y = -leg.Lower + (foot * 0.5f);
        switch (sp.Plan)
        {
            case BodyPlan.Hoofed:
                s.Segment(leg.Shin, new Vector3(0f, -leg.Lower + foot, 0f), new Vector3(0f, -leg.Lower, t * 0.15f), shinBottom, shinBottom * 1.15f, c.Dark);
                break;
            case BodyPlan.Biped:
                for (int toe = -1; toe <= 1; toe++)
                {
                    s.Cone(leg.Shin, new Vector3(toe * t * 0.35f, y, 0f), new Vector3(toe * t * 0.7f, -leg.Lower + 0.01f, t * 2.4f), t * 0.32f, c.Dark);
                }
                break;
            case BodyPlan.BigCat or BodyPlan.Canine:
                s.Ellipsoid(leg.Shin, new Vector3(0f, y, t * 0.4f), new Vector3(t * 1.5f, foot, t * 2.1f), c.Coat);
                break;
            default:
                // Sprawlers have returned already, so of the plans named here this serves Heavy,
                // LongNeck and Armoured: a slightly flared, half-darkened pad.
                s.Segment(leg.Shin, new Vector3(0f, -leg.Lower + foot, 0f), new Vector3(0f, -leg.Lower, 0f), shinBottom * 1.05f, shinBottom * 1.12f, Color.Lerp(c.Coat, c.Dark, 0.5f));
                break;
        }
    }

    /// <summary>The thigh's radius at its top (0.8 of a half-thickness above the hip) and at the knee.</summary>
    internal static (float Top, float Knee) ThighRadii(SpeciesDef sp, LegSpec leg)
    {
        float t = sp.Body.LegThickness * 0.5f;
        // Must agree with the same test in Leg, which picks the shin's top radius. Heavy plans
        // meet at exactly one half-thickness; the others go from 0.8 at the knee to 0.75 on the
        // shin.
        bool heavy = sp.Plan is BodyPlan.Heavy or BodyPlan.LongNeck or BodyPlan.Armoured;
        // Hoofed hind legs get fuller thighs than the forelegs: for a leg 0.1 thick the top radius
        // is 0.085 behind and 0.07 in front.
        float thigh = sp.Plan switch { BodyPlan.Biped => 2.1f, BodyPlan.BigCat or BodyPlan.Canine => 1.6f, BodyPlan.Hoofed => leg.Front ? 1.4f : 1.7f, _ => 1.25f };
        return (t * thigh, t * (heavy ? 1f : 0.8f));
    }

    private static void Arm(SpeciesSculptor s, SpeciesDef sp, LegSpec arm)
    {
        // Arms scale from the leg thickness, with a minimum radius of 0.02 that takes over once
        // legs are thinner than about 0.11.
        float t = MathF.Max(sp.Body.LegThickness * 0.18f, 0.02f);
        s.Segment(arm.Joint, Vector3.Zero, new Vector3(0f, -arm.Upper, 0f), t * 1.3f, t, sp.Colors.Coat);
        s.Segment(arm.Shin, Vector3.Zero, new Vector3(0f, -arm.Lower, 0f), t, t * 0.7f, sp.Colors.Coat);
        if (s.Near)
        {
            foreach (float side in new[] { -0.5f, 0.5f })
            {
                s.Cone(arm.Shin, new Vector3(side * t, -arm.Lower, 0f), new Vector3(side * t, -arm.Lower - (t * 2.5f), t * 1.5f), t * 0.4f, sp.Colors.Dark);
            }
        }
    }

    private static void Markings(SpeciesSculptor s, SpeciesRig rig, SpeciesDef sp)
    {
        foreach (Marking m in sp.Markings)
        {
            SpeciesMarkings.Add(s, rig, sp, m);
        }
    }

    /// <summary>
    /// Signs for mirroring a piece across the body's middle plane by multiplying its x offset. The
    /// array is shared, and readonly protects only the reference, so callers must not write to its
    /// elements.
    /// </summary>
    internal static readonly float[] Sides = [-1f, 1f];
}
