using System.Collections;
using Fenwald.Engine.Audio;
using Fenwald.Engine.Core;
using Fenwald.Engine.Scheduling;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.World;

namespace FenwaldHunt.Animals.Behaviours;

/// <summary>The animals whose calls the call player knows, by their fixed numbers.</summary>
public enum Animal
{
    Crocodile = 0, Elephant = 1, Hippopotamus = 2, Lion = 3, Rhinoceros = 4, Zebra = 5, Crow = 6, Duck = 7, GoldenEagle = 8,
    GreatHornedOwl = 9, Pigeon = 10, Seagull = 11, Sparrow = 12, Chicken = 13, Cow = 14, Goat = 15, Horse = 16, Pig = 17,
    Rooster = 18, Sheep = 19, Turkey = 20, Bear = 21, Boar = 22, Fox = 23, Monkey = 24, Rabbit = 25, Stag = 26, StandardWolf = 27,
}

/// <summary>Which of an animal's calls to play; <see cref="Random"/> picks one.</summary>
public enum Revision
{
    First = 0, Second = 1, Third = 2, Forth = 3, Fifth = 4, Sixth = 5, Seventh = 6, Eighth = 7, Nineth = 8, Random = 9,
}

/// <summary>One animal's calls.</summary>
public sealed class AnimalMultipleSFX
{
    public Animal animal;
    public List<AudioClip> animalSFXClips = [];
}

/// <summary>
/// Plays its animal's call through the one <see cref="AnimalSFXPlayer"/>: at start with <see cref="playOnStart"/>,
/// or when asked (<see cref="Play"/>).
/// </summary>
public sealed class AnimalSFX : Behaviour
{
    public Animal animal;
    public Revision revision = Revision.Random;
    public int repeatCount = 1;
    public bool playOnStart;

    /// <summary>The game's animal kinds that have a call entry, and the entry they use.</summary>
    public static Animal? For(AssetType kind) => kind switch
    {
        AssetType.CROCODILE => Animal.Crocodile,
        AssetType.ELEPHANT => Animal.Elephant,
        AssetType.HIPPOPOTAMUS => Animal.Hippopotamus,
        AssetType.LION or AssetType.LIONESS => Animal.Lion,
        AssetType.RHINOCEROS => Animal.Rhinoceros,
        AssetType.ZEBRA => Animal.Zebra,
        AssetType.BEAR => Animal.Bear,
        AssetType.BOAR => Animal.Boar,
        AssetType.STAG or AssetType.DEER_STAG => Animal.Stag,
        AssetType.WOLF => Animal.StandardWolf,
        _ => null,
    };

    protected override void Start()
    {
        if (playOnStart)
        {
            Play();
        }
    }

    public void Play() => AnimalSFXPlayer.Ensure(Runtime).PlayAnimalSFX(animal, revision, repeatCount);

    public void ChangeAnimal(Animal value) => animal = value;

    public void ChangeRevision(Revision value) => revision = value;

    public void ChangeRepeatCount(int value) => repeatCount = value;
}

/// <summary>
/// The calls of every <see cref="Animal"/>, indexed by its number: the game's species bring their synthesized call
/// (<see cref="SpeciesInfo.call"/> of the kinds <see cref="AnimalSFX.For"/> names); the rest have none. One instance
/// lives for the whole run: a later one removes itself.
/// </summary>
public sealed class AnimalSFXAudioClips : Behaviour
{
    public static AnimalSFXAudioClips? Instance;

    public List<AnimalMultipleSFX> animalsMultipleSFX = [.. Enum.GetValues<Animal>().Select(a => new AnimalMultipleSFX { animal = a })];

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Adds a call to an animal's list (once).</summary>
    public void Add(Animal animal, AudioClip clip)
    {
        List<AudioClip> list = animalsMultipleSFX[(int)animal].animalSFXClips;
        if (!list.Contains(clip))
        {
            list.Add(clip);
        }
    }

    /// <summary>Call number min(revision, count − 1) of the animal, a random one for <see cref="Revision.Random"/>, null when it has none.</summary>
    public AudioClip? GetAudioClip(Animal animal, Revision revision)
    {
        if ((int)animal < 0 || (int)animal >= animalsMultipleSFX.Count)
        {
            return null;
        }
        List<AudioClip> clips = animalsMultipleSFX[(int)animal].animalSFXClips;
        if (clips.Count == 0)
        {
            return null;
        }
        return revision == Revision.Random ? clips[Runtime.Random.Range(0, clips.Count)] : clips[Math.Min((int)revision, clips.Count - 1)];
    }
}

/// <summary>Plays animal calls from one audio source, repeating a call after its own length. One instance lives for the whole run.</summary>
public sealed class AnimalSFXPlayer : Behaviour
{
    public static AnimalSFXPlayer? Instance;

    private AudioSource? source;

    /// <summary>The one call player and its clip table, made on first use.</summary>
    public static AnimalSFXPlayer Ensure(GameRuntime rt)
    {
        if (Instance is { IsAlive: true } live)
        {
            return live;
        }
        GameObject go = rt.CreateObject("AnimalSFXPlayer");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        go.AddComponent<AnimalSFXAudioClips>();
        return go.AddComponent<AnimalSFXPlayer>();
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        Instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
        source = GetComponent<AudioSource>();
    }

    public void PlayAnimalSFX(Animal animal) => PlayAnimalSFX(animal, Revision.Random, 1);

    public void PlayAnimalSFX(Animal animal, int repeatCount) => PlayAnimalSFX(animal, Revision.Random, repeatCount);

    public void PlayAnimalSFX(Animal animal, Revision revision, int repeatCount)
    {
        AudioClip? clip = AnimalSFXAudioClips.Instance is { IsAlive: true } table ? table.GetAudioClip(animal, revision) : null;
        if (clip == null || source == null || repeatCount < 1)
        {
            return;
        }
        source.Clip = clip;
        StopAllRoutines();
        StartRoutine(Repeat(clip, repeatCount));
    }

    private IEnumerator Repeat(AudioClip clip, int count)
    {
        for (int i = 0; i < count; i++)
        {
            source!.Clip = clip;
            source.Play();
            yield return Wait.Seconds(clip.Length);
        }
    }

    /// <summary>Forgets the run-wide instances (a new process state).</summary>
    public static void ResetStatics()
    {
        Instance = null;
        AnimalSFXAudioClips.Instance = null;
    }
}
