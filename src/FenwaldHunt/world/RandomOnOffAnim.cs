using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;

namespace FenwaldHunt.World;

/// <summary>
/// Blinks an object on and off at random: it shows 1 to 2.5 s (game time) after a blink starts and hides 1 to 2.5 s
/// later, then the next blink begins. <see cref="SetAnimationState"/> stops or restarts it; a blink already waiting
/// finishes its show or hide and then ends.
/// </summary>
public sealed class RandomOnOffAnim : Behaviour
{
    public GameObject? ObjectForOnOffAnim;

    /// <summary>True while blinking is wanted.</summary>
    public bool animState;

    protected override void Start()
    {
        animState = true;
        StartRoutine(Blink());
    }

    protected override void OnDisable() => animState = false;

    /// <summary>True starts a blink routine (a second one if one is running); false stops blinking and disables the component.</summary>
    public void SetAnimationState(bool state)
    {
        if (!state)
        {
            StopAnimation();
            return;
        }
        animState = true;
        StartRoutine(Blink());
    }

    public void StopAnimation()
    {
        animState = false;
        Enabled = false;
    }

    private IEnumerator Blink()
    {
        if (!animState)
        {
            yield break;
        }
        yield return Wait.Seconds(Runtime.Random.Range(1f, 2.5f));
        ObjectForOnOffAnim?.SetActive(true);
        yield return Wait.Seconds(Runtime.Random.Range(1f, 2.5f));
        ObjectForOnOffAnim?.SetActive(false);
        StartRoutine(Blink());
    }
}
