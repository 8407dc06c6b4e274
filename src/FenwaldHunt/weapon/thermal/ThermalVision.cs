using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.Rendering;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon.Thermal;

/// <summary>
/// The player's thermal view: T (rebindable) or the gamepad's Y button switches it while the hunt runs, but only with
/// a rifle whose sight has a thermal scope; with any other rifle a short line says the rifle has none. On, the
/// thermal camera (<see cref="ThermalCamView"/>) draws the scene over the view camera, the rifle camera draws the
/// rifle in the same look, every live animal switches to its heat look (<see cref="InfraredHandler.Infrared"/>) and
/// the HUD reads THERMAL. Switching to a rifle without a thermal scope switches the view off. During the bullet
/// camera (view camera off) the thermal camera rests too.
/// </summary>
public sealed class ThermalVision : Behaviour, Animals.IThermalView
{
    /// <summary>The key that switches the view (before rebinding).</summary>
    public const KeyCode Key = KeyCode.T;

    /// <summary>The gamepad button that switches the view: Y, the top face button.</summary>
    public const KeyCode PadButton = KeyCode.JoystickButton3;

    /// <summary>Seconds (real time) the "no thermal scope" line stays up.</summary>
    public const float MessageSeconds = 2f;

    /// <summary>The live thermal view of the hunt scene.</summary>
    public static ThermalVision? instance;

    public Camera? thermalCamera;
    public Camera? viewCamera;
    public ThermalView? rifleLook;
    public GunHanddle? rack;
    public FPSInputController? controls;
    public GameObject? readout;
    public Text? message;

    /// <summary>What is shown and hidden with the message line (its chip); the line's own object when unset.</summary>
    public GameObject? messageBox;

    private float messageUntil = float.NegativeInfinity;

    /// <summary>Developer aid (<c>--thermal</c>, process-wide): every hunt's view starts thermal when the rifle allows it.</summary>
    public static bool StartsOn { get; private set; }

    /// <summary>
    /// Developer aid: with <paramref name="on"/>, arms the first rifle with a thermal scope for the coming hunts and
    /// starts their view thermal (T still switches it).
    /// </summary>
    public static void StartWithThermalRifle(bool on)
    {
        StartsOn = on;
        if (on && Rifles.RifleCatalog.All.FirstOrDefault(static r => r.ThermalScope) is { } rifle)
        {
            HuntSelection.Rifle = rifle.Number;
        }
    }

    /// <summary>True while the view is thermal.</summary>
    public bool On { get; private set; }

    /// <summary>True while the picture on screen is thermal: <see cref="On"/>, and no kill or bullet camera has the screen.</summary>
    public bool Showing => On && viewCamera is not { Enabled: false };

    protected override void Awake()
    {
        SceneSingleton.Publish(ref instance, this);
        HuntNews.Listen(this);
    }

    internal static void ResetStatics()
    {
        SceneSingleton.Reset(ref instance);
        StartsOn = false;
    }

    protected override void OnDestroy()
    {
        SceneSingleton.Retract(ref instance, this);
        HuntNews.Leave(this);
    }

    protected override void Start()
    {
        if (StartsOn && RifleHasThermal())
        {
            SetOn(true);
        }
        Apply();
    }

    protected override void Update()
    {
        InputSystem input = Runtime.Input;
        bool hunting = controls == null || controls.Hunting;
        if (hunting && (input.GetKeyDown(Key) || input.GetKeyDown(PadButton)))
        {
            Toggle();
        }
        if (On && !RifleHasThermal())
        {
            SetOn(false);
        }
        if (thermalCamera != null)
        {
            bool draw = On && viewCamera is not { Enabled: false };
            if (thermalCamera.Enabled != draw)
            {
                thermalCamera.Enabled = draw;
            }
        }
        // While the thermal camera rests (the kill camera has the screen) the read-out goes too: the picture is not thermal.
        SetShown(readout, On && hunting && thermalCamera is not { Enabled: false });
        SetShown(messageBox ?? message?.GameObject, hunting && Time.UnscaledTime < messageUntil);
    }

    /// <summary>Switches the view: on only with a thermal scope on the armed rifle (else the line says why), off always.</summary>
    public void Toggle()
    {
        if (On)
        {
            SetOn(false);
        }
        else if (RifleHasThermal())
        {
            SetOn(true);
        }
        else
        {
            Say(NoScopeLine(rack?.GunIndex ?? -1));
        }
    }

    /// <summary>"RANGER .308 HAS NO THERMAL SCOPE" for the rifle of armory number <paramref name="rifle"/>; "THIS RIFLE …" for an unknown one.</summary>
    public static string NoScopeLine(int rifle)
    {
        string name = rifle >= 0 && rifle < Rifles.RifleCatalog.All.Count ? Rifles.RifleCatalog.All[rifle].Name : "this rifle";
        return name.ToUpperInvariant() + " HAS NO THERMAL SCOPE";
    }

    private bool RifleHasThermal() => rack?.CurrentGun is { ThermalScope: true };

    private void SetOn(bool on)
    {
        On = on;
        Apply();
        foreach (InfraredHandler animal in Runtime.Live<InfraredHandler>())
        {
            if (on)
            {
                animal.Infrared();
            }
            else
            {
                animal.StandredMaterialController();
            }
        }
    }

    private void Apply()
    {
        if (thermalCamera != null)
        {
            thermalCamera.Enabled = On && viewCamera is not { Enabled: false };
        }
        if (rifleLook != null)
        {
            rifleLook.Enabled = On;
        }
        SetShown(readout, On);
    }

    private void Say(string line)
    {
        if (message == null)
        {
            return;
        }
        message.Content = line;
        messageUntil = Time.UnscaledTime + MessageSeconds;
        SetShown(messageBox ?? message.GameObject, true);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
