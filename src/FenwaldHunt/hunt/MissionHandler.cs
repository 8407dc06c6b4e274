using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Mathematics;
using Fenwald.Engine.Physics;
using FenwaldHunt.Animals.Behaviours;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The spawner of a level definition: the animals to kill (in spawning order) and the level's time. At start it sets
/// the clock, types the mission line (which also brings the frozen scene back to normal speed) and 1 s later starts
/// creating the animals one at a time, dropping each on a free, randomly chosen target position. When the last one
/// stands it offers the objective's OK button and starts the first decor stage.
/// <para>Prey of a herding kind gathers: the first of a kind takes a target position and leads, and the rest of its
/// kind (up to the herd's size) is set around it within the reach at which followers find their leader, spaced apart,
/// on ground they can stand on in the hunter's view; a larger number starts a second herd. Predators and loners take
/// target positions of their own.</para>
/// <para>Entries with a count of 0 spawn nothing. When a level has more animals than positions, the extra animals
/// share positions: each is set beside a used one, as far from the others as the ground allows (one log line). An
/// animal that cannot be created is left out, and the target count drops with it, so the level can still be won.</para>
/// </summary>
public sealed class MissionHandler : Behaviour
{
    /// <summary>How close, in metres, two animals sharing a position may stand.</summary>
    public const float SharedSpacing = 6f;

    public bool externalPositions;
    public TypeAndCount[] typeAndCount = [];
    public float time = 160f;
    public List<GameObject?> _completed = [];
    public AssetReference? asset;
    public GameObject? Targets_Root;
    public GameObject[] RandomPostions = [];
    public int[] isallocated = [];
    public int typeIndex;
    public int index;
    public int totalIndex;

    /// <summary>Fewest metres between two animals of a herd.</summary>
    public const float HerdSpacingMin = 4f;

    /// <summary>Farthest a follower is set from its leader, metres: close enough to graze as one herd.</summary>
    public const float HerdReach = 14f;

    /// <summary>
    /// Where an animal set near a wanted point stands: the ground there when it is dry, not steep and in the hunter's
    /// view, or null when an animal cannot stand there. Null (a bare test scene) takes every point as it is.
    /// </summary>
    public Func<Vector3, Vector3?>? standSpot;

    /// <summary>
    /// True when the hunter can shoot a placed (shown) animal through the heart from where he starts (see
    /// <see cref="HeartInSight"/>). An animal set out where he cannot is moved to the nearest spot around where he can.
    /// Null (a bare test scene) takes every spot as it is.
    /// </summary>
    public Func<GameObject, bool>? inSight;

    /// <summary>How far around its spot, in metres, a hidden animal is looked for a clear spot, in steps of <see cref="RevealStep"/>.</summary>
    public const float RevealReach = 16f, RevealStep = 2f;

    private bool warnedHidden;

    private readonly List<Herd> herds = [];

    private bool spawning;
    private bool warnedShared;
    private AssetLoadOperation? pending;

    /// <summary>True once every animal is placed.</summary>
    public bool Done { get; private set; }

    public int GetTotalAnimalsCount()
    {
        int total = 0;
        foreach (TypeAndCount e in typeAndCount)
        {
            total += e.count;
        }
        return total;
    }

    /// <summary>The species name of the entry with the largest count; ties keep the earlier entry.</summary>
    public string GetMostAnimalName()
    {
        if (typeAndCount.Length == 0)
        {
            return "";
        }
        TypeAndCount best = typeAndCount[0];
        foreach (TypeAndCount e in typeAndCount)
        {
            if (e.count > best.count)
            {
                best = e;
            }
        }
        return best.animalType.ToString();
    }

    /// <summary>The mission line: every kind with its own count, and the time (<see cref="MissionLine"/>).</summary>
    public string MissionMessage() => MissionLine.For(typeAndCount, time);

    protected override void Start()
    {
        if (Timer.timemanager is { } clock)
        {
            clock.time = time;
            // The clock shows nothing new until it runs: show the level's time on it now.
            if (clock.timerText != null)
            {
                clock.timerText.Content = Timer.Format(time);
            }
        }
        SceneSingleton.Live(TypingText.instance, Runtime)?.ShowDlgBar(MissionMessage());
        Invoke(nameof(AnimalsInit), 1f);
    }

    public void AnimalsInit()
    {
        typeIndex = index = totalIndex = 0;
        GameObject? root = externalPositions ? SceneSingleton.Live(LevelsHandler.instance, Runtime)?.finalEnvAnimalPos?.GameObject : (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);
        Targets_Root = root;
        RandomPostions = root == null ? [] : [.. Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).GameObject)];
        isallocated = new int[RandomPostions.Length];
        if (RandomPostions.Length == 0)
        {
            Log.Write($"Mission: {GameObject.Name} has no target positions; its animals stand at the hunt's origin.");
        }
        spawning = true;
        LoadNext();
    }

    protected override void Update()
    {
        if (!spawning)
        {
            return;
        }
        if (totalIndex >= _completed.Count)
        {
            if (pending is { Status: AssetLoadStatus.Failed })
            {
                LeaveOut();
            }
            return;
        }
        if (_completed[totalIndex] is { } animal)
        {
            Place(animal);
        }
        index++;
        totalIndex++;
        if (index >= typeAndCount[typeIndex].count)
        {
            typeIndex++;
            index = 0;
        }
        LoadNext();
    }

    /// <summary>Starts loading the next animal, skipping entries with a count of 0; after the last one, finishes.</summary>
    private void LoadNext()
    {
        while (typeIndex < typeAndCount.Length && typeAndCount[typeIndex].count <= 0)
        {
            typeIndex++;
        }
        if (typeIndex >= typeAndCount.Length)
        {
            Finish();
            return;
        }
        asset = SceneSingleton.Live(AssetRefTemplates.instance, Runtime)?.GetReferenceOfAsset(typeAndCount[typeIndex].animalType);
        pending = AssetRefLoader.CreateAssetAddToList(this, asset, _completed, hidden: true);
    }

    /// <summary>An animal that failed to load: an empty entry keeps the count, and the hunt needs one kill less.</summary>
    private void LeaveOut()
    {
        _completed.Add(null);
        TargetLost(Runtime);
    }

    /// <summary>
    /// A target the hunter can no longer kill (it could not be made, or a predator killed it): the hunt needs one kill
    /// less, the counter says so, and when that was the last one missing the level is won.
    /// </summary>
    public static void TargetLost(GameRuntime runtime)
    {
        if (SceneSingleton.Live(GamePlay_GUI_Handler.Instance, runtime) is { } hunt && hunt.TotalTargets > 0)
        {
            hunt.TotalTargets--;
            hunt.SetKiledAnimalText();
            if (Global_Scripts.GameStarted && !Global_Scripts.timeOver)
            {
                hunt.CheckForAllAnimalsKilled();
            }
        }
    }

    private void Finish()
    {
        spawning = false;
        Done = true;
        Enabled = false;
        SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime)?.ShowObjectiveOkButton();
        SceneSingleton.Live(AssetRefObjectData.instance, Runtime)?.Next();
    }

    protected override void OnDisable()
    {
        foreach (GameObject? animal in _completed)
        {
            animal?.SetActive(true);
        }
    }

    private void Place(GameObject animal)
    {
        Sorrel_Animal_AI? ai = animal.GetComponent<Sorrel_Animal_AI>();
        if (ai is { Herds: true } && JoinHerd(animal, ai))
        {
            animal.SetActive(true);
            Reveal(animal);
            return;
        }
        int n = RandomPostions.Length;
        if (n == 0)
        {
            animal.SetActive(true);
            return;
        }
        if (Array.IndexOf(isallocated, 0) < 0)
        {
            PlaceShared(animal);
        }
        else
        {
            int taken = -1;
            while (taken < 0)
            {
                int i = Runtime.Random.Range(0, n);
                for (int k = i; k < n && taken < 0; k++)
                {
                    if (isallocated[k] == 0)
                    {
                        taken = k;
                    }
                }
            }
            isallocated[taken] = 1;
            Transform spot = RandomPostions[taken].Transform;
            animal.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        }
        if (ai is { Herds: true })
        {
            // The first of its kind leads: the rest of its kind is set around it and follows it.
            ai.autoGenerateAlpha = false;
            ai.isAlphaOrNot = 1;
            herds.Add(new Herd(ai.animalNameType, animal.Transform, ai.maxPackSize) { Members = 1 });
        }
        animal.SetActive(true);
        Reveal(animal);
    }

    /// <summary>
    /// True when the aim ray from <paramref name="eye"/> to the heart of <paramref name="animal"/> meets an animal (it,
    /// or one in front of it) before anything else: no trunk, rock or rise of the ground hides the heart.
    /// </summary>
    public static bool HeartInSight(GameRuntime runtime, Vector3 eye, GameObject animal)
    {
        Collider? heart = null;
        foreach (Collider c in animal.GetComponentsInChildren<Collider>())
        {
            if (c.GameObject.Tag == GameTags.Heart)
            {
                heart = c;
                break;
            }
        }
        if (heart == null)
        {
            return true;
        }
        Vector3 to = heart.Bounds.Center - eye;
        float length = to.Length();
        return length < 1e-3f || !runtime.Physics.Raycast(eye, to / length, out RaycastHit hit, length + 0.5f, GameLayers.IgnoreWalkThru)
            || hit.Collider.GetComponentInParent<Animals.DamageManager>() != null;
    }

    /// <summary>
    /// An animal whose heart the hunter cannot see from his start is moved to the nearest spot around it, on rings
    /// <see cref="RevealStep"/> apart out to <see cref="RevealReach"/>, where an animal can stand, clear of the animals
    /// placed before it and of the free target positions, and where he can; it stays where it was (one log line) when
    /// there is none.
    /// </summary>
    private void Reveal(GameObject animal)
    {
        if (inSight == null || Sighted(animal))
        {
            return;
        }
        Vector3 centre = animal.Transform.Position;
        List<Vector3> placed = Taken(except: animal);
        for (float r = RevealStep; r <= RevealReach + 0.01f; r += RevealStep)
        {
            int around = Math.Max(8, (int)(MathF.Tau * r / RevealStep));
            for (int a = 0; a < around; a++)
            {
                float ang = a * MathF.Tau / around;
                Vector3 wanted = centre + new Vector3(MathF.Sin(ang) * r, 0f, MathF.Cos(ang) * r);
                if ((standSpot == null ? wanted : standSpot(wanted)) is not { } c
                    || placed.Any(q => new Vector2(q.X - c.X, q.Z - c.Z).LengthSquared() < GroundSpots.MinApart * GroundSpots.MinApart))
                {
                    continue;
                }
                animal.Transform.Position = c;
                if (Sighted(animal))
                {
                    return;
                }
            }
        }
        animal.Transform.Position = centre;
        if (!warnedHidden)
        {
            warnedHidden = true;
            Log.Write($"Mission: {animal.Name} of {GameObject.Name} stands where the hunter cannot see its heart, and no spot within {RevealReach:0} m is clear.");
        }
    }

    private bool Sighted(GameObject animal)
    {
        Runtime.Physics.SyncTransforms();
        return inSight!(animal);
    }

    /// <summary>
    /// Sets a herding animal beside the leader of a herd of its kind that still has room (within the gathering reach
    /// of both, clear of every animal placed so far, on ground it can stand on in the hunter's view) and makes it a
    /// follower. False when there is no such herd or no such spot: the animal then takes a target position of its own.
    /// </summary>
    private bool JoinHerd(GameObject animal, Sorrel_Animal_AI ai)
    {
        foreach (Herd herd in herds)
        {
            if (herd.Name != ai.animalNameType || herd.Members >= herd.Capacity || herd.Leader.GameObject.IsDestroyed)
            {
                continue;
            }
            float spacing = HerdSpacing(ai, herd.Leader.GameObject.GetComponent<Sorrel_Animal_AI>());
            float reach = MathF.Min(MathF.Min(ai.GatheringReach, HerdReach), herd.Leader.GameObject.GetComponent<Sorrel_Animal_AI>()?.GatheringReach ?? HerdReach);
            if (Beside(herd.Leader.Position, spacing, MathF.Max(reach, spacing), mustBeClear: true) is not { } at)
            {
                continue;
            }
            animal.Transform.SetPositionAndRotation(at, herd.Leader.Rotation * Rotation.Euler(0f, Runtime.Random.Range(-25f, 25f), 0f));
            ai.autoGenerateAlpha = false;
            ai.isAlphaOrNot = 2;
            herd.Members++;
            return true;
        }
        return false;
    }

    /// <summary>Room between two herd animals: a body and a half of the larger, never less than <see cref="HerdSpacingMin"/>.</summary>
    private static float HerdSpacing(Sorrel_Animal_AI a, Sorrel_Animal_AI? b) =>
        MathF.Max(HerdSpacingMin, 1.5f * MathF.Max(a.BodyLength, b?.BodyLength ?? 0f));

    /// <summary>Every position is used: set the animal beside one, clear of every animal placed so far where the ground allows.</summary>
    private void PlaceShared(GameObject animal)
    {
        if (!warnedShared)
        {
            warnedShared = true;
            Log.Write($"Mission: {GameObject.Name} has more animals than its {RandomPostions.Length} target positions; the extra animals share positions, {SharedSpacing:0} m apart or more.");
        }
        int start = Runtime.Random.Range(0, RandomPostions.Length);
        Transform first = RandomPostions[start].Transform;
        for (int p = 0; p < RandomPostions.Length; p++)
        {
            Transform spot = RandomPostions[(start + p) % RandomPostions.Length].Transform;
            if (Beside(spot.Position, SharedSpacing, 3f * SharedSpacing, mustBeClear: true) is { } clear)
            {
                animal.Transform.SetPositionAndRotation(clear, spot.Rotation);
                return;
            }
        }
        // Crowded everywhere: the roomiest spot beside the first position tried.
        animal.Transform.SetPositionAndRotation(Beside(first.Position, SharedSpacing, 3f * SharedSpacing, mustBeClear: false) ?? first.Position, first.Rotation);
    }

    /// <summary>
    /// A spot on rings <paramref name="spacing"/> apart around <paramref name="centre"/>, out to <paramref name="reach"/>,
    /// where an animal can stand (<see cref="standSpot"/>): the innermost that is <paramref name="spacing"/> clear of
    /// every animal placed so far and every free target position, or, unless <paramref name="mustBeClear"/>, the one with the most room. Null when none.
    /// </summary>
    private Vector3? Beside(Vector3 centre, float spacing, float reach, bool mustBeClear)
    {
        List<Vector3> placed = Taken(except: null);
        Vector3? roomiest = null;
        float mostRoom = -1f;
        float turn = Runtime.Random.Range(0f, MathF.Tau);
        for (float r = spacing; r <= reach + 0.01f; r += spacing)
        {
            int around = Math.Max(6, (int)(MathF.Tau * r / spacing));
            for (int a = 0; a < around; a++)
            {
                float ang = turn + (a * MathF.Tau / around);
                Vector3 wanted = centre + new Vector3(MathF.Sin(ang) * r, 0f, MathF.Cos(ang) * r);
                if ((standSpot == null ? wanted : standSpot(wanted)) is not { } c)
                {
                    continue;
                }
                float room = float.MaxValue;
                foreach (Vector3 q in placed)
                {
                    room = MathF.Min(room, Vector2.Distance(new Vector2(q.X, q.Z), new Vector2(c.X, c.Z)));
                }
                if (room >= spacing)
                {
                    return c;
                }
                if (room > mostRoom)
                {
                    (mostRoom, roomiest) = (room, c);
                }
            }
        }
        return mustBeClear ? null : roomiest;
    }

    /// <summary>
    /// Where the animals placed so far stand (but <paramref name="except"/>), and the free target positions: those count
    /// as taken too, as the animals still to come will stand there.
    /// </summary>
    private List<Vector3> Taken(GameObject? except) =>
        [.. _completed.Take(totalIndex).Where(a => a != null && a != except).Select(a => a!.Transform.Position)
            .Concat(RandomPostions.Where((_, i) => isallocated[i] == 0).Select(p => p.Transform.Position))];

    /// <summary>A herd being set out: its kind, its leader, how many it may hold and how many it has.</summary>
    private sealed record Herd(string Name, Transform Leader, int Capacity)
    {
        public int Members { get; set; }
    }
}
