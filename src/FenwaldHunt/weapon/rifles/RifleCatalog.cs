using Fenwald.Engine.Mathematics;

namespace FenwaldHunt.Weapon.Rifles;

/// <summary>
/// The eleven rifles, numbers 0 to 10 in armory order. Rifle 0 is owned from the start. Zoom lists are fields of
/// view from the weakest level to the strongest; a rifle read-out shows them mirrored (see <see cref="Gun.sliderValue"/>).
/// </summary>
public static class RifleCatalog
{
    private static readonly Color Walnut = new(0.42f, 0.25f, 0.13f);
    private static readonly Color Birch = new(0.66f, 0.5f, 0.3f);
    private static readonly Color Olive = new(0.3f, 0.34f, 0.22f);
    private static readonly Color Sand = new(0.68f, 0.6f, 0.44f);
    private static readonly Color Polymer = new(0.13f, 0.13f, 0.14f);
    private static readonly Color Snow = new(0.85f, 0.86f, 0.88f);
    private static readonly Color Blued = new(0.16f, 0.17f, 0.2f);
    private static readonly Color Steel = new(0.48f, 0.5f, 0.53f);
    private static readonly Color Bronze = new(0.45f, 0.36f, 0.22f);
    private static readonly Color Black = new(0.07f, 0.07f, 0.08f);

    /// <summary>Every rifle, index = rifle number.</summary>
    public static IReadOnlyList<RifleSpec> All { get; } =
    [
        new(0, "Ranger .308", "A light walnut bolt-action, the hunter's first friend.", 0, 45, 35, 10, 55,
            [30f, 22f, 15f, 10f], 0.2f, 0.8f, false, 5, 0, 10f, 1.0f, 2.0f, 100,
            new(0.36f, 0.2f, 0.5f, 0.011f, 0.3f, 0.021f, 0.05f, false, false, false, Walnut, Blued, Black),
            new(95f, 3200f, 0.9f)),
        new(1, "Fenwald Carbine", "Short semi-automatic for close woods and quick follow-ups.", 3000, 40, 30, 10, 45,
            [32f, 24f, 16f], 0.35f, 0.4f, true, 10, 4, 7f, 0.6f, 1.7f, 80,
            new(0.3f, 0.22f, 0.36f, 0.012f, 0.24f, 0.02f, 0.09f, false, false, false, Birch, Steel, Black),
            new(120f, 4200f, 0.7f)),
        new(2, "Timberwolf", "Olive synthetic bolt gun with a thumbhole stock; steady at range.", 6000, 55, 50, 15, 65,
            [30f, 20f, 13f, 8f, 5f], 0.2f, 0.8f, false, 5, 0, 11f, 1.0f, 2.0f, 120,
            new(0.38f, 0.21f, 0.56f, 0.012f, 0.34f, 0.023f, 0.05f, true, false, false, Olive, Blued, Olive),
            new(85f, 3000f, 1.0f)),
        new(3, "Marksman DMR", "A designated marksman rifle: semi-automatic, ten-round magazine, fine glass.", 9000, 55, 55, 20, 60,
            [28f, 19f, 12f, 8f], 0.45f, 0.5f, true, 10, 2, 9f, 0.6f, 1.8f, 110,
            new(0.34f, 0.26f, 0.52f, 0.013f, 0.32f, 0.024f, 0.11f, false, true, false, Polymer, Black, Black),
            new(105f, 3800f, 0.9f)),
        new(4, "Stag Hunter .30-06", "Classic long-action rifle with a birch stock, made for deer.", 12000, 65, 55, 15, 70,
            [30f, 20f, 12f, 7f, 4.5f], 0.2f, 0.8f, false, 4, 0, 12f, 1.1f, 2.1f, 140,
            new(0.4f, 0.24f, 0.6f, 0.012f, 0.36f, 0.024f, 0.045f, false, false, false, Birch, Blued, Blued),
            new(80f, 2900f, 1.1f)),
        new(5, "Highland Magnum .338", "Heavy magnum with a muzzle brake; it drops elk at five hundred metres.", 16000, 80, 65, 20, 75,
            [28f, 18f, 11f, 6f, 3.5f], 0.2f, 1.0f, false, 4, 0, 15f, 1.2f, 2.2f, 180,
            new(0.42f, 0.26f, 0.66f, 0.014f, 0.38f, 0.026f, 0.05f, false, true, false, Walnut, Steel, Black),
            new(70f, 2600f, 1.3f)),
        new(6, "Nightjar Thermal", "Semi-automatic with a bulky thermal sight for dusk and night hunts.", 20000, 60, 60, 90, 60,
            [26f, 17f, 11f, 7f], 0.4f, 0.5f, true, 8, 2, 9f, 0.6f, 1.8f, 120,
            new(0.33f, 0.25f, 0.5f, 0.013f, 0.3f, 0.034f, 0.1f, false, false, false, Polymer, Black, Olive),
            new(100f, 3600f, 0.9f)),
        new(7, "Kodiak .375", "Big-bore stopping rifle with express power for the largest game.", 25000, 90, 45, 15, 60,
            [30f, 22f, 15f, 10f], 0.2f, 1.1f, false, 3, 0, 18f, 1.3f, 2.3f, 220,
            new(0.4f, 0.25f, 0.54f, 0.016f, 0.28f, 0.023f, 0.04f, false, false, false, Walnut, Bronze, Blued),
            new(60f, 2300f, 1.4f)),
        new(8, "Falcon Long-Range", "Precision bolt-action with a bipod and a very strong scope.", 32000, 75, 90, 20, 90,
            [26f, 15f, 8f, 4.5f, 2.5f, 1.5f], 0.2f, 0.9f, false, 5, 0, 12f, 1.1f, 2.2f, 160,
            new(0.44f, 0.26f, 0.72f, 0.013f, 0.44f, 0.027f, 0.055f, true, true, true, Sand, Blued, Sand),
            new(78f, 3100f, 1.5f)),
        new(9, "Warden Tactical", "Arctic-white semi-automatic precision rifle, quick and accurate.", 40000, 70, 75, 40, 80,
            [26f, 16f, 10f, 6f, 3.5f], 0.4f, 0.5f, true, 10, 1, 10f, 0.6f, 1.9f, 150,
            new(0.36f, 0.28f, 0.6f, 0.013f, 0.38f, 0.026f, 0.12f, false, true, true, Snow, Steel, Snow),
            new(98f, 3500f, 1.0f)),
        new(10, "Leviathan .50", "Anti-materiel monster: one shot, one kill, at any range.", 55000, 100, 85, 30, 85,
            [24f, 14f, 8f, 4f, 2f, 1.2f], 0.2f, 1.3f, false, 5, 0, 22f, 1.4f, 2.5f, 400,
            new(0.46f, 0.32f, 0.82f, 0.019f, 0.46f, 0.03f, 0.07f, false, true, true, Polymer, Blued, Black),
            new(48f, 2000f, 1.8f)),
    ];

    /// <summary>The rifle with number <paramref name="number"/>; numbers outside 0..10 give rifle 0.</summary>
    public static RifleSpec Get(int number) => number >= 0 && number < All.Count ? All[number] : All[0];
}
