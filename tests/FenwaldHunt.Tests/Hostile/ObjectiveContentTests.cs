/*
 * Checks the shipped objective data against the level ladder, then breaks one thing at a time and
 * expects the loader to refuse the file. The constructor gives the test a temporary folder holding
 * a copy of the ladder files; the theory parses the shipped JSON, edits it in memory, writes it to
 * that folder and loads it from there. Dispose removes the folder, so the shipped content is read
 * but not changed.
 */
using System.Text.Json.Nodes;
using FenwaldHunt.Core;
using FenwaldHunt.Hunt;

namespace FenwaldHunt.Tests.Hostile;

/// <summary>The zombie night's objective file: what the shipped file holds and what a broken one is refused for.</summary>
public sealed class ObjectiveContentTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-objectives-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit creates a new instance for each theory row, so one row's broken file is not seen by
    /// another. The objective folder is made here because File.WriteAllText does not create missing
    /// directories.
    /// </summary>
    public ObjectiveContentTests()
    {
        string ladder = Path.Combine(dir, LevelLibrary.Mode0Folder);
        Directory.CreateDirectory(ladder);
        foreach (string f in Directory.EnumerateFiles(Path.Combine(ContentFiles.Folder, LevelLibrary.Mode0Folder)))
        {
            File.Copy(f, Path.Combine(ladder, Path.GetFileName(f)));
        }
        Directory.CreateDirectory(Path.Combine(dir, ObjectiveContent.Folder));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Every_zombie_level_of_the_ladder_is_an_objective_sequence_and_no_other_level_is()
    {
        // Zombie levels are the indices with remainder 2: 2, 5, 8 and so on to 59, twenty in all.
        // The keys are sorted because the comparison depends on order.
        Assert.Equal(Enumerable.Range(0, 60).Where(i => i % 3 == 2), ObjectiveContent.All.Keys.Order());
        foreach (ObjectiveLevel l in ObjectiveContent.All.Values)
        {
            Assert.Equal(LevelLibrary.Get(l.level).TotalCount, l.TotalEnemies);
        }
    }

    [Theory]
    [InlineData("a level that is not a zombie level", "level")]
    [InlineData("a kill step without enemies", "enemies")]
    [InlineData("a rescue that nothing moves on", "hold")]
    [InlineData("a kill step the fixed steps would move on", "type")]
    [InlineData("a prop that does not exist", "show/hide")]
    [InlineData("enemies other than the level file's", "enemies")]
    [InlineData("a missing zombie level", "levels")]
    public void A_broken_objective_file_is_refused_naming_the_field(string fault, string field)
    {
        JsonNode root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Folder, ObjectiveContent.FileName)))!;
        JsonArray levels = root["levels"]!.AsArray();
        // Finds a level by its "level" value, not its array position; First throws if the file has
        // no such level.
        JsonNode Level(int i) => levels.First(l => (int)l!["level"]! == i)!;
        switch (fault)
        {
            case "a level that is not a zombie level":
                Level(5)["level"] = 4;
                break;
            case "a kill step without enemies":
                Level(5)["objectives"]![1]!["enemies"] = new JsonArray();
                break;
            case "a rescue that nothing moves on":
                Level(2)["objectives"]![1]!.AsObject().Remove("hold");
                break;
            case "a kill step the fixed steps would move on":
                Level(11)["objectives"]![2] = JsonNode.Parse("""{"type": "Kill", "enemies": [{"animalType": "DEER", "bearing": 0, "distance": 40}]}""");
                break;
            case "a prop that does not exist":
                Level(8)["objectives"]![0]!["show"] = new JsonArray("Gallows");
                break;
            case "enemies other than the level file's":
                // The number of enemies stays the same, so the refusal has to come from the
                // species.
                Level(8)["objectives"]![0]!["enemies"]![0]!["animalType"] = "WOLF";
                break;
            case "a missing zombie level":
                levels.Remove(Level(59));
                break;
        }
        string path = Path.Combine(dir, ObjectiveContent.FileName);
        File.WriteAllText(path, root.ToJsonString());
        ContentException e = Assert.Throws<ContentException>(() => ObjectiveContent.Load(path));
        // The field is checked too, so a row cannot pass because the file was refused over
        // something else.
        Assert.Equal(field, e.Field);
        Assert.Equal("zombie.json", e.File);
    }
}
