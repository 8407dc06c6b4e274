/*
 * Checks the shipped environments file, with its looks, maps, items and textures, and the errors
 * given for broken versions of it. The first test reads the catalogue the game loads by default.
 * The second parses a new copy of the shipped JSON for each table row, makes one change, saves it
 * in a temporary folder and expects a ContentException naming the file, entry and field.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using FenwaldHunt.Core;
using FenwaldHunt.World;

namespace FenwaldHunt.Tests.Content;

public sealed class EnvironmentContentTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-env-" + Guid.NewGuid().ToString("N"));

    public EnvironmentContentTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Comments are skipped because JsonNode.Parse refuses them by default. Each call parses anew,
    /// so a case can edit its tree without touching another's.
    /// </summary>
    private static JsonNode Shipped() => JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Folder, EnvironmentContent.FileName)),
        documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;

    [Fact]
    public void The_shipped_file_has_every_environment_a_hunt_can_use_and_the_three_maps()
    {
        EnvironmentContent.Catalog c = EnvironmentContent.Default;
        // The keys are sorted first, so the test does not depend on dictionary order; a new look
        // must be added here in ordinal order.
        Assert.Equal(["desert", "forest", "jungle", "snow", "zombie"], c.Looks.Keys.Order(StringComparer.Ordinal));
        Assert.Equal([HuntGround.Jungle, HuntGround.NightMountains, HuntGround.OpenCountry], c.Maps.Keys.Order(StringComparer.Ordinal));
        // Not sorted, so the order of the map's looks is checked as well.
        Assert.Equal(["forest", "snow", "desert"], c.Maps[HuntGround.OpenCountry].Looks);
        // The five side items the theming component knows by name are all on the open country.
        Assert.Subset(c.Maps[HuntGround.OpenCountry].SideItems.Select(i => i.Name).ToHashSet(), new HashSet<string> { "bgTree", "bush_Jungle", "bush_Simple", "tree1", "tree2" });
    }

    /// <summary>A change to the shipped file, and the entry and field the error must name.</summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "unknown texture", "map 'openCountry': side item 'tree1'", "textures.forest" },
        { "texture for a look the map lacks", "map 'openCountry': side item 'tree2'", "textures" },
        { "unknown item", "map 'jungle': side item 'palms'", "item" },
        { "unknown shape", "item 'cactus'", "shape" },
        { "bad colour", "texture 'pineGreen'", "colors" },
        { "wrong colour count", "texture 'rockRed'", "colors" },
        { "lake in the clearing", "look 'forest'", "landform.lake" },
        { "missing group texture", "looks[1].groups", "terrain" },
        { "unknown band", "map 'openCountry': side item 'cactus'", "band" },
        { "unknown look on a map", "map 'jungle'", "looks" },
        { "unknown field", "looks[2]", "weather" },
        { "thinning that ends before it starts", "item 'grass'", "thinEnd" },
        { "clouds past overcast", "look 'snow'", "sky.clouds" },
        { "a sun disc bigger than the sky allows", "look 'desert'", "sky.disc" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_environments_file_names_the_entry_and_the_field(string breakage, string entry, string field)
    {
        JsonNode doc = Shipped();
        // Finds entries by id and name, so reordering the file does no harm here. Single throws if
        // the entry is gone or appears twice, which shows up as a failure of the test's own setup.
        JsonNode Side(string map, string name) => doc["maps"]!.AsArray().Single(m => (string?)m!["id"] == map)!["sideItems"]!.AsArray().Single(i => (string?)i!["name"] == name)!;
        JsonNode Look(string id) => doc["looks"]!.AsArray().Single(l => (string?)l!["id"] == id)!;
        switch (breakage)
        {
            // The look is a valid one and only its texture is unknown, so the error points at
            // textures.forest. In the next case the key itself is wrong, as openCountry has only
            // forest, snow and desert, so the error names textures as a whole.
            case "unknown texture": Side("openCountry", "tree1")["textures"]!["forest"] = "pineBlue"; break;
            case "texture for a look the map lacks": Side("openCountry", "tree2")["textures"]!["jungle"] = "oakGreen"; break;
            case "unknown item": Side("jungle", "palms")["item"] = "coconut"; break;
            case "unknown shape": doc["items"]!["cactus"]!["shape"] = "saguaro"; break;
            case "bad colour": doc["textures"]!["pineGreen"]!["colors"]![1] = "green"; break;
            case "wrong colour count": doc["textures"]!["rockRed"]!["colors"]!.AsArray().RemoveAt(2); break;
            case "lake in the clearing": Look("forest")["landform"]!["lake"]!["z"] = 20; break;
            // The look is fetched by id but the error is expected at looks[1], so snow must stay
            // second in the file.
            case "missing group texture": Look("snow")["groups"]!["terrain"] = null; break;
            case "unknown band": Side("openCountry", "cactus")["band"] = "oasis"; break;
            // Reached by index while the error is expected for map 'jungle', so that map must stay
            // third. The look "jungle" is valid; "swamp" is what breaks the rule.
            case "unknown look on a map": doc["maps"]![2]!["looks"] = new JsonArray("jungle", "swamp"); break;
            case "unknown field": doc["looks"]![2]!["weather"] = "rain"; break;
            // Breaks the rule only while the shipped grass starts thinning beyond 40.
            case "thinning that ends before it starts": doc["items"]!["grass"]!["thinEnd"] = 40; break;
            case "clouds past overcast": Look("snow")["sky"]!["clouds"] = 1.5; break;
            case "a sun disc bigger than the sky allows": Look("desert")["sky"]!["disc"] = 40; break;
        }
        string path = Path.Combine(dir, EnvironmentContent.FileName);
        File.WriteAllText(path, doc.ToJsonString());
        ContentException e = Assert.Throws<ContentException>(() => EnvironmentContent.Load(path));
        // Comparing all three as one tuple shows the whole mismatch when a case fails.
        Assert.Equal((EnvironmentContent.FileName, entry, field), (e.File, e.Entry, e.Field));
    }
}
