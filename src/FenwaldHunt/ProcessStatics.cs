using System.Runtime.CompilerServices;
using FenwaldHunt.Core;

namespace FenwaldHunt;

/// <summary>
/// Every process-wide static of the game's folders and every scene singleton, put back to its start-up value by
/// <see cref="Global_Scripts.ResetProcessState"/>. It lives at the top of the project because it names every folder;
/// the reset itself sits in core, which every folder may call. A test fails for any mutable static a reset leaves
/// set, so a new one gets its line here.
/// </summary>
internal static class ProcessStatics
{
    /// <summary>Hands the reset to core as the game's assembly loads, before any of its code runs.</summary>
    [ModuleInitializer]
    internal static void Register() => Global_Scripts.AddReset(ResetAll);

    private static void ResetAll()
    {
        Frontend.MM_Script_fenwald.ResetStatics();
        Armory.GunSelection.ResetStatics();
        Animals.DamageManager.KilledAnimal = 0;
        Hunt.GamePlay_GUI_Handler.ResetStatics();
        Weapon.Gun.ResetStatics();
        Weapon.BallisticsStatics.Reset();
        Animals.HitZoneOverlay.ResetStatics();
        Weapon.Thermal.ThermalVision.ResetStatics();
        Weapon.MouseLock.Reset();

        // Scene singletons not covered above.
        SceneSingleton.Reset(ref Hunt.Timer.timemanager);
        SceneSingleton.Reset(ref Hunt.ObjectiveHandler.instance);
        SceneSingleton.Reset(ref Hunt.Game_Handler.instance);
        SceneSingleton.Reset(ref Hunt.TypingText.instance);
        SceneSingleton.Reset(ref Weapon.GunHanddle.instance);
        SceneSingleton.Reset(ref Weapon.FPSController.instance);
        SceneSingleton.Reset(ref Weapon.CameraShake.instance);
        SceneSingleton.Reset(ref Hunt.AssetRefTemplates.instance);
        SceneSingleton.Reset(ref Hunt.AssetRefObjectData.instance);
        SceneSingleton.Reset(ref World.Soundscape.instance);
        SceneSingleton.Reset(ref Hunt.LevelsHandler.instance);
        Animals.Behaviours.AnimalSFXPlayer.ResetStatics();
    }
}
