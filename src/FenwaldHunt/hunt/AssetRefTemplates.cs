using Fenwald.Engine.Core;
using FenwaldHunt.Animals.Species;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Hunt;

/// <summary>
/// The hunt scene's catalogue of asset references: one field per kind of object a level creates, named as the
/// catalogue names them (<c>STANDARD_WOLF</c> for <see cref="AssetType.WOLF"/>, <c>crocodile_01</c> for
/// <see cref="AssetType.CROCODILE"/>, …). The scene sets the fields; <see cref="instance"/> is the live catalogue.
/// <see cref="Pipe"/> and <see cref="Grass"/> are handed out like the animals, so a decor stage that names them fills
/// its places instead of waiting for an object that never comes.
/// </summary>
public sealed class AssetRefTemplates : Behaviour
{
    public static AssetRefTemplates? instance;

    public AssetReference? STAG;
    public AssetReference? crocodile_01;
    public AssetReference? BEAR;
    public AssetReference? Deer;
    public AssetReference? ELEPHANT;
    public AssetReference? BOAR;
    public AssetReference? HIPPOPOTAMUS;
    public AssetReference? RHINOCEROS;
    public AssetReference? ZEBRA;
    public AssetReference? STANDARD_WOLF;
    public AssetReference? Buffalo;
    public AssetReference? Dromader;
    public AssetReference? Pipe;
    public AssetReference? Grass;
    public AssetReference? Cougar;
    public AssetReference? Jaguar;
    public AssetReference? Leopard;
    public AssetReference? Lion;
    public AssetReference? Lioness;
    public AssetReference? Tiger_African;
    public AssetReference? Tiger_Bangal;
    public AssetReference? Tiger_White;
    public AssetReference? Mosse_Elk;
    public AssetReference? Mosse_Cow_Elk;
    public AssetReference? Deer_Stag;
    public AssetReference? Velociraptor;
    public AssetReference? TyrannosaurusRex;
    public AssetReference? Stegosaurus;
    public AssetReference? Dimetrodon;
    public AssetReference? Brachiosaurus;

    protected override void Awake() => SceneSingleton.Publish(ref instance, this);

    protected override void Start() => SceneSingleton.Publish(ref instance, this);

    protected override void OnDestroy() => SceneSingleton.Retract(ref instance, this);

    /// <summary>The reference of a kind by the catalogue's table; null for a value outside 0 to 29 or a field left unset.</summary>
    public AssetReference? GetReferenceOfAsset(AssetType _assetType) => _assetType switch
    {
        AssetType.STAG => STAG,
        AssetType.CROCODILE => crocodile_01,
        AssetType.BEAR => BEAR,
        AssetType.DEER => Deer,
        AssetType.ELEPHANT => ELEPHANT,
        AssetType.BOAR => BOAR,
        AssetType.HIPPOPOTAMUS => HIPPOPOTAMUS,
        AssetType.RHINOCEROS => RHINOCEROS,
        AssetType.ZEBRA => ZEBRA,
        AssetType.WOLF => STANDARD_WOLF,
        AssetType.BUFFALO => Buffalo,
        AssetType.DROMADER => Dromader,
        AssetType.Pipe => Pipe,
        AssetType.Grass => Grass,
        AssetType.COUGAR => Cougar,
        AssetType.JAGUAR => Jaguar,
        AssetType.LEOPARD => Leopard,
        AssetType.LION => Lion,
        AssetType.LIONESS => Lioness,
        AssetType.AFRICAN_TIGER => Tiger_African,
        AssetType.BANGAL_TIGER => Tiger_Bangal,
        AssetType.WHITE_TIGER => Tiger_White,
        AssetType.MOOSE_ELK => Mosse_Elk,
        AssetType.MOOSE_COW_ELK => Mosse_Cow_Elk,
        AssetType.DEER_STAG => Deer_Stag,
        AssetType.Velociraptor => Velociraptor,
        AssetType.Tyrannosaurus_Rex => TyrannosaurusRex,
        AssetType.Stegosaurus => Stegosaurus,
        AssetType.Dimetrodon => Dimetrodon,
        AssetType.Brachiosaurus => Brachiosaurus,
        _ => null,
    };

    /// <summary>
    /// Fills every field with the game's own templates: the animals from the species library and the decor from
    /// <see cref="AssetRefDecor"/> (grass tinted with <paramref name="foliage"/>).
    /// </summary>
    public void UseGameTemplates(Fenwald.Engine.Mathematics.Color foliage)
    {
        // The species' meshes, clips and calls are made once per kind by the reference's preparation, off the game thread.
        AssetReference? Animal(AssetType type) => SpeciesLibrary.Template(type) is { } t ? new AssetReference(type.ToString(), t, () => SpeciesModel.Prepare(type)) : null;
        STAG = Animal(AssetType.STAG);
        crocodile_01 = Animal(AssetType.CROCODILE);
        BEAR = Animal(AssetType.BEAR);
        Deer = Animal(AssetType.DEER);
        ELEPHANT = Animal(AssetType.ELEPHANT);
        BOAR = Animal(AssetType.BOAR);
        HIPPOPOTAMUS = Animal(AssetType.HIPPOPOTAMUS);
        RHINOCEROS = Animal(AssetType.RHINOCEROS);
        ZEBRA = Animal(AssetType.ZEBRA);
        STANDARD_WOLF = Animal(AssetType.WOLF);
        Buffalo = Animal(AssetType.BUFFALO);
        Dromader = Animal(AssetType.DROMADER);
        Pipe = AssetRefDecor.Pipe;
        Grass = AssetRefDecor.Grass(foliage);
        Cougar = Animal(AssetType.COUGAR);
        Jaguar = Animal(AssetType.JAGUAR);
        Leopard = Animal(AssetType.LEOPARD);
        Lion = Animal(AssetType.LION);
        Lioness = Animal(AssetType.LIONESS);
        Tiger_African = Animal(AssetType.AFRICAN_TIGER);
        Tiger_Bangal = Animal(AssetType.BANGAL_TIGER);
        Tiger_White = Animal(AssetType.WHITE_TIGER);
        Mosse_Elk = Animal(AssetType.MOOSE_ELK);
        Mosse_Cow_Elk = Animal(AssetType.MOOSE_COW_ELK);
        Deer_Stag = Animal(AssetType.DEER_STAG);
        Velociraptor = Animal(AssetType.Velociraptor);
        TyrannosaurusRex = Animal(AssetType.Tyrannosaurus_Rex);
        Stegosaurus = Animal(AssetType.Stegosaurus);
        Dimetrodon = Animal(AssetType.Dimetrodon);
        Brachiosaurus = Animal(AssetType.Brachiosaurus);
    }
}
