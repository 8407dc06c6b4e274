/*
 * Checks that the rank and skin validators reject broken data and blame the right field, and that
 * the shipped skins keep their basic promises. Rank, Ranks and Skins build small in-memory tables
 * in which a case alters one thing, and the theories pass each table to Validate and compare the
 * Field of the ContentException with the expected name. The last test reads the real skins and
 * paints a texture instead.
 */
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;
using FenwaldHunt.Weapon.Skins;
using static FenwaldHunt.Weapon.Skins.SkinContent;

namespace FenwaldHunt.Tests.Content;

public sealed class ProgressionContentTests
{
    private static RankContent.FileData Ranks(params RankContent.RankData[] ranks) =>
        new(new Dictionary<string, string> { ["bronze"] = "#A8642F" }, ranks);

    /// <summary>
    /// The defaults suit a rank that passes, so a case spells out only the value it breaks;
    /// "bronze" is the one colour that Ranks defines.
    /// </summary>
    private static RankContent.RankData Rank(string name, int from, string shape = "chevron", int count = 1, string color = "bronze") =>
        new(name, from, new RankContent.BadgeData(shape, count, color));

    /// <summary>
    /// Each row breaks one rule. Targets 0, 4, 4 show that an equal target is refused as well as a
    /// falling one, and the repeated name has rising targets 0 and 3, so only the name can be
    /// blamed.
    /// </summary>
    public static TheoryData<string, RankContent.FileData, string> BadRanks => new()
    {
        { "first at 2", Ranks(Rank("A", 2)), "targetValue" },
        { "not rising", Ranks(Rank("A", 0), Rank("B", 4), Rank("C", 4)), "targetValue" },
        { "twice", Ranks(Rank("A", 0), Rank("A", 3)), "name" },
        { "shape", Ranks(Rank("A", 0, shape: "moon")), "badge.shape" },
        { "count", Ranks(Rank("A", 0, count: 4)), "badge.count" },
        { "colour", Ranks(Rank("A", 0, color: "teal")), "badge.color" },
    };

    [Theory]
    [MemberData(nameof(BadRanks))]
    public void A_broken_rank_table_names_the_field(string why, RankContent.FileData data, string field)
    {
        ContentException e = Assert.Throws<ContentException>(() => RankContent.Validate(data));
        Assert.True(e.Field == field, $"{why}: {e.Message}");
    }

    /// <summary>
    /// The edit changes rifle 4 alone, while a wood pattern goes into finish "f", which the skins
    /// of all eleven rifles share.
    /// </summary>
    private static FileData Skins(Func<SkinData[], SkinData[]> edit, PatternData? wood = null)
    {
        var plain = new PatternData("plain", ["olive"]);
        var finishes = new Dictionary<string, FinishData> { ["f"] = new(wood ?? plain, plain, new PatternData("brushed", ["rifle.scope"])) };
        // The other ten rifles hold this same array, so an edit must return a new one; writing
        // into it would spread the fault to them.
        SkinData[] two = [new("Factory", "f", 0), new("Camo", "f", 3)];
        return new FileData(new Dictionary<string, string> { ["olive"] = "#5B6B3A" }, finishes,
            [.. Enumerable.Range(0, 11).Select(i => new RifleSkinsData(i, i == 4 ? edit(two) : two))]);
    }

    /// <summary>
    /// The "too many" row gives its MaxSkins + 1 skins different names and a free first entry, so
    /// that no other rule is broken along with the count.
    /// </summary>
    public static TheoryData<string, FileData, string> BadSkins => new()
    {
        { "first not free", Skins(s => [s[1], s[0]]), "videos" },
        { "unknown finish", Skins(s => [s[0], s[1] with { Finish = "gold" }]), "finish" },
        { "too many", Skins(s => [.. Enumerable.Range(0, MaxSkins + 1).Select(i => new SkinData("S" + i, "f", i == 0 ? 0 : 1))]), "skins" },
        { "same name", Skins(s => [s[0], s[1] with { Name = "Factory" }]), "skins" },
        { "videos", Skins(s => [s[0], s[1] with { Videos = 21 }]), "videos" },
        { "colour count", Skins(s => s, wood: new PatternData("camo", ["olive"])), "wood.colors" },
        { "colour name", Skins(s => s, wood: new PatternData("grain", ["teak"])), "wood.colors" },
        { "pattern", Skins(s => s, wood: new PatternData("zebra", ["olive"])), "wood.pattern" },
    };

    [Theory]
    [MemberData(nameof(BadSkins))]
    public void A_broken_skin_list_names_the_field(string why, FileData data, string field)
    {
        ContentException e = Assert.Throws<ContentException>(() => SkinContent.Validate(data));
        Assert.True(e.Field == field, $"{why}: {e.Message}");
    }

    [Fact]
    public void The_shipped_skins_give_every_rifle_a_free_first_skin_and_paint_textures_of_the_layout()
    {
        for (int rifle = 0; rifle < 11; rifle++)
        {
            Assert.Equal(0, SkinContent.All.For(rifle)[0].Videos);
        }
        Assert.Equal((Weapon.Rifles.SkinTextureLayout.BodyWidth, Weapon.Rifles.SkinTextureLayout.BodyHeight), (SkinPainter.Body(3, 1).Width, SkinPainter.Body(3, 1).Height));
        // The unpainted strip stays white, so the lens and the recoil pad keep their colours.
        Assert.Equal(new Fenwald.Engine.Mathematics.Color32(255, 255, 255, 255), SkinPainter.Body(3, 1).GetPixel(10, Weapon.Rifles.SkinTextureLayout.BodyHeight - 2));
    }
}
