using System.Collections;
using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>Shakes its object: a random offset inside a sphere every frame for a while, then back to where it was.</summary>
public sealed class CameraShake : Behaviour
{
    public static CameraShake? instance;

    private Vector3 restPosition;
    private bool shaking;

    protected override void Awake() => SceneSingleton.Publish(ref instance, this);

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    /// <summary>Shakes for <paramref name="duration"/> game seconds by up to <paramref name="amount"/> metres. A new shake replaces a running one and keeps the original rest position.</summary>
    public void Shake(float duration, float amount)
    {
        if (!shaking)
        {
            restPosition = Transform.LocalPosition;
        }
        StopAllRoutines();
        StartRoutine(Shaking(duration, amount));
    }

    private IEnumerator Shaking(float duration, float amount)
    {
        shaking = true;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            Transform.LocalPosition = restPosition + (Runtime.Random.InsideUnitSphere * amount);
            elapsed += Time.DeltaTime;
            yield return null;
        }
        Transform.LocalPosition = restPosition;
        shaking = false;
    }

    protected override void OnDisable()
    {
        // A shake cut short by deactivation still puts the object back.
        if (shaking)
        {
            Transform.LocalPosition = restPosition;
            shaking = false;
        }
    }
}
