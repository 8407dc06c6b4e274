using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Animation;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using Fenwald.Engine.UI;
using FenwaldHunt.Animals;
using FenwaldHunt.Core;

namespace FenwaldHunt.Weapon;

/// <summary>
/// The aim ray, on the view camera: every frame it finds the body zone under the crosshair, turns the hip crosshair
/// red, names the zone ("HEAD", "BRAIN", "HEART", "LUNGS", "BODY"), shows the distance in metres, outlines the animal
/// and records the animal and whether its head is aimed at (the rifle reads <see cref="HittedAnimal"/> and
/// <see cref="isHeadDetected"/> for its kill-shot test). A ray into the sky changes nothing; a ray onto anything that
/// is not a zone clears the read-outs. It deals no damage.
/// </summary>
public sealed class camRAy : AS_ActionPreset
{
    /// <summary>Reach of the aim ray, in metres.</summary>
    public const float Reach = 2000f;

    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);

    /// <summary>The hip crosshair's colour over an animal and at rest (the player's crosshair setting).</summary>
    public Color onAnimalColor = Red, idleColor = Black;

    public Image? simpleAim;
    public Text? showDistance;
    public Text? BodyDetectiontext;
    public GameObject? HittedAnimal;
    public bool hitfalse;
    public bool isHeadDetected;
    public bool isBodyDetected;

    /// <summary>
    /// The hit zone under the crosshair now, whatever its label (cleared when the aim leaves the animal; kept, like
    /// the read-outs, while the ray meets nothing). The rifle's kill-shot test reads it: <see cref="HittedAnimal"/>
    /// is only recorded on "BODY" labels, which a head or vital-organ aim never shows.
    /// </summary>
    public AS_BulletHiter? AimedZone;

    /// <summary>
    /// The zones of the aimed animal the ray passes through, nearest first, with their distances from the eye (empty
    /// when <see cref="AimedZone"/> is). The rifle's kill-shot test reads what the bullet will surely reach.
    /// </summary>
    public readonly List<(AS_BulletHiter Zone, float Distance)> ZonesAlongRay = [];

    private readonly List<RaycastHit> alongRay = [];

    protected override void Update() => Aim();

    /// <summary>One frame of the aim ray (also callable directly after moving the camera).</summary>
    public void Aim()
    {
        PhysicsWorld physics = Runtime.Physics;
        Vector3 origin = Transform.Position;
        Vector3 forward = Transform.Forward;
        if (!physics.Raycast(origin, forward, out RaycastHit nearest, Reach, GameLayers.IgnoreWalkThru))
        {
            return;
        }
        AS_BulletHiter? zone = nearest.Collider.GetComponent<AS_BulletHiter>();
        if (zone == null)
        {
            ClearAim();
            return;
        }
        switch (ZoneTagAlongRay(physics, origin, forward, zone))
        {
            case "Head":
                ShowLabel("HEAD");
                nearest.GameObject.GetComponent<OnRayCastTrigger>()?.EnableHighLight(true);
                isHeadDetected = true;
                break;
            case "Brain":
                ShowLabel("BRAIN");
                isHeadDetected = false;
                break;
            case "Heart":
                ShowLabel("HEART");
                isHeadDetected = false;
                break;
            case "Lungs":
                ShowLabel("LUNGS");
                isHeadDetected = false;
                break;
            case "Liver":
                ShowLabel("LIVER");
                isHeadDetected = false;
                break;
            case "Leg":
                ShowLabel("LEG");
                isHeadDetected = false;
                break;
            case "Body":
                ShowLabel("BODY");
                hitfalse = true;
                nearest.GameObject.GetComponent<OnRayCastTrigger>()?.EnableHighLight(true);
                HittedAnimal = nearest.BodyObject;
                isHeadDetected = false;
                isBodyDetected = true;
                break;
            default:
                isHeadDetected = false;
                break;
        }
        if (simpleAim != null)
        {
            simpleAim.Color = onAnimalColor;
            SetAnimator(true);
        }
        follow.followChk = true;
        if (showDistance != null)
        {
            float metres = Vector3.Distance(origin, nearest.BodyObject.Transform.Position);
            showDistance.GameObject.SetActive(true);
            showDistance.Content = metres.ToString("F0", CultureInfo.InvariantCulture) + "M";
        }
    }

    /// <summary>
    /// The zone the ray names: the deepest zone along the ray that belongs to the animal first struck. The physics
    /// query reports hits nearest first, so whatever lies beyond the animal (ground, trees) would otherwise end the
    /// list and the label would name the scenery instead of the organ in line. That zone becomes <see cref="AimedZone"/>.
    /// </summary>
    private string ZoneTagAlongRay(PhysicsWorld physics, Vector3 origin, Vector3 forward, AS_BulletHiter first)
    {
        physics.RaycastAll(origin, forward, alongRay, Reach);
        GameObject? animal = first.RootObject;
        string tag = first.Tag;
        AimedZone = first;
        ZonesAlongRay.Clear();
        foreach (RaycastHit hit in alongRay)
        {
            if (hit.Collider.GetComponent<AS_BulletHiter>() is { } z && z.RootObject == animal)
            {
                tag = hit.Tag;
                AimedZone = z;
                ZonesAlongRay.Add((z, hit.Distance));
            }
        }
        return tag;
    }

    private void ShowLabel(string label)
    {
        if (BodyDetectiontext != null)
        {
            BodyDetectiontext.GameObject.SetActive(true);
            BodyDetectiontext.Content = label;
        }
    }

    private void ClearAim()
    {
        if (hitfalse)
        {
            if (HittedAnimal is { IsDestroyed: false } animal && animal.GetComponent<AnimalOutline>() is { Enabled: true } outline)
            {
                outline.Enabled = false;
            }
            isHeadDetected = false;
        }
        hitfalse = false;
        AimedZone = null;
        ZonesAlongRay.Clear();
        if (simpleAim != null)
        {
            simpleAim.Color = idleColor;
            SetAnimator(false);
        }
        showDistance?.GameObject.SetActive(false);
        BodyDetectiontext?.GameObject.SetActive(false);
    }

    private void SetAnimator(bool on)
    {
        if (simpleAim?.GetComponent<Animator>() is { } animator)
        {
            animator.Enabled = on;
        }
    }
}
