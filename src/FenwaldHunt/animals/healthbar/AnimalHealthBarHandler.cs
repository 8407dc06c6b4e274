using System.Collections;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;

namespace FenwaldHunt.Animals.HealthBar;

/// <summary>
/// On an animal's root: drives the small bar over its back. A show request (<see cref="ShowHealthBar"/>) pops the bar
/// up ("AnimalHealthBarPopUp") and keeps it up for <see cref="barHideWaitTime"/> whole-second steps counted from the
/// frame after it became active; a new request restarts the count; then the bar pops down
/// ("AnimalHealthBarPopDown") and is switched off 0.5 s later. While hidden the bar's object is inactive, so it is
/// neither drawn nor turned to the camera; a hidden bar costs one flag test a frame.
/// <para>What shows it: the damage receiver reports the hit points left after every damaging hit
/// (<see cref="UpdateHealthBarByHit"/>). An animal that survives the hit shows its bar, which then falls to the new
/// share of the hit points it started with (<see cref="HealthBarIncDec"/>); a lethal hit shows nothing, since the
/// animal is swapped for its dead body at once.</para>
/// </summary>
public sealed class AnimalHealthBarHandler : Behaviour, IHealthBarByHit
{
    /// <summary>Game seconds the pop-down runs before the bar switches off.</summary>
    public const float PopDownSeconds = 0.5f;

    public const string PopUpState = "AnimalHealthBarPopUp";
    public const string PopDownState = "AnimalHealthBarPopDown";

    /// <summary>The bar's root; it (or the face below it) carries an animator with <see cref="PopUpState"/> and <see cref="PopDownState"/>.</summary>
    public GameObject? healthBarObject;

    /// <summary>The bar's fill, 0 to 1: the share of the hit points left.</summary>
    public HealthBarFill? healthBarImage;

    public float barHideWaitTime = 3f;
    public float WaitTime;
    public float k_waitTime;
    public bool showd;

    /// <summary>How far one step of <see cref="HealthBarIncDec"/> moves the fill (0.01 unless the template says otherwise).</summary>
    public float fillStep = 0.01f;

    /// <summary>The hit points the animal started with: the whole of the bar. Read from its damage receiver at start.</summary>
    public float startingHp;

    private Routine? incDec;

    protected override void Start()
    {
        WaitTime = barHideWaitTime;
        if (startingHp <= 0f && GetComponent<DamageManager>() is { } damage)
        {
            startingHp = damage.hp;
        }
    }

    protected override void OnDisable()
    {
        // The fill's stepping ends with the component, as a routine of a disabled component does.
        StopRoutine(incDec);
        incDec = null;
    }

    protected override void Update()
    {
        if (!showd)
        {
            return;
        }
        if (healthBarObject is not { ActiveInHierarchy: true })
        {
            ShowHealthBarInit();
            return;
        }
        if (k_waitTime > 1f)
        {
            k_waitTime = 0f;
            WaitTime -= 1f;
        }
        k_waitTime += Time.DeltaTime;
        if (WaitTime <= 0f)
        {
            showd = false;
            HideHealthBar();
        }
    }

    /// <summary>Asks for the bar to show, restarting its display time.</summary>
    public void ShowHealthBar()
    {
        showd = true;
        WaitTime = barHideWaitTime;
    }

    public void HideHealthBar()
    {
        healthBarObject?.GetComponentInChildren<Animator>()?.Play(PopDownState);
        Invoke(nameof(Hide), PopDownSeconds);
    }

    public void Hide() => healthBarObject?.SetActive(false);

    public void ShowHealthBarInit()
    {
        healthBarObject?.SetActive(true);
        healthBarObject?.GetComponentInChildren<Animator>()?.Play(PopUpState);
        CancelInvoke(nameof(Hide));
    }

    /// <summary>Sets the fill at once (a share of the starting hit points); works while the bar is hidden.</summary>
    public void UpdateHealthBar(float Value)
    {
        if (healthBarImage != null)
        {
            healthBarImage.FillAmount = Value;
        }
    }

    /// <summary>
    /// The damage receiver's report after a damaging hit: <paramref name="hp"/> hit points left. A surviving animal
    /// shows its bar and the fill falls to hp ÷ <see cref="startingHp"/>.
    /// </summary>
    public void UpdateHealthBarByHit(float hp)
    {
        if (hp <= 0f || startingHp <= 0f || !IsActiveAndEnabled)
        {
            return;
        }
        ShowHealthBar();
        StopRoutine(incDec);
        incDec = StartRoutine(HealthBarIncDec(Math.Clamp(hp / startingHp, 0f, 1f)));
    }

    /// <summary>
    /// Steps the fill <see cref="fillStep"/> at a time toward <paramref name="value"/>, one step per 0.1 game seconds (a frame more
    /// when a step reaches or crosses it). It never ends by itself: disabling the component stops it.
    /// </summary>
    public IEnumerator HealthBarIncDec(float value)
    {
        while (true)
        {
            if (healthBarImage == null)
            {
                yield break;
            }
            float before = healthBarImage.FillAmount;
            bool below = value < before;
            healthBarImage.FillAmount = before + (below ? -fillStep : fillStep);
            bool crossed = below ? value >= healthBarImage.FillAmount : value <= healthBarImage.FillAmount;
            if (crossed)
            {
                yield return null;
            }
            yield return Wait.Seconds(0.1f);
        }
    }
}
