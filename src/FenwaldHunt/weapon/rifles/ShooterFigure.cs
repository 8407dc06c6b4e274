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
    public static ArmyMan Build(GameRuntime rt, Transform player)
    {
        GameObject go = rt.CreateObject("ArmyMan");
        go.Transform.Position = player.Position;
        var material = new Material("shooter", Color.White);
        var b = new MeshBuilder();
        Color jacket = new(0.32f, 0.36f, 0.22f), trousers = new(0.24f, 0.22f, 0.18f), skin = new(0.8f, 0.62f, 0.5f), cap = new(0.9f, 0.45f, 0.1f);
        b.Append(MeshFactory.Capsule(0.2f, 0.7f, 8, 2), new Vector3(0f, 1.1f, 0f), Rotation.Euler(10f, 0f, 0f), Vector3.One, jacket);
        b.Append(MeshFactory.Sphere(0.12f, 8, 6), new Vector3(0f, 1.55f, 0.04f), Quaternion.Identity, Vector3.One, skin);
        b.Append(MeshFactory.Cylinder(0.13f, 0.06f, 8, true), new Vector3(0f, 1.64f, 0.04f), Quaternion.Identity, Vector3.One, cap);
        b.Append(MeshFactory.Box(Vector3.One), new Vector3(0.1f, 0.45f, 0.2f), Quaternion.Identity, new Vector3(0.14f, 0.14f, 0.5f), trousers);
        b.Append(MeshFactory.Box(Vector3.One), new Vector3(-0.1f, 0.35f, -0.05f), Rotation.Euler(-30f, 0f, 0f), new Vector3(0.14f, 0.6f, 0.14f), trousers);
        b.Append(MeshFactory.Box(Vector3.One), new Vector3(0.2f, 1.3f, 0.25f), Rotation.Euler(-80f, 0f, 0f), new Vector3(0.1f, 0.5f, 0.1f), jacket);
        b.Append(MeshFactory.Box(Vector3.One), new Vector3(-0.12f, 1.28f, 0.32f), Rotation.Euler(-80f, 30f, 0f), new Vector3(0.1f, 0.5f, 0.1f), jacket);
        MeshRenderer body = go.AddComponent<MeshRenderer>();
        body.Mesh = b.Build("shooter");
        body.Material = material;

        var dummies = new GameObject?[RifleCatalog.All.Count];
        for (int i = 0; i < dummies.Length; i++)
        {
            GameObject d = go.CreateChild("GunDummy_" + i);
            d.Transform.LocalPosition = new Vector3(0.12f, 1.45f, 0.45f);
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
