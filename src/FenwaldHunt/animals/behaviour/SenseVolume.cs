using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>
/// Marks a child holding one of an animal's trigger volumes (the detection sphere, the body box). It lies on the
/// ignore-raycast layer, so rays (the aim, the bullet's sweep) pass through; what enters it is told to the animal's
/// root, which the marker names as the volume's owner.
/// </summary>
public sealed class SenseVolume : Component
{
    /// <summary>Names of the two volume children (the live animal's only children that are not joints or zones).</summary>
    public const string SensesName = "Senses", BodyBoxName = "Body box";

    public static GameObject Add(GameObject root, string name)
    {
        GameObject go = root.CreateChild(name);
        go.Layer = GameLayers.IgnoreRaycast;
        go.AddComponent<SenseVolume>();
        return go;
    }

    /// <summary>The object a collider speaks for: the animal for its sense volumes, else the collider's own object.</summary>
    public static GameObject Owner(Fenwald.Engine.Physics.Collider c) =>
        c.GetComponent<SenseVolume>() != null && c.Transform.Parent is { } parent ? parent.GameObject : c.GameObject;
}
