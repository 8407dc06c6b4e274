using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// How much of the hunter the animals notice on a realistic hunt: his noise follows the speed he covers ground at
/// (<see cref="NoiseFor"/>), and the crouch key (a toggle) halves his noise and the range he is seen at while it
/// slows him to <see cref="CrouchSpeed"/> of his pace. Off the realistic hunt he makes no noise the animals heed and
/// the key does nothing. The HUD's noise meter reads <see cref="NoiseMetres"/> and <see cref="Crouched"/>.
/// </summary>
public sealed class HunterStealth : Behaviour, IHunterPresence
{
    /// <summary>Metres of noise per metre a second of the hunter's speed: a 5 m/s walk carries 30 m, a run up to the cap.</summary>
    public const float NoisePerSpeed = 6f;

    /// <summary>The loudest the hunter's movement gets, in metres heard by average ears.</summary>
    public const float MaxNoise = 90f;

    /// <summary>Below this speed (m/s) the hunter stands still: silent, and not seen moving.</summary>
    public const float StillSpeed = 0.3f;

    /// <summary>What a crouch leaves of the noise, of the range he is seen at and of his pace.</summary>
    public const float CrouchFactor = 0.5f, CrouchSpeed = 0.5f;

    public CharacterMotor? motor;

    private bool crouched;
    private float noise, speed;
    private (float Forward, float Sideways, float Backwards)? pace;

    public GameObject Hunter => GameObject;

    public float NoiseMetres => noise;

    public bool Moving => speed > StillSpeed;

    public bool Crouched => crouched;

    /// <summary>True on a realistic hunt, where the animals heed the hunter's noise and the crouch key works.</summary>
    public bool Heeded => PlayerSettings.IsRealisticHunt(Runtime.Store);

    /// <summary>The noise (metres heard by average ears) of a hunter covering ground at <paramref name="metresPerSecond"/>.</summary>
    public static float NoiseFor(float metresPerSecond, bool crouched) =>
        metresPerSecond <= StillSpeed ? 0f : MathF.Min(MaxNoise, metresPerSecond * NoisePerSpeed) * (crouched ? CrouchFactor : 1f);

    protected override void Awake() => motor ??= GetComponent<CharacterMotor>();

    protected override void Update()
    {
        if (!Heeded)
        {
            SetCrouch(false);
            noise = speed = 0f;
            return;
        }
        if (Global_Scripts.GameStarted && !Global_Scripts.timeOver && Runtime.Input.GetKeyDown(ControlBindings.CrouchKey))
        {
            SetCrouch(!crouched);
        }
        Vector3 v = motor?.movement.velocity ?? Vector3.Zero;
        speed = new Vector2(v.X, v.Z).Length();
        noise = NoiseFor(speed, crouched);
    }

    protected override void OnDisable() => SetCrouch(false);

    /// <summary>Crouches or stands up; a crouched hunter moves at <see cref="CrouchSpeed"/> of his pace.</summary>
    public void SetCrouch(bool down)
    {
        if (down == crouched)
        {
            return;
        }
        crouched = down;
        if (motor == null)
        {
            return;
        }
        if (down)
        {
            pace = (motor.maxForwardSpeed, motor.maxSidewaysSpeed, motor.maxBackwardsSpeed);
            motor.maxForwardSpeed *= CrouchSpeed;
            motor.maxSidewaysSpeed *= CrouchSpeed;
            motor.maxBackwardsSpeed *= CrouchSpeed;
        }
        else if (pace is { } p)
        {
            (motor.maxForwardSpeed, motor.maxSidewaysSpeed, motor.maxBackwardsSpeed) = p;
            pace = null;
        }
    }
}
