using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.Animals;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.Platform;
using FenwaldHunt.Platform.Journal;
using FenwaldHunt.Weapon;

namespace FenwaldHunt.Hunt.Journal;

/// <summary>
/// Rides on a bullet fired in a hunt and writes its lines to the hunter's log when the bullet goes: one line per
/// animal it struck (the most telling zone of that animal, the damage of all its zones, the hit points left, and
/// whether this shot killed it, with the kill's trophy in the realistic hunt), or one "Miss" line when it struck none.
/// </summary>
public sealed class ShotTrace : Behaviour, IStrikeRecorder
{
    private readonly List<Hit> hits = [];
    private string rifle = "";
    private AS_Bullet? bullet;
    private int shot;
    private bool written;

    private sealed class Hit(DamageManager animal, int hpBefore)
    {
        public DamageManager Animal { get; } = animal;
        public int HpBefore { get; } = hpBefore;
        public string Zone { get; set; } = "";
        public float Weight { get; set; } = float.NegativeInfinity;
        public int Damage { get; set; }
        public float Distance { get; set; }
    }

    /// <summary>Puts a trace on a bullet the rifle just fired; only inside a hunt (the range and the menus keep no log).</summary>
    public static void Fired(GameObject bullet)
    {
        GameRuntime rt = bullet.Runtime;
        if (SceneSingleton.Live(GamePlay_GUI_Handler.Instance, rt) == null)
        {
            return;
        }
        ShotTrace trace = bullet.GetOrAddComponent<ShotTrace>();
        trace.shot = rt.Platform.HunterLog.NextShot();
        // Held from the start: while the object is being destroyed its components may already be gone.
        trace.bullet = bullet.GetComponent<AS_Bullet>();
        GunHanddle? rack = SceneSingleton.Live(GunHanddle.instance, rt);
        trace.rifle = rack != null && rack.GunIndex >= 0 && rack.GunIndex < Weapon.Rifles.RifleCatalog.All.Count
            ? Weapon.Rifles.RifleCatalog.All[rack.GunIndex].Name
            : "Rifle";
    }

    /// <summary>
    /// Notes a zone this bullet struck; called before the zone's damage is applied, so the animal's hit points are
    /// still those before the shot.
    /// </summary>
    public void Struck(DamageManager animal, string zone, float weight, int damage, float distance)
    {
        Hit? hit = hits.Find(h => h.Animal == animal);
        if (hit == null)
        {
            hit = new Hit(animal, animal.hp);
            hits.Add(hit);
        }
        hit.Damage += animal.hp >= 1 ? damage : 0;
        if (weight > hit.Weight)
        {
            hit.Weight = weight;
            hit.Zone = zone;
            hit.Distance = distance;
        }
    }

    protected override void OnDestroy()
    {
        if (written)
        {
            return;
        }
        written = true;
        var log = Runtime.Platform.HunterLog;
        if (hits.Count == 0)
        {
            // A miss records where it struck (the ground 10 m ahead is struck in the launch sweep); one that struck
            // nothing at all, into the sky, has no distance.
            float? distance = bullet?.strikePoint is { } struck ? Vector3.Distance(bullet.pointShoot, struck) : null;
            log.Record(shot, rifle, distance, ShotEntry.MissZone, 0, 0, false, null, 0);
            return;
        }
        foreach (Hit h in hits)
        {
            int left = h.Animal.IsAlive ? h.Animal.hp : h.HpBefore - h.Damage;
            string species = h.Animal.GetComponent<SpeciesInfo>()?.species?.Id ?? h.Animal.GameObject.Name;
            bool kill = h.HpBefore >= 1 && left <= 0;
            log.Record(shot, rifle, h.Distance, h.Zone, h.Damage, left, kill, species, log.AnimalNumber(h.Animal), kill ? KillTrophy.Of(Runtime, h.Animal) : null);
        }
    }

    /// <summary>The land the hunt is on, as the log names it.</summary>
    public static string Land(GameRuntime rt) =>
        rt.Scenes.ActiveScene.Name == SceneTable.JungleHunt ? "Jungle" : Environments.Name(HuntSelection.MenuEnvironment);
}
