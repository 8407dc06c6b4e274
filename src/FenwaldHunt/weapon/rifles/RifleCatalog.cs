namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// The eleven rifles, numbers 0 to 10 in armory order. Rifle 0 is owned from the start. Zoom lists are fields of
/// view from the weakest level to the strongest; a rifle read-out shows them mirrored (see <see cref="Gun.sliderValue"/>).
/// </summary>
public static class RifleCatalog
{
    private static readonly Lazy<IReadOnlyList<RifleSpec>> Loaded = new(() => RifleContent.Load());

    /// <summary>Every rifle, index = rifle number, from <c>content/rifles.json</c> (loaded and checked on first use).</summary>
    public static IReadOnlyList<RifleSpec> All => Loaded.Value;

    /// <summary>The rifle with number <paramref name="number"/>; numbers outside 0..10 give rifle 0.</summary>
    public static RifleSpec Get(int number) => number >= 0 && number < All.Count ? All[number] : All[0];
}
