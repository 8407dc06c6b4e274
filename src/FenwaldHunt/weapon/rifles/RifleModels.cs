using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// The rifles' first-person meshes, built from boxes and cylinders with vertex colours: the body (stock, grip,
/// receiver, barrel, scope with its rings and turrets, trigger guard, and per rifle a thumbhole, a muzzle brake or a
/// bipod), the bolt handle and the magazine as separate parts so the clips can move them. Model space: barrel along
/// +Z, up +Y, the receiver's centre at the origin. Built once per rifle and cached.
/// </summary>
public static class RifleModels
{
    /// <summary>The meshes of one rifle and where its moving parts and ports sit on the body.</summary>
    public sealed record Parts(Mesh Body, Mesh Bolt, Mesh Magazine, Vector3 BoltPivot, Vector3 MagazineSeat, Vector3 EjectionPort, Vector3 Muzzle)
    {
        public int TriangleCount => (Body.Indices.Length + Bolt.Indices.Length + Magazine.Indices.Length) / 3;
    }

    private static readonly Lazy<Parts>[] Cache = [.. RifleCatalog.All.Select(s => new Lazy<Parts>(() => Build(s)))];

    private static readonly Quaternion AlongZ = Rotation.Euler(90f, 0f, 0f);

    /// <summary>The cached parts of rifle <paramref name="number"/>.</summary>
    public static Parts For(int number) => Cache[Math.Clamp(number, 0, Cache.Length - 1)].Value;

    /// <summary>
    /// Draws the rifle's parts on <paramref name="model"/>: the body on it, the bolt and the magazine as children
    /// ("Bolt", "Magazine") at their seats, all with <paramref name="material"/>. Returns the two moving parts.
    /// </summary>
    public static (GameObject Bolt, GameObject Magazine) Dress(GameObject model, Parts parts, Material material)
    {
        Draw(model, parts.Body, material);
        GameObject bolt = model.CreateChild("Bolt");
        bolt.Transform.LocalPosition = parts.BoltPivot;
        Draw(bolt, parts.Bolt, material);
        GameObject magazine = model.CreateChild("Magazine");
        magazine.Transform.LocalPosition = parts.MagazineSeat;
        Draw(magazine, parts.Magazine, material);
        return (bolt, magazine);
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static Parts Build(RifleSpec spec)
    {
        RifleLook l = spec.Look;
        var b = new MeshBuilder();
        float half = l.ReceiverLength / 2f;
        Color dark = Shade(l.Metal, 0.75f);

        // Receiver with a slightly narrower top rail.
        Box(b, new Vector3(0f, 0f, 0f), new Vector3(0.034f, 0.045f, l.ReceiverLength), l.Metal);
        Box(b, new Vector3(0f, 0.027f, 0f), new Vector3(0.02f, 0.01f, l.ReceiverLength * 0.9f), dark);

        // Fore-end under the barrel, in the stock's material.
        float foreLength = MathF.Min(l.BarrelLength * 0.55f, 0.34f);
        Box(b, new Vector3(0f, -0.018f, half + (foreLength / 2f)), new Vector3(0.04f, 0.038f, foreLength), l.Wood);

        // Barrel, tapering towards the muzzle, and the muzzle brake or crown.
        b.Append(MeshFactory.Cylinder(l.BarrelRadius * 1.25f, l.BarrelRadius, l.BarrelLength, 8, true), new Vector3(0f, 0.008f, half + (l.BarrelLength / 2f)), AlongZ, Vector3.One, l.Metal);
        float muzzleZ = half + l.BarrelLength;
        if (l.MuzzleBrake)
        {
            b.Append(MeshFactory.Cylinder(l.BarrelRadius * 1.8f, 0.07f, 8, true), new Vector3(0f, 0.008f, muzzleZ + 0.03f), AlongZ, Vector3.One, dark);
            Box(b, new Vector3(0f, 0.008f, muzzleZ + 0.03f), new Vector3(l.BarrelRadius * 4.2f, l.BarrelRadius * 1.2f, 0.02f), dark);
            muzzleZ += 0.065f;
        }
        else
        {
            b.Append(MeshFactory.Cylinder(l.BarrelRadius * 1.1f, 0.02f, 8, true), new Vector3(0f, 0.008f, muzzleZ), AlongZ, Vector3.One, dark);
        }

        // Grip, trigger guard and trigger.
        Box(b, new Vector3(0f, -0.06f, -half + 0.02f), new Vector3(0.03f, 0.08f, 0.045f), l.Wood, Rotation.Euler(-18f, 0f, 0f));
        Box(b, new Vector3(0f, -0.045f, -half + 0.075f), new Vector3(0.008f, 0.006f, 0.07f), dark);
        Box(b, new Vector3(0f, -0.035f, -half + 0.07f), new Vector3(0.004f, 0.022f, 0.006f), dark);

        // Stock: wrist, comb and butt, with a recoil pad; the thumbhole stock leaves a gap in the wrist.
        float stockZ = -half - (l.StockLength / 2f);
        if (l.Thumbhole)
        {
            Box(b, new Vector3(0f, -0.045f, stockZ + 0.05f), new Vector3(0.038f, 0.03f, l.StockLength * 0.7f), l.Wood);
            Box(b, new Vector3(0f, 0.02f, stockZ + 0.02f), new Vector3(0.034f, 0.024f, l.StockLength * 0.75f), l.Wood);
        }
        else
        {
            Box(b, new Vector3(0f, -0.012f, stockZ + 0.04f), new Vector3(0.036f, 0.05f, l.StockLength * 0.75f), l.Wood, Rotation.Euler(4f, 0f, 0f));
        }
        Box(b, new Vector3(0f, -0.03f, stockZ - (l.StockLength * 0.25f)), new Vector3(0.042f, 0.12f, l.StockLength * 0.42f), l.Wood);
        Box(b, new Vector3(0f, -0.03f, -half - l.StockLength - 0.006f), new Vector3(0.044f, 0.122f, 0.014f), Black);

        // Scope: tube, objective and ocular bells, rings on bases, turrets.
        float scopeY = 0.032f + (l.ScopeRadius * 1.6f);
        float scopeCentre = l.ScopeLength * 0.12f;
        b.Append(MeshFactory.Cylinder(l.ScopeRadius * 0.72f, l.ScopeLength * 0.62f, 10, false), new Vector3(0f, scopeY, scopeCentre), AlongZ, Vector3.One, l.ScopeColor);
        float front = scopeCentre + (l.ScopeLength * 0.31f);
        float back = scopeCentre - (l.ScopeLength * 0.31f);
        b.Append(MeshFactory.Cylinder(l.ScopeRadius * 0.72f, l.ScopeRadius * 1.15f, l.ScopeLength * 0.2f, 10, true), new Vector3(0f, scopeY, front + (l.ScopeLength * 0.1f)), AlongZ, Vector3.One, l.ScopeColor);
        b.Append(MeshFactory.Cylinder(l.ScopeRadius, l.ScopeRadius * 0.72f, l.ScopeLength * 0.16f, 10, true), new Vector3(0f, scopeY, back - (l.ScopeLength * 0.08f)), AlongZ, Vector3.One, l.ScopeColor);
        b.Append(MeshFactory.Cylinder(l.ScopeRadius * 1.18f, 0.004f, 10, true), new Vector3(0f, scopeY, front + (l.ScopeLength * 0.2f)), AlongZ, Vector3.One, new Color(0.25f, 0.45f, 0.6f));
        foreach (float z in (ReadOnlySpan<float>)[back + 0.03f, front - 0.03f])
        {
            Box(b, new Vector3(0f, (scopeY + 0.022f) / 2f, z), new Vector3(0.018f, scopeY - 0.02f, 0.016f), dark);
            Box(b, new Vector3(0f, scopeY, z), new Vector3(l.ScopeRadius * 1.7f, l.ScopeRadius * 1.7f, 0.014f), dark);
        }
        b.Append(MeshFactory.Cylinder(0.009f, 0.018f, 6, true), new Vector3(0f, scopeY + (l.ScopeRadius * 0.72f) + 0.009f, scopeCentre), Quaternion.Identity, Vector3.One, dark);
        b.Append(MeshFactory.Cylinder(0.009f, 0.016f, 6, true), new Vector3((l.ScopeRadius * 0.72f) + 0.008f, scopeY, scopeCentre), Rotation.Euler(0f, 0f, 90f), Vector3.One, dark);

        if (l.Bipod)
        {
            float z = half + foreLength - 0.03f;
            Box(b, new Vector3(0f, -0.045f, z), new Vector3(0.03f, 0.014f, 0.03f), Black);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Box(b, new Vector3(side * 0.012f, -0.1f, z + 0.06f), new Vector3(0.008f, 0.008f, 0.16f), Black, Rotation.Euler(-60f, side * 6f, 0f));
            }
        }
        Mesh body = b.Build("rifle" + spec.Number + "-body");

        var bolt = new MeshBuilder();
        bolt.Append(MeshFactory.Cylinder(0.006f, 0.05f, 6, true), new Vector3(0.025f, 0f, 0f), Rotation.Euler(0f, 0f, 90f), Vector3.One, Steel(l));
        bolt.Append(MeshFactory.Sphere(0.011f, 6, 4), new Vector3(0.052f, 0f, 0f), Quaternion.Identity, Vector3.One, dark);
        Mesh boltMesh = bolt.Build("rifle" + spec.Number + "-bolt");

        var mag = new MeshBuilder();
        Box(mag, new Vector3(0f, -l.MagazineDepth / 2f, 0f), new Vector3(0.028f, l.MagazineDepth, 0.07f), dark, Rotation.Euler(spec.SemiAuto ? 8f : 0f, 0f, 0f));
        Box(mag, new Vector3(0f, -l.MagazineDepth - 0.004f, 0f), new Vector3(0.032f, 0.008f, 0.074f), Black);
        Mesh magMesh = mag.Build("rifle" + spec.Number + "-magazine");

        return new Parts(body, boltMesh, magMesh,
            BoltPivot: new Vector3(0.017f, 0.006f, -half + 0.03f),
            MagazineSeat: new Vector3(0f, -0.022f, 0.01f),
            EjectionPort: new Vector3(0.03f, 0.015f, 0.02f),
            Muzzle: new Vector3(0f, 0.008f, muzzleZ));
    }

    private static readonly Color Black = new(0.06f, 0.06f, 0.07f);

    private static Color Steel(RifleLook l) => Color.Lerp(l.Metal, new Color(0.6f, 0.62f, 0.65f), 0.4f);

    /// <summary>A darker or lighter shade that stays opaque.</summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    private static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        b.Append(MeshFactory.Box(Vector3.One), centre, rotation ?? Quaternion.Identity, size, color);
}
