using System.Globalization;
using System.Numerics;
using Fenwald.Engine.Core;
using FenwaldHunt.World;
using FenwaldHunt.Core;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The spawner of a level definition: the animals to kill (in spawning order) and the level's time. At start it sets
/// the clock, types the mission line (which also brings the frozen scene back to normal speed) and 1 s later starts
/// creating the animals one at a time, dropping each on a free, randomly chosen target position. When the last one
/// stands it offers the objective's OK button and starts the first decor stage.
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

    /// <summary>The ground height under a point, for animals set beside a shared position; null keeps the position's height.</summary>
    public Func<float, float, float>? groundHeight;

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

    /// <summary>"Kill  " + total + " " + most + "  With In " + time + " Seconds", the time in its shortest decimal form.</summary>
    public string MissionMessage() =>
        "Kill  " + GetTotalAnimalsCount().ToString(CultureInfo.InvariantCulture) + " " + GetMostAnimalName() +
        "  With In " + time.ToString(CultureInfo.InvariantCulture) + " Seconds";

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
        if (SceneSingleton.Live(GamePlay_GUI_Handler.Instance, Runtime) is { } hunt && hunt.TotalTargets > 0)
        {
            hunt.TotalTargets--;
            hunt.SetKiledAnimalText();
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
        int n = RandomPostions.Length;
        if (n == 0)
        {
            animal.SetActive(true);
            return;
        }
        if (Array.IndexOf(isallocated, 0) < 0)
        {
            PlaceShared(animal);
            return;
        }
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
        animal.SetActive(true);
    }

    /// <summary>Every position is used: set the animal beside one, at the candidate farthest from every animal placed so far.</summary>
    private void PlaceShared(GameObject animal)
    {
        if (!warnedShared)
        {
            warnedShared = true;
            Log.Write($"Mission: {GameObject.Name} has more animals than its {RandomPostions.Length} target positions; the extra animals share positions, {SharedSpacing:0} m apart or more.");
        }
        var placed = _completed.Take(totalIndex).Where(a => a != null).Select(a => a!.Transform.Position).ToList();
        Vector3 best = RandomPostions[0].Transform.Position;
        Quaternion facing = RandomPostions[0].Transform.Rotation;
        float bestGap = -1f;
        int start = Runtime.Random.Range(0, RandomPostions.Length);
        for (int p = 0; p < RandomPostions.Length && bestGap < SharedSpacing; p++)
        {
            Transform spot = RandomPostions[(start + p) % RandomPostions.Length].Transform;
            for (int ring = 1; ring <= 3 && bestGap < SharedSpacing; ring++)
            {
                for (int a = 0; a < 8; a++)
                {
                    float ang = a * MathF.Tau / 8f;
                    Vector3 c = spot.Position + (new Vector3(MathF.Sin(ang), 0f, MathF.Cos(ang)) * SharedSpacing * ring);
                    if (groundHeight != null)
                    {
                        c.Y = groundHeight(c.X, c.Z);
                    }
                    float gap = placed.Count == 0 ? float.MaxValue : placed.Min(q => Vector3.Distance(q, c));
                    if (gap > bestGap)
                    {
                        (bestGap, best, facing) = (gap, c, spot.Rotation);
                    }
                }
            }
        }
        animal.Transform.SetPositionAndRotation(best, facing);
        animal.SetActive(true);
    }
}
