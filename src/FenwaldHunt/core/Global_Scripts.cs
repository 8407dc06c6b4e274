namespace FenwaldHunt.Core;

/// <summary>Process-wide hunt state that survives scene changes.</summary>
public static class Global_Scripts
{
    /// <summary>Index (0 to 59) of the level being played or last chosen. Never stored by itself.</summary>
    public static int CurrLevelIndex;

    /// <summary>The hunt clock runs only while true.</summary>
    public static bool GameStarted;

    /// <summary>The hunt has ended by time or by success; the clock is frozen while true.</summary>
    public static bool timeOver;

    /// <summary>
    /// Puts every process-wide field of the game back to its start-up value (a fresh process, or a test): the global
    /// state and every scene singleton. The ad placements object is the one exception: it lives for the whole process.
    /// A test fails for any mutable static this leaves set, so a new one gets its line here.
    /// </summary>
    public static void ResetProcessState()
    {
        CurrLevelIndex = 0;
        GameStarted = false;
        timeOver = false;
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
        SceneSingleton.Reset(ref World.AssetRefTemplates.instance);
        SceneSingleton.Reset(ref World.AssetRefObjectData.instance);
        SceneSingleton.Reset(ref World.Soundscape.instance);
        SceneSingleton.Reset(ref Hunt.LevelsHandler.instance);
        Animals.Behaviours.AnimalSFXPlayer.ResetStatics();
    }
}
