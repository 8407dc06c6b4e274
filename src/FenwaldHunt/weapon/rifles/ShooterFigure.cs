using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// The third-person shooter of the kill shot: a kneeling low-poly hunter in a hunting jacket holding the display copy
/// of each rifle (one shown at a time), with a camera behind his right shoulder. Hidden until a kill shot starts.
/// </summary>
public static class ShooterFigure
{
    /// <summary>How far right of the figure's middle the rifle lies: under the cheek, its butt in the right shoulder's pocket.</summary>
    public const float CheekX = 0.06f;

    /// <summary>Where the butt's recoil pad rests: against the right shoulder.</summary>
    public static readonly Vector3 Shoulder = new(CheekX, 1.42f, 0.1f);

    private static readonly Vector3 RightElbow = new(0.27f, 1.22f, 0.22f), LeftElbow = new(-0.16f, 1.24f, 0.38f);
    private static readonly Vector3 GripHand = new(CheekX + 0.01f, 1.36f, 0.5f), ForeHand = new(CheekX, 1.38f, 0.82f);

    /// <summary>Where a rifle's model sits in the figure: along the figure's facing, its butt at <see cref="Shoulder"/>.</summary>
    public static Vector3 RifleSeat(RifleSpec spec) =>
        Shoulder + new Vector3(0f, 0f, (spec.Look.ReceiverLength / 2f) + spec.Look.StockLength + 0.014f);

    public static ArmyMan Build(GameRuntime rt, Transform player)
    {
        GameObject go = rt.CreateObject("ArmyMan");
        go.Transform.Position = player.Position;
        var material = new Material("shooter", Color.White);
        var b = new MeshBuilder();
        Color jacket = new(0.32f, 0.36f, 0.22f), trousers = new(0.24f, 0.22f, 0.18f), skin = new(0.8f, 0.62f, 0.5f), cap = new(0.9f, 0.45f, 0.1f);
        b.Append(MeshFactory.Capsule(0.2f, 0.7f, 8, 2), new Vector3(0f, 1.1f, 0f), Rotation.Euler(10f, 0f, 0f), Vector3.One, jacket);
        // The head leans over the stock, the cheek on the comb and the eye behind the scope.
        b.Append(MeshFactory.Sphere(0.12f, 8, 6), new Vector3(CheekX, 1.55f, 0.1f), Quaternion.Identity, Vector3.One, skin);
        b.Append(MeshFactory.Cylinder(0.13f, 0.06f, 8, true), new Vector3(CheekX, 1.64f, 0.1f), Quaternion.Identity, Vector3.One, cap);
        b.Append(MeshFactory.Box(Vector3.One), new Vector3(0.1f, 0.45f, 0.2f), Quaternion.Identity, new Vector3(0.14f, 0.14f, 0.5f), trousers);
        b.Append(MeshFactory.Box(Vector3.One), new Vector3(-0.1f, 0.35f, -0.05f), Rotation.Euler(-30f, 0f, 0f), new Vector3(0.14f, 0.6f, 0.14f), trousers);
        // Arms from the shoulders to the hands on the grip and under the fore-end, each bent at the elbow.
        var arm = new Vector2(0.1f, 0.1f);
        RifleModels.Bar(b, new Vector3(0.19f, 1.4f, 0.02f), RightElbow, arm, jacket);
        RifleModels.Bar(b, RightElbow, GripHand, arm * 0.9f, jacket);
        RifleModels.Bar(b, new Vector3(-0.17f, 1.4f, 0.04f), LeftElbow, arm, jacket);
        RifleModels.Bar(b, LeftElbow, ForeHand, arm * 0.9f, jacket);
        b.Append(MeshFactory.Sphere(0.045f, 6, 4), GripHand, Quaternion.Identity, Vector3.One, skin);
        b.Append(MeshFactory.Sphere(0.045f, 6, 4), ForeHand, Quaternion.Identity, Vector3.One, skin);
        MeshRenderer body = go.AddComponent<MeshRenderer>();
        body.Mesh = b.Build("shooter");
        body.Material = material;

        var dummies = new GameObject?[RifleCatalog.All.Count];
        for (int i = 0; i < dummies.Length; i++)
        {
            GameObject d = go.CreateChild("GunDummy_" + i);
            d.Transform.LocalPosition = RifleSeat(RifleCatalog.All[i]);
            Skins.GunSkinChanger.Dress(d, RifleModels.For(i), i, "shooter rifle " + i);
            d.SetActive(i == HuntSelection.Rifle);
            dummies[i] = d;
        }

        GameObject camObject = go.CreateChild("BulletCamera");
        camObject.Transform.LocalPosition = new Vector3(0.9f, 1.7f, -1.4f);
        camObject.Transform.LocalRotation = Rotation.Euler(8f, -28f, 0f);
        Camera cam = camObject.AddComponent<Camera>();
        cam.Depth = 4f;
        cam.FieldOfView = 55f;

        ArmyMan man = go.AddComponent<ArmyMan>();
        man.fpsPlayer = player;
        man.bulletCamera = cam;
        man.gunsDummy = dummies;
        go.SetActive(false);
        return man;
    }
}
