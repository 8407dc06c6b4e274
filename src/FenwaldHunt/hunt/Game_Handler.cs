using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Rendering;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// Gives the hunt scene the look and ambient sound of the chosen environment: snow, desert or forest sounds, the
/// camera's brightness and its colour look-up table.
/// </summary>
public sealed class Game_Handler : Behaviour
{
    public static Game_Handler? instance;

    public GameObject? SnowSound;
    public GameObject? ForestSound;
    public GameObject? Dust;
    public GameObject? fogSnow;

    /// <summary>The view camera's colour grading.</summary>
    public ColorGrading? fpsCamera;

    /// <summary>When false the effect keeps its own look-up table.</summary>
    public bool useLookUpTables = true;

    public Texture2D? forestLUT;
    public Texture2D? snowLUT;
    public Texture2D? desertLUT;

    protected override void Awake()
    {
        SceneSingleton.Publish(ref instance, this);
        Runtime.Audio.Paused = false;
        PlayerSettings.ApplyFrameCap(Runtime);
        Texture2D? lut;
        switch (HuntSelection.Environment)
        {
            case 1:
                SnowSound?.SetActive(true);
                SetBrightness(0.8f);
                fogSnow?.SetActive(false);
                lut = snowLUT;
                break;
            case 2:
                Dust?.SetActive(true);
                ForestSound?.SetActive(true);
                SetBrightness(0.9f);
                lut = desertLUT;
                break;
            default:
                ForestSound?.SetActive(true);
                SetBrightness(1f);
                lut = forestLUT;
                break;
        }
        if (fpsCamera != null && useLookUpTables)
        {
            fpsCamera.Lut = lut;
        }
    }

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    private void SetBrightness(float b)
    {
        if (fpsCamera != null)
        {
            fpsCamera.Brightness = b;
        }
    }
}
