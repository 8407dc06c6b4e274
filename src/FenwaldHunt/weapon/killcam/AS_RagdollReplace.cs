using Fenwald.Engine.Core;

namespace FenwaldHunt.Weapon;

/// <summary>Marks a ragdoll stand-in; <see cref="LootAtObject"/> is what a camera should look at (its own root by default).</summary>
public sealed class AS_RagdollReplace : Behaviour
{
    public GameObject? LootAtObject;

    protected override void Start() => LootAtObject ??= Transform.Root.GameObject;
}
