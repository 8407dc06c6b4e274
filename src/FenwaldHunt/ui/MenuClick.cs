using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;

namespace FenwaldHunt.UI;

/// <summary>The menu's click sounds: the audio source of a named scene object, played if the scene has one.</summary>
public static class MenuClick
{
    /// <summary>The click sound object of the level map and the main menu.</summary>
    public const string LevelMapSound = "ButtonClickSound";

    /// <summary>The click sound object of the armory.</summary>
    public const string ArmorySound = "ButtonClick";

    public static void Play(GameRuntime runtime, string objectName) =>
        runtime.Scenes.FindObject(objectName)?.GetComponent<AudioSource>()?.Play();
}
