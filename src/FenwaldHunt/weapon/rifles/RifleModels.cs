using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// The rifles' first-person meshes, built from boxes and cylinders with vertex colours: the body (stock, grip,
/// receiver, barrel, scope with its rings and turrets, trigger guard, and per rifle a thumbhole, a muzzle brake or a
/// bipod), the scope's tube, the bolt handle and the magazine as separate parts so the clips can move them and a skin
/// can paint the scope apart from the body. Model space: barrel along +Z, up +Y, the receiver's centre at the origin.
/// Built once per rifle and cached.
/// <para>Skins: the vertex colours only shade (white, 0.75 grey for the darker fittings, black and the lens glass as
/// they are), and the colour comes from the body and scope textures (see <see cref="SkinTextureLayout"/>): each vertex's
/// texture coordinate is a side view of the rifle, with the stock's wood in one band of the body texture and the
/// metal in another, so a skin can give the stock a wood grain and the metal a camouflage.</para>
/// </summary>
public static class RifleModels
{
    /// <summary>The meshes of one rifle and where its moving parts and ports sit on the body.</summary>
    public sealed record Parts(Mesh Body, Mesh Scope, Mesh Bolt, Mesh Magazine, Vector3 BoltPivot, Vector3 MagazineSeat, Vector3 EjectionPort, Vector3 Muzzle)
    {
        public int TriangleCount => (Body.Indices.Length + Scope.Indices.Length + Bolt.Indices.Length + Magazine.Indices.Length) / 3;
    }

    private static readonly Lazy<Parts>[] Cache = [.. RifleCatalog.All.Select(s => new Lazy<Parts>(() => Build(s)))];

    private static readonly Quaternion AlongZ = Rotation.Euler(90f, 0f, 0f);

    /// <summary>The cached parts of rifle <paramref name="number"/>.</summary>
    public static Parts For(int number) => Cache[Math.Clamp(number, 0, Cache.Length - 1)].Value;

    /// <summary>
    /// Draws the rifle's parts on <paramref name="model"/>: the body on it with <paramref name="material"/>, the scope
    /// tube as the child "Scope" with <paramref name="scopeMaterial"/>, the bolt and the magazine as children ("Bolt",
    /// "Magazine") at their seats with <paramref name="material"/>. Returns the two moving parts.
    /// </summary>
    public static (GameObject Bolt, GameObject Magazine) Dress(GameObject model, Parts parts, Material material, Material scopeMaterial)
    {
        Draw(model, parts.Body, material);
        Draw(model.CreateChild("Scope"), parts.Scope, scopeMaterial);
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

        // Stock: wrist, comb and butt, with a recoil pad. The wrist runs from inside the butt into the receiver (and
        // the grip), so the stock is one piece; the thumbhole stock's wrist is two bars with the hole between them.
        float stockZ = -half - (l.StockLength / 2f);
        float buttFront = stockZ - (l.StockLength * 0.04f), wristEnd = -half + 0.02f;
        if (l.Thumbhole)
        {
            Bar(b, new Vector3(0f, -0.042f, buttFront - 0.02f), new Vector3(0f, -0.042f, wristEnd + 0.01f), new Vector2(0.038f, 0.03f), l.Wood);
            Bar(b, new Vector3(0f, 0.016f, buttFront - 0.02f), new Vector3(0f, 0.012f, wristEnd), new Vector2(0.034f, 0.024f), l.Wood);
        }
        else
        {
            Bar(b, new Vector3(0f, -0.03f, buttFront - 0.02f), new Vector3(0f, -0.004f, wristEnd), new Vector2(0.036f, 0.05f), l.Wood);
        }
        // The butt reaches back to the recoil pad.
        Box(b, new Vector3(0f, -0.03f, stockZ - (l.StockLength * 0.29f)), new Vector3(0.042f, 0.12f, l.StockLength * 0.42f), l.Wood);
        Box(b, new Vector3(0f, -0.03f, -half - l.StockLength - 0.006f), new Vector3(0.044f, 0.122f, 0.014f), Black);

        // Scope: tube, objective and ocular bells and the lens (a mesh of their own), rings on bases, turrets.
        var sc = new MeshBuilder();
        float scopeY = 0.032f + (l.ScopeRadius * 1.6f);
        float scopeCentre = l.ScopeLength * 0.12f;
        sc.Append(MeshFactory.Cylinder(l.ScopeRadius * 0.72f, l.ScopeLength * 0.62f, 10, false), new Vector3(0f, scopeY, scopeCentre), AlongZ, Vector3.One, l.ScopeColor);
        float front = scopeCentre + (l.ScopeLength * 0.31f);
        float back = scopeCentre - (l.ScopeLength * 0.31f);
        sc.Append(MeshFactory.Cylinder(l.ScopeRadius * 0.72f, l.ScopeRadius * 1.15f, l.ScopeLength * 0.2f, 10, true), new Vector3(0f, scopeY, front + (l.ScopeLength * 0.1f)), AlongZ, Vector3.One, l.ScopeColor);
        sc.Append(MeshFactory.Cylinder(l.ScopeRadius, l.ScopeRadius * 0.72f, l.ScopeLength * 0.16f, 10, true), new Vector3(0f, scopeY, back - (l.ScopeLength * 0.08f)), AlongZ, Vector3.One, l.ScopeColor);
        sc.Append(MeshFactory.Cylinder(l.ScopeRadius * 1.18f, 0.004f, 10, true), new Vector3(0f, scopeY, front + (l.ScopeLength * 0.2f)), AlongZ, Vector3.One, Lens);
        foreach (float z in (ReadOnlySpan<float>)[back + 0.03f, front - 0.03f])
        {
            Box(b, new Vector3(0f, (scopeY + 0.022f) / 2f, z), new Vector3(0.018f, scopeY - 0.02f, 0.016f), dark);
            Box(b, new Vector3(0f, scopeY, z), new Vector3(l.ScopeRadius * 1.7f, l.ScopeRadius * 1.7f, 0.014f), dark);
        }
        b.Append(MeshFactory.Cylinder(0.009f, 0.018f, 6, true), new Vector3(0f, scopeY + (l.ScopeRadius * 0.72f) + 0.009f, scopeCentre), Quaternion.Identity, Vector3.One, dark);
        b.Append(MeshFactory.Cylinder(0.009f, 0.016f, 6, true), new Vector3((l.ScopeRadius * 0.72f) + 0.008f, scopeY, scopeCentre), Rotation.Euler(0f, 0f, 90f), Vector3.One, dark);

        if (l.Bipod)
        {
            // A hinge block under the fore-end, and two legs folded forward from it, splayed a little.
            float z = half + foreLength - 0.03f;
            Box(b, new Vector3(0f, -0.044f, z), new Vector3(0.03f, 0.014f, 0.03f), Black);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var hinge = new Vector3(side * 0.01f, -0.046f, z);
                Bar(b, hinge, hinge + new Vector3(side * 0.018f, -0.135f, 0.075f), new Vector2(0.008f, 0.008f), Black);
            }
        }
        float length = (muzzleZ - (-half - l.StockLength)) + 0.02f;
        float back0 = -half - l.StockLength - 0.02f;
        Mesh body = Paintable(b.Build("rifle" + spec.Number + "-body"), l, back0, length);
        Mesh scope = Paintable(sc.Build("rifle" + spec.Number + "-scope"), l, back0, length);

        var bolt = new MeshBuilder();
        bolt.Append(MeshFactory.Cylinder(0.006f, 0.05f, 6, true), new Vector3(0.025f, 0f, 0f), Rotation.Euler(0f, 0f, 90f), Vector3.One, Steel(l));
        bolt.Append(MeshFactory.Sphere(0.011f, 6, 4), new Vector3(0.052f, 0f, 0f), Quaternion.Identity, Vector3.One, dark);
        Mesh boltMesh = Paintable(bolt.Build("rifle" + spec.Number + "-bolt"), l, -0.1f, length);

        var mag = new MeshBuilder();
        Box(mag, new Vector3(0f, -l.MagazineDepth / 2f, 0f), new Vector3(0.028f, l.MagazineDepth, 0.07f), dark, Rotation.Euler(spec.SemiAuto ? 8f : 0f, 0f, 0f));
        Box(mag, new Vector3(0f, -l.MagazineDepth - 0.004f, 0f), new Vector3(0.032f, 0.008f, 0.074f), Black);
        Mesh magMesh = Paintable(mag.Build("rifle" + spec.Number + "-magazine"), l, -0.1f, length);

        return new Parts(body, scope, boltMesh, magMesh,
            BoltPivot: new Vector3(0.017f, 0.006f, -half + 0.03f),
            MagazineSeat: new Vector3(0f, -0.022f, 0.01f),
            EjectionPort: new Vector3(0.03f, 0.015f, 0.02f),
            Muzzle: new Vector3(0f, 0.008f, muzzleZ));
    }

    private static readonly Color Black = new(0.06f, 0.06f, 0.07f);

    private static readonly Color Lens = new(0.25f, 0.45f, 0.6f);

    /// <summary>
    /// Turns a mesh built in the rifle's colours into one the skins paint: each part's colour says which band of the
    /// texture it takes (wood, metal, scope, or the unpainted strip for the recoil pad, bipod and lens), its vertex
    /// colour keeps only its shade, and its texture coordinate is its place in a side view of the rifle (a top view
    /// for faces that look up or down), <paramref name="length"/> metres long from <paramref name="back"/>.
    /// </summary>
    private static Mesh Paintable(Mesh mesh, RifleLook l, float back, float length)
    {
        Color32 wood = l.Wood.ToColor32(), metal = l.Metal.ToColor32(), dark = Shade(l.Metal, 0.75f).ToColor32(), steel = Steel(l).ToColor32(), scope = l.ScopeColor.ToColor32();
        Color32 white = Color.White.ToColor32(), grey = new Color(0.75f, 0.75f, 0.75f).ToColor32();
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        Color32[] c = mesh.Colors;
        var uv = new Vector2[v.Length];
        bool scopeMesh = mesh.Name.EndsWith("-scope", StringComparison.Ordinal);
        float bandHeight = length / SkinTextureLayout.BodyAspect;
        for (int i = 0; i < v.Length; i++)
        {
            (SkinTextureLayout.Band band, Color32 shade) = c[i] switch
            {
                var k when scopeMesh && k.Equals(scope) => (SkinTextureLayout.Band.Scope, white),
                var k when !scopeMesh && k.Equals(wood) => (SkinTextureLayout.Band.Wood, white),
                var k when !scopeMesh && (k.Equals(metal) || k.Equals(steel)) => (SkinTextureLayout.Band.Metal, white),
                var k when !scopeMesh && k.Equals(dark) => (SkinTextureLayout.Band.Metal, grey),
                var k => (SkinTextureLayout.Band.Plain, k),
            };
            c[i] = shade;
            float across = MathF.Abs(n[i].Y) > 0.7f ? v[i].X + 0.1f : v[i].Y + 0.15f;
            uv[i] = SkinTextureLayout.Uv(band, (v[i].Z - back) / length, across / bandHeight);
        }
        mesh.Colors = c;
        mesh.UV = uv;
        return mesh;
    }

    private static Color Steel(RifleLook l) => Color.Lerp(l.Metal, new Color(0.6f, 0.62f, 0.65f), 0.4f);

    /// <summary>A darker or lighter shade that stays opaque.</summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>A square bar of the given cross-section from <paramref name="from"/> to <paramref name="to"/>, its ends exactly there.</summary>
    internal static void Bar(MeshBuilder b, Vector3 from, Vector3 to, Vector2 section, Color color)
    {
        Vector3 d = to - from;
        b.Append(MeshFactory.Box(Vector3.One), (from + to) * 0.5f, Rotation.FromToRotation(Vector3.UnitZ, d), new Vector3(section.X, section.Y, d.Length()), color);
    }

    private static void Box(MeshBuilder b, Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null) =>
        b.Append(MeshFactory.Box(Vector3.One), centre, rotation ?? Quaternion.Identity, size, color);
}
