namespace FenwaldHunt.World;

/// <summary>
/// The kinds of object a level creates at run time. The number is the index that level definitions use; the names
/// are also shown to the player as species names, exactly as written.
/// </summary>
#pragma warning disable CA1707 // the kinds are named as the level data and the player see them
public enum AssetType
{
    STAG = 0,
    CROCODILE = 1,
    BEAR = 2,
    DEER = 3,
    ELEPHANT = 4,
    BOAR = 5,
    HIPPOPOTAMUS = 6,
    RHINOCEROS = 7,
    ZEBRA = 8,
    WOLF = 9,
    BUFFALO = 10,
    DROMADER = 11,
    Pipe = 12,
    Grass = 13,
    COUGAR = 14,
    JAGUAR = 15,
    LEOPARD = 16,
    LION = 17,
    LIONESS = 18,
    AFRICAN_TIGER = 19,
    BANGAL_TIGER = 20,
    WHITE_TIGER = 21,
    MOOSE_ELK = 22,
    MOOSE_COW_ELK = 23,
    DEER_STAG = 24,
    Velociraptor = 25,
    Tyrannosaurus_Rex = 26,
    Stegosaurus = 27,
    Dimetrodon = 28,
    Brachiosaurus = 29,
}
#pragma warning restore CA1707

/// <summary>Facts about the kinds.</summary>
public static class AssetTypes
{
    /// <summary>True for the 28 animal kinds (the 23 animals and the five dinosaurs); false for decor and unknown values.</summary>
    public static bool IsAnimal(AssetType type) => type is >= AssetType.STAG and <= AssetType.Brachiosaurus and not AssetType.Pipe and not AssetType.Grass;

    /// <summary>True for the five dinosaurs.</summary>
    public static bool IsDinosaur(AssetType type) => type is >= AssetType.Velociraptor and <= AssetType.Brachiosaurus;
}
