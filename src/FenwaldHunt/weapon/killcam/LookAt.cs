using Fenwald.Engine.Core;
using Fenwald.Engine.Navigation;
using FenwaldHunt.Animals;

namespace FenwaldHunt.Weapon;

/// <summary>
/// On the bullet's camera rig: once the scripted bullet scene has started it keeps facing <see cref="target"/>, and
/// while the bullet is within 2 m of its animal it lands a finishing blow of 100 every frame.
/// </summary>
public sealed class LookAt : Behaviour
{
    /// <summary>Distance under which the finishing blow lands, and its damage.</summary>
    public const float FinishReach = 2f;
    public const int FinishDamage = 100;

    public Transform? target;
    public AS_Bullet? asBullet;
    public bool startActionBulletScene;
    public Transform? animalTarget_;
    public float dist;

    protected override void Start()
    {
        if (startActionBulletScene)
        {
            StartBulletActionScene();
        }
    }

    /// <summary>Starts the scripted bullet scene: a slow bullet (60 m/s) at a fifth of normal time.</summary>
    public void StartBulletActionScene()
    {
        startActionBulletScene = true;
        if (asBullet != null)
        {
            asBullet.MuzzleVelocity = 60f;
        }
        Time.TimeScale = 0.2f;
    }

    protected override void Update()
    {
        if (startActionBulletScene && target != null)
        {
            Transform.LookAt(target);
        }
        if (animalTarget_ is { GameObject.IsDestroyed: false } animal)
        {
            dist = System.Numerics.Vector3.Distance(Transform.Position, animal.Position);
            if (dist < FinishReach)
            {
                animal.GameObject.GetComponent<DamageManager>()?.ApplyDamage(FinishDamage, animal.Position, dist);
            }
        }
    }

    /// <summary>Freezes the animal for the scripted scene, hides the shooter and the rifle's crosshairs and lets the bullet fly.</summary>
    public void DisableObjects(GameObject? armyMan, GameObject? followCam, GameObject? animal, Gun? gunRef)
    {
        if (animal != null)
        {
            foreach (Behaviour b in animal.GetComponents<Behaviour>())
            {
                if (b is IAnimalBehaviour or NavMeshAgent)
                {
                    b.Enabled = false;
                }
            }
            animalTarget_ = animal.Transform;
        }
        armyMan?.SetActive(false);
        followCam?.SetActive(false);
        if (asBullet != null)
        {
            asBullet.Enabled = true;
        }
        gunRef?.crossHairOwnUse?.SetActive(false);
        gunRef?.simpleAim?.GameObject.SetActive(false);
    }
}
