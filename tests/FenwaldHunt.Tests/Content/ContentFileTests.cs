/*
 * Checks that the shipped content files are registered and load, and that damaged ones are refused
 * with an error a player can act on. The breakage tests read the shipped rifle file, change one
 * thing, write the result to a temporary folder and expect a ContentException that names the spot.
 * The catalogue tests copy the whole shipped folder instead, then add, delete or replace something
 * in the copy. xUnit builds a new instance for each test case, so the constructor and Dispose give
 * each case its own folder, and the shipped files are only read.
 */
using System.Text.Json.Nodes;
using FenwaldHunt.Core;
using FenwaldHunt.Weapon.Rifles;

namespace FenwaldHunt.Tests.Content;

public sealed class ContentFileTests : IDisposable
{
    /// <summary>
    /// The Guid makes the name unique, so cases running at the same time cannot write into or
    /// delete each other's folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "fenwald-content-" + Guid.NewGuid().ToString("N"));

    public ContentFileTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Every_content_file_shipped_with_the_game_is_registered_and_loads()
    {
        Assert.Empty(ContentCatalog.Unregistered());
        IReadOnlyList<string> loaded = ContentCatalog.CheckAll();
        Assert.Contains(RifleContent.FileName, loaded);
        IReadOnlyList<RifleSpec> rifles = RifleContent.Load(Path.Combine(ContentFiles.Folder, RifleContent.FileName));
        // Compares the sequence, so count and order are both fixed: numbers 0 to 10, each equal to
        // its place in the list. The breakages below rely on this when they edit rifles[4] and
        // expect "rifle 4".
        Assert.Equal(Enumerable.Range(0, 11), rifles.Select(r => r.Number));
        Assert.Equal(0, rifles[0].Price);
        // Zipping the list with itself shifted by one pairs neighbours: 20, 10, 5 gives (20, 10)
        // and (10, 5). Each step must narrow strictly; a rifle with a single zoom gives no pairs
        // and passes.
        Assert.All(rifles, r => Assert.True(r.ZoomFovs.Zip(r.ZoomFovs.Skip(1)).All(p => p.Second < p.First)));
    }

    /// <summary>A change to the shipped file, and the entry and field the error must name.</summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { "unknown field", "rifles[0]", "colour" },
        { "missing field", "rifles[3]", "damage" },
        { "wrong type", "rifles[2]", "price" },
        { "unknown colour", "rifle 4 (Stag Hunter .30-06)", "look.wood" },
        { "widening zoom", "rifle 5 (Highland Magnum .338)", "zoomFovs" },
        { "out of order", "rifle 1 (Fenwald Carbine)", "number" },
        { "too few", "rifles", "-" },
        { "thermal scope on a low rating", "rifle 0 (Ranger .308)", "thermalScope" },
        { "thermal rating without the scope", "rifle 6 (Nightjar Thermal)", "thermalScope" },
        { "no muzzle velocity", "rifles[6]", "muzzleVelocity" },
        { "crawling bullet", "rifle 7 (Kodiak .375)", "muzzleVelocity" },
        { "no drag figure", "rifle 8 (Falcon Long-Range)", "ballisticCoefficient" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_rifle_file_names_the_file_the_entry_and_the_field(string breakage, string entry, string field)
    {
        // Parse is called with default options, which refuse comments, so the shipped rifle file
        // has to stay plain JSON for these tests.
        JsonNode doc = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Folder, RifleContent.FileName)))!;
        JsonArray rifles = doc["rifles"]!.AsArray();
        // The labels must match the table's first column exactly. A row without a case would write
        // the file unbroken, and Assert.Throws would then fail. Faults in the shape of an entry
        // (unknown, missing or wrongly typed fields) are expected under its index, such as
        // rifles[3]; faults in a readable value are expected under the rifle's number and name.
        switch (breakage)
        {
            case "unknown field":
                rifles[0]!["colour"] = "red";
                break;
            case "missing field":
                rifles[3]!.AsObject().Remove("damage");
                break;
            case "wrong type":
                rifles[2]!["price"] = "cheap";
                break;
            case "unknown colour":
                rifles[4]!["look"]!["wood"] = "mahogany";
                break;
            case "widening zoom":
                rifles[5]!["zoomFovs"] = new JsonArray(10, 20);
                break;
            case "out of order":
                // The error is still expected to say "rifle 1", so the entry is named by its place
                // in the list and not by the wrong number 7 it now carries.
                rifles[1]!["number"] = 7;
                break;
            case "too few":
                // Taking the last rifle leaves 0 to 9 in order, so only the count is wrong. No
                // single rifle is at fault, hence the entry "rifles" and the field "-".
                rifles.RemoveAt(10);
                break;
            case "thermal scope on a low rating":
                rifles[0]!["thermalScope"] = true;
                break;
            case "thermal rating without the scope":
                // The reverse of the case above: the flag and the thermal rating must go together,
                // and either one alone is reported on thermalScope.
                rifles[6]!.AsObject().Remove("thermalScope");
                break;
            case "no muzzle velocity":
                rifles[6]!.AsObject().Remove("muzzleVelocity");
                break;
            case "crawling bullet":
                // A well-formed number that is too low, so the rifle is named in full, while the
                // removed field in the case above is reported by index.
                rifles[7]!["muzzleVelocity"] = 90;
                break;
            case "no drag figure":
                rifles[8]!["ballisticCoefficient"] = 0;
                break;
        }
        // The file name must stay rifles.json, because the expected error holds the bare name
        // without its folder.
        string path = Path.Combine(dir, "rifles.json");
        File.WriteAllText(path, doc.ToJsonString());
        ContentException e = Assert.Throws<ContentException>(() => RifleContent.Load(path));
        Assert.Equal(("rifles.json", entry, field), (e.File, e.Entry, e.Field));
        Assert.DoesNotContain("FenwaldHunt.", e.Message); // the player reads the game's words, not type names
    }

    /// <summary>A text edit of the shipped file, and the "file: entry: field: problem" message it must give.</summary>
    public static TheoryData<string, string> NullsAndTwins => new()
    {
        { "null field", "rifles.json: rifles[2]: name: is null; it needs a value" },
        { "null nested field", "rifles.json: rifles[2].look: wood: is null; it needs a value" },
        { "null rifle", "rifles.json: rifles[2]: -: is null; it needs a value" },
        { "field twice", "rifles.json: rifles[0]: price: is given twice in this entry" },
        { "colour twice", "rifles.json: palette: walnut: is given twice in this entry" },
    };

    [Theory]
    [MemberData(nameof(NullsAndTwins))]
    public void A_null_or_a_field_given_twice_is_reported_with_the_file_the_entry_and_the_field(string edit, string message)
    {
        // The raw text is kept beside the parsed tree because a JsonNode object cannot hold the
        // same key twice. The null cases edit the tree and write it back to text; the twin cases
        // insert straight into the text.
        string text = File.ReadAllText(Path.Combine(ContentFiles.Folder, RifleContent.FileName));
        JsonNode doc = JsonNode.Parse(text)!;
        switch (edit)
        {
            case "null field":
                // Assigning null stores a JSON null under the key and does not remove it, so this
                // differs from the missing field tested above.
                doc["rifles"]![2]!["name"] = null;
                text = doc.ToJsonString();
                break;
            case "null nested field":
                doc["rifles"]![2]!["look"]!["wood"] = null;
                text = doc.ToJsonString();
                break;
            case "null rifle":
                // The array keeps its eleven places, so the null entry itself is reported and not
                // a short list.
                doc["rifles"]![2] = null;
                text = doc.ToJsonString();
                break;
            case "field twice":
                // The first price of 0 belongs to rifle 0, which then reads "price": 5, "price":
                // 0. The search depends on the exact spacing in the shipped file; if it finds
                // nothing, IndexOf gives -1 and Insert throws.
                text = text.Insert(text.IndexOf("\"price\": 0,", StringComparison.Ordinal), "\"price\": 5, ");
                break;
            case "colour twice":
                // The first "walnut" in the text has to be the palette's key, so the palette must
                // stand before any rifle that uses the colour.
                text = text.Insert(text.IndexOf("\"walnut\"", StringComparison.Ordinal), "\"walnut\": \"#000000\", ");
                break;
        }
        string path = Path.Combine(dir, "rifles.json");
        File.WriteAllText(path, text);
        ContentException e = Assert.Throws<ContentException>(() => RifleContent.Load(path));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_file_that_is_not_json_is_reported_and_not_thrown_raw()
    {
        string path = Path.Combine(dir, "rifles.json");
        // The text stops after a key, so the parser fails. Assert.Throws accepts only the exact
        // type, so a bare JsonException would fail the test.
        File.WriteAllText(path, "{ \"palette\": ");
        ContentException e = Assert.Throws<ContentException>(() => RifleContent.Load(path));
        Assert.StartsWith("rifles.json: ", e.Message);
    }

    /// <summary>
    /// The star covers a file name within one folder: deeper folders, a folder that merely begins
    /// alike and another extension are not claimed. A pattern without a star must equal the whole
    /// relative path.
    /// </summary>
    [Theory]
    [InlineData("rifles.json", "rifles.json", true)]
    [InlineData("rifles.json", "old/rifles.json", false)]
    [InlineData("species/*.json", "species/stag.json", true)]
    [InlineData("species/*.json", "species/deep/stag.json", false)]
    [InlineData("species/*.json", "speciesx/stag.json", false)]
    [InlineData("species/*.json", "species/stag.txt", false)]
    [InlineData("levels/mode0/*.json", "levels/mode0/Lev (1).json", true)]
    public void A_catalogue_pattern_claims_its_file_or_the_files_of_its_folder(string pattern, string relative, bool claimed) =>
        Assert.Equal(claimed, ContentCatalog.Matches(pattern, relative));

    [Fact]
    public void A_stray_file_is_reported_unregistered_and_a_missing_registered_file_is_a_fault()
    {
        CopyShippedContent();
        Directory.CreateDirectory(Path.Combine(dir, "notes"));
        File.WriteAllText(Path.Combine(dir, "notes", "todo.json"), "{}");
        // The stray file is given relative to the folder with forward slashes. It does not stop
        // CheckAll, as the next line shows; a missing registered file does.
        Assert.Equal(["notes/todo.json"], ContentCatalog.Unregistered(dir));
        Assert.Contains(RifleContent.FileName, ContentCatalog.CheckAll(dir));

        File.Delete(Path.Combine(dir, RifleContent.FileName));
        ContentException e = Assert.Throws<ContentException>(() => ContentCatalog.CheckAll(dir));
        Assert.Equal(RifleContent.FileName, e.File);
    }

    /// <summary>A file or folder the game loads, what is done to it, and the start of the problem the check must give.</summary>
    public static TheoryData<string, string, string> MissingPieces => new()
    {
        { "levels/grounds/playground.json", "delete", "is missing" },
        { "levels/grounds/zombie.json", "folder", "is a folder where a data file belongs" },
        { "levels/grounds/jungle.json", "delete", "is missing" },
        { "objectives/zombie.json", "delete", "is missing" },
        { "objectives/zombie.json", "folder", "is a folder where a data file belongs" },
        { "levels/mode0/Lev (7).json", "folder", "is a folder where a data file belongs" },
        { "ranks.json", "folder", "is a folder where a data file belongs" },
        { "levels/grounds", "delete", "is missing" },
    };

    [Theory]
    [MemberData(nameof(MissingPieces))]
    public void A_missing_data_file_or_a_folder_in_its_place_stops_the_start_check_with_its_name(string relative, string change, string problem)
    {
        CopyShippedContent();
        string path = Path.Combine(dir, relative);
        // A row may name a whole folder, such as levels/grounds, which File.Delete cannot remove.
        if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
        else
        {
            File.Delete(path);
        }
        // The file had to go first, since CreateDirectory throws where a file already has that
        // name.
        if (change == "folder")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "not data");
        }
        ContentException e = Assert.Throws<ContentException>(() => ContentCatalog.CheckAll(dir));
        // The start and the problem are checked apart, leaving open the entry and field that stand
        // between them.
        Assert.StartsWith($"{relative}: ", e.Message);
        Assert.Contains($": {problem}", e.Message);
    }

    /// <summary>
    /// Keeps the relative paths, which the catalogue patterns match on. File.Copy throws if the
    /// target exists, so call this once per test, before adding files.
    /// </summary>
    private void CopyShippedContent()
    {
        foreach (string file in Directory.EnumerateFiles(ContentFiles.Folder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(ContentFiles.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }
}
