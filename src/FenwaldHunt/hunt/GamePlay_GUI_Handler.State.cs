using Fenwald.Engine.Core;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>The hunt-scene controller; its statics are reached by every hunt-scene component.</summary>
public sealed partial class GamePlay_GUI_Handler : Behaviour, Platform.IWindowFocusListener, IHuntScreen,
    INotifyShotFired, INotifyAnimalKilled, INotifyTargetLost, INotifyHunterHurt, INotifyHunterDied
{
    /// <summary>The live hunt controller, if a hunt scene is loaded.</summary>
    public static GamePlay_GUI_Handler? Instance;

    /// <summary>Hits on body zones since the last reset.</summary>
    public static int bodycounts { get => Global_Scripts.BodyHits; set => Global_Scripts.BodyHits = value; }

    /// <summary>Hits on head zones since the last reset.</summary>
    public static int headcounts { get => Global_Scripts.HeadHits; set => Global_Scripts.HeadHits = value; }

    internal static void ResetStatics()
    {
        SceneSingleton.Reset(ref Instance);
        bodycounts = 0;
        headcounts = 0;
    }

    bool IHuntScreen.Paused => pausedPanel is { ActiveInHierarchy: true };

    Fenwald.Engine.UI.Text? IHuntScreen.ZoomText => ZoomText;

    GameObject? IHuntScreen.CrossHair_Image { get => CrossHair_Image; set => CrossHair_Image = value; }

    IRifleZoomState? IHuntScreen.rifle { get => rifle; set => rifle = value; }

    int IHuntScreen.TotalTargets => TotalTargets;

    /// <summary>Every shot of a hunt gets its trace in the hunter's log.</summary>
    void INotifyShotFired.ShotFired(ShotFired shot) => Journal.ShotTrace.Fired(shot.Bullet);

    /// <summary>
    /// A kill: the counter, the death camera on the last one, the check for the level's end, the kill badge, and in
    /// the realistic hunt the kill card with its trophy.
    /// </summary>
    void INotifyAnimalKilled.AnimalKilled(AnimalKilled kill)
    {
        SetKiledAnimalText();
        PlayDeathCam(true, kill.Animal.Transform);
        CheckForAllAnimalsKilled();
        Headbodyshoot?.SetActive(true);
        if (trophyCard != null && kill.Animal.GetComponent<Animals.DamageManager>() is { } animal
            && Journal.KillTrophy.Of(Runtime, animal) is { } trophy)
        {
            trophyCard.Show(animal.GetComponent<Animals.Species.SpeciesInfo>()!.species!.PlayerName, trophy);
        }
    }

    void INotifyAnimalKilled.KillBadgeOver() => Headbodyshoot?.SetActive(false);

    void INotifyTargetLost.TargetLost(TargetLost lost) => MissionHandler.TargetLost(Runtime);

    void INotifyHunterHurt.HunterHurt(HunterHurt hurt) => PlayerBloodEffect();

    void INotifyHunterDied.HunterDied(HunterDied death) => Level_FailedByDeath();
}
