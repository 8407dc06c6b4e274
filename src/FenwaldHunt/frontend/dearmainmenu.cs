using System.Collections;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;

namespace FenwaldHunt.Frontend;

/// <summary>
/// The animal standing in the main menu's backdrop: 2 s after start it cross-fades to "hornAttack1", 4 s later to
/// "idle2", and so on for as long as the scene lives. A body without those clips stands still.
/// </summary>
#pragma warning disable CS8981 // The backdrop animal's driver keeps the lower-case name the menu uses.
public sealed class dearmainmenu : Behaviour
{
    public const string Attack = "hornAttack1", Idle = "idle2";

    /// <summary>The clip the animal is in now (for tests and logs); empty before the first change.</summary>
    public string current = "";

    protected override void Start() => StartRoutine(Cycle());

    private IEnumerator Cycle()
    {
        yield return Wait.Seconds(2f);
        while (true)
        {
            Fade(Attack);
            yield return Wait.Seconds(4f);
            Fade(Idle);
            yield return Wait.Seconds(4f);
        }
    }

    private void Fade(string clip)
    {
        current = clip;
        Fenwald.Engine.Animation.Animation? anim = GetComponentInChildren<Fenwald.Engine.Animation.Animation>();
        if (anim?.GetClip(clip) != null)
        {
            anim.CrossFade(clip);
        }
    }
}
#pragma warning restore CS8981
