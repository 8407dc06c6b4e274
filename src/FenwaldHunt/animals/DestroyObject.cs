using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;

namespace FenwaldHunt.Animals;

/// <summary>
/// On dead bodies and effects: plays the "deer_died" clip at <see cref="animationSpeed"/> when the object has a clip
/// player, and removes the object 5 game seconds after creation in every case.
/// </summary>
public sealed class DestroyObject : Behaviour
{
    /// <summary>Name of the dying clip whose speed is set.</summary>
    public const string DyingClip = "deer_died";

    /// <summary>Seconds the object lives.</summary>
    public const float Lifetime = 5f;

    public Animation? anim;
    public float animationSpeed = 1f;

    protected override void Awake()
    {
        anim = GetComponent<Animation>();
        if (anim?[DyingClip] is { } dying)
        {
            dying.Speed = animationSpeed;
        }
        Runtime.Destroy(GameObject, Lifetime);
    }
}
