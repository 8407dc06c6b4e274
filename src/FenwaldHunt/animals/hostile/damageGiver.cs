using Fenwald.Engine.Core;
using Fenwald.Engine.Physics;
using FenwaldHunt.Core;

namespace FenwaldHunt.Animals.Hostile;

/// <summary>
/// The damaging part of an attacker (a bite, a claw): when the player's body enters its trigger it shows the damage
/// image for a second and takes <see cref="DamageHealth"/> from the player's <see cref="DamageCharacter"/>.
/// Anything else that touches it is ignored.
/// </summary>
public sealed class damageGiver : Behaviour
{
    public const float ImageSeconds = 1f;

    public int DamageHealth = 10;
    public GameObject? DamageImage;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject hit = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (hit.Tag != GameTags.Player && other.GameObject.Tag != GameTags.Player)
        {
            return;
        }
        GameObject player = hit.Tag == GameTags.Player ? hit : other.GameObject;
        if (DamageImage != null)
        {
            DamageImage.SetActive(true);
            CancelInvoke(nameof(HideImage));
            Invoke(nameof(HideImage), ImageSeconds);
        }
        // The attacker is the object this biting part belongs to (the creature's root).
        Transform attacker = Transform.Root;
        player.GetComponent<DamageCharacter>()?.ApplyDamage(DamageHealth, attacker.Position);
    }

    public void HideImage() => DamageImage?.SetActive(false);
}
