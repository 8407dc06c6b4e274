/*
 * Damages the store file, its last good copy or the names around them, then reopens the folder and
 * checks what comes back. Most tests follow one path: SaveProgress writes a good file and copy,
 * the test spoils something on disk, a new FileStore repairs it while opening, and the log must
 * hold exactly the expected line. Damaged bytes must survive under a numbered name. Several tests
 * then clear the log and open again, to show that the repair was written to disk and not just held
 * in memory.
 */
using System.Text;
using Fenwald.Engine.Storage;

namespace Fenwald.Engine.Tests.Storage;

public sealed class FileStoreRecoveryTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public FileStoreRecoveryTests() => log = new LogCapture(folder.Root);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The state SaveProgress ends with. Its five keys are the source of the "restored 5 entries"
    /// counts in the messages below.
    /// </summary>
    private static readonly Dictionary<string, object> Progress = new()
    {
        ["Coins"] = 2200,
        ["LEVEL00"] = 1,
        ["LEVEL01"] = 1,
        ["GameMode"] = "Dynamic",
        ["_player_rank_delta"] = 0.4f,
    };

    /// <summary>Writes the progress key by key (the last write is the one a stale copy would lack).</summary>
    private void SaveProgress()
    {
        using var store = new FileStore(folder.Root);
        store.SetInt("Coins", 1000);
        store.SetInt("LEVEL00", 1);
        store.SetString("GameMode", "Dynamic");
        store.SetFloat("_player_rank_delta", 0.4f);
        store.SetInt("LEVEL01", 1);
        // Coins goes from 1000 to 2200 last, so a copy that lags by one save gives 1000 and fails
        // the comparison with Progress.
        store.SetInt("Coins", 2200);
    }

    /// <summary>
    /// Each function takes the good file's bytes and returns the damaged ones. Some results are not
    /// JSON at all, others are valid JSON of the wrong shape. A saved file ends in a brace and a
    /// newline, so good[..^2] removes just the outer closing brace. The duplicated key must count
    /// as damage, because choosing 1 or 9 for Coins would be a guess.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[], byte[]>> Damage = new()
    {
        ["truncated"] = good => good[..(good.Length / 2)],
        ["cut off before the last brace"] = good => good[..^2],
        ["empty"] = _ => [],
        ["not JSON"] = _ => Encoding.UTF8.GetBytes("Coins=2200\nLEVEL00=1\n"),
        ["binary garbage"] = _ => [0x00, 0xFF, 0xFE, 0x7B, 0x00, 0x13],
        ["a JSON array"] = _ => Encoding.UTF8.GetBytes("[1, 2, 3]"),
        ["no version"] = _ => Encoding.UTF8.GetBytes("{ \"entries\": {} }"),
        ["version as a string"] = _ => Encoding.UTF8.GetBytes("{ \"version\": \"1\", \"entries\": {} }"),
        ["a future version"] = _ => Encoding.UTF8.GetBytes("{ \"version\": 2, \"entries\": {} }"),
        ["entries as an array"] = _ => Encoding.UTF8.GetBytes("{ \"version\": 1, \"entries\": [] }"),
        ["a duplicated key"] = _ => Encoding.UTF8.GetBytes("{ \"version\": 1, \"entries\": { \"Coins\": { \"int\": 1 }, \"Coins\": { \"int\": 9 } } }"),
    };

    /// <summary>
    /// Just the names go to the theory, and the test looks the function up again, so each case
    /// shows under a readable name.
    /// </summary>
    public static TheoryData<string> DamageKinds => [.. Damage.Keys];

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_file_is_moved_aside_and_the_last_good_copy_restores_every_write(string kind)
    {
        SaveProgress();
        // Only store.json is spoilt; the last good copy from SaveProgress stays whole and is the
        // source of the restore.
        byte[] damaged = Damage[kind](File.ReadAllBytes(folder.Store));
        File.WriteAllBytes(folder.Store, damaged);

        using (var store = new FileStore(folder.Root))
        {
            StoreAssert.SameEntries(Progress, store.Snapshot(), kind);
            // The restored store must be saved again by the time it is open, with no further write
            // needed.
            Assert.True(store.IsDurable);
        }
        string line = Assert.Single(log.Lines);
        Assert.Contains("store.json is damaged", line, StringComparison.Ordinal);
        Assert.Contains(folder.Item("store.json.damaged-1"), line, StringComparison.Ordinal);
        Assert.Contains("restored 5 entries from the last good copy", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        // The bytes set aside must be exactly the damaged ones, so that a player can still try to
        // rescue them by hand.
        Assert.Equal(damaged, File.ReadAllBytes(folder.Item("store.json.damaged-1")));

        // The file was rewritten from the copy: the next start is quiet and complete.
        log.Clear();
        using (var again = new FileStore(folder.Root))
        {
            StoreAssert.SameEntries(Progress, again.Snapshot(), kind + ", second start");
        }
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Each_damaged_file_gets_the_next_counter_after_the_highest_one_kept()
    {
        SaveProgress();
        Directory.CreateDirectory(folder.Root);
        File.WriteAllText(folder.Item("store.json.damaged-1"), "older");
        // The gap at 2 is deliberate: the next number is the highest plus one, 3 + 1 = 4, and not
        // the first free one.
        File.WriteAllText(folder.Item("store.json.damaged-3"), "old");
        File.WriteAllText(folder.Store, "{ broken");
        using (new FileStore(folder.Root))
        {
        }
        Assert.Equal("{ broken", File.ReadAllText(folder.Item("store.json.damaged-4")));
        // The first reopening restored the file, so it has to be damaged again to need a second
        // number.
        File.WriteAllText(folder.Store, "{ broken again");
        using (new FileStore(folder.Root))
        {
        }
        Assert.Equal("{ broken again", File.ReadAllText(folder.Item("store.json.damaged-5")));
        Assert.Equal("old", File.ReadAllText(folder.Item("store.json.damaged-3")));
        // One line for each of the two repairs; the older damaged files are not reported again.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void A_missing_file_is_restored_from_the_last_good_copy()
    {
        SaveProgress();
        // Nothing is left to move aside in this case, so the message says missing instead of
        // damaged.
        File.Delete(folder.Store);
        using (var store = new FileStore(folder.Root))
        {
            StoreAssert.SameEntries(Progress, store.Snapshot(), "restored");
        }
        string line = Assert.Single(log.Lines);
        Assert.Contains("store.json is missing; restored 5 entries", line, StringComparison.Ordinal);
        // Opening alone must put the file back, as no value was set.
        Assert.True(File.Exists(folder.Store));
    }

    [Fact]
    public void A_damaged_file_without_a_good_copy_starts_empty_but_keeps_every_damaged_file()
    {
        SaveProgress();
        File.WriteAllText(folder.Store, "\0\0\0\0");
        // With the copy cut off as well, neither file can supply entries.
        File.WriteAllText(folder.Backup, "{\"version\": 1, \"entr");
        using (var store = new FileStore(folder.Root))
        {
            Assert.Empty(store.Snapshot());
            // Writing right after the empty start checks that new saves do not replace the damaged
            // files that were set aside.
            store.SetInt("Coins", 5);
        }
        // Both damaged files are reported in one line, not one line each.
        string line = Assert.Single(log.Lines);
        Assert.Contains("the last good copy", line, StringComparison.Ordinal);
        Assert.Contains("damaged too", line, StringComparison.Ordinal);
        Assert.Contains("progress starts empty", line, StringComparison.Ordinal);
        Assert.Equal("\0\0\0\0", File.ReadAllText(folder.Item("store.json.damaged-1")));
        // The copy is numbered under its own name, so it starts at 1 even though
        // store.json.damaged-1 exists.
        Assert.Equal("{\"version\": 1, \"entr", File.ReadAllText(folder.Item("store.json.bak.damaged-1")));
        using var reopened = new FileStore(folder.Root);
        Assert.Equal(5, reopened.GetInt("Coins"));

        File.Delete(folder.Backup);
        File.WriteAllText(folder.Store, "nonsense");
        log.Clear();
        // The reopened store above is still alive here, so opening a FileStore must not demand
        // sole use of the folder.
        using (var store = new FileStore(folder.Root))
        {
            Assert.Empty(store.Snapshot());
        }
        // A copy that is absent is worded differently from one that is damaged too.
        Assert.Contains("there is no last good copy", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    /// <summary>One entry of a good file spoilt, as a hand edit or a flipped bit would.</summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "{ \"int\": \"1\" }", "is tagged int but its value is not a 32-bit whole number" },
        { "{ \"int\": 2.5 }", "is tagged int but its value is not a 32-bit whole number" },
        { "{ \"int\": 4294967296 }", "is tagged int but its value is not a 32-bit whole number" },
        { "{ \"float\": \"half\" }", "is tagged float but its value is not a 32-bit float" },
        { "{ \"string\": 3 }", "is tagged string but its value is not a string" },
        { "1", "is a number, not an object with a type tag" },
        { "{ \"int\": 1, \"float\": 1 }", "has 2 type tags instead of one" },
        { "{ \"vector3\": [1, 2, 3] }", "has the unknown type tag \"vector3\"" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_is_left_out_alone_and_its_value_comes_back_from_the_last_good_copy(string spoilt, string problem)
    {
        SaveProgress();
        // The replacement relies on the exact text the store writes. If that format changed,
        // nothing would be replaced, the file would stay good and the check for one log line would
        // fail.
        string damaged = File.ReadAllText(folder.Store).Replace("\"LEVEL01\": { \"int\": 1 }", $"\"LEVEL01\": {spoilt}", StringComparison.Ordinal);
        File.WriteAllText(folder.Store, damaged);

        using (var store = new FileStore(folder.Root))
        {
            // The four readable entries come from the file and LEVEL01 from the copy, which
            // together give all of Progress.
            StoreAssert.SameEntries(Progress, store.Snapshot(), spoilt);
        }
        string line = Assert.Single(log.Lines);
        Assert.Contains($"has 1 entry that cannot be read (\"LEVEL01\" {problem}), left out (1 taken from the last good copy instead); kept the other 4 entries", line, StringComparison.Ordinal);
        Assert.Contains(folder.Item("store.json.damaged-1"), line, StringComparison.Ordinal);
        // The whole file is set aside even though one entry was bad, so the spoilt text is not
        // lost when the file is rewritten.
        Assert.Equal(damaged, File.ReadAllText(folder.Item("store.json.damaged-1")));

        // Without a last good copy the rest of the progress is still kept.
        File.WriteAllText(folder.Store, damaged);
        File.Delete(folder.Backup);
        log.Clear();
        using (var store = new FileStore(folder.Root))
        {
            // Expected is a copy, because removing the key from the shared static Progress would
            // break the other tests.
            var expected = new Dictionary<string, object>(Progress);
            expected.Remove("LEVEL01");
            StoreAssert.SameEntries(expected, store.Snapshot(), spoilt + ", no copy");
        }
        Assert.Contains("has 1 entry that cannot be read", Assert.Single(log.Lines), StringComparison.Ordinal);
        // The file from the first half still holds number 1, so this one gets 2.
        Assert.Equal(damaged, File.ReadAllText(folder.Item("store.json.damaged-2")));
    }

    [Fact]
    public void Entries_of_an_unknown_type_are_left_out_the_rest_kept_and_a_copy_of_the_file_put_aside()
    {
        Directory.CreateDirectory(folder.Root);
        // Written by hand, without SaveProgress, so there is no last good copy to fill in for the
        // two unknown types.
        string original =
            "{\n  \"version\": 1,\n  \"entries\": {\n"
            + "    \"Coins\": { \"int\": 700 },\n"
            + "    \"Trophy\": { \"vector3\": [1, 2, 3] },\n"
            + "    \"Mode\": { \"string\": \"Dino\" },\n"
            + "    \"Flag\": { \"bool\": true }\n"
            + "  }\n}\n";
        File.WriteAllText(folder.Store, original);

        using (var store = new FileStore(folder.Root))
        {
            // Trophy and Flag are dropped, while Coins before them and Mode between them are kept:
            // one unreadable entry must not end the reading.
            StoreAssert.SameEntries(new Dictionary<string, object> { ["Coins"] = 700, ["Mode"] = "Dino" }, store.Snapshot(), "kept");
        }
        string line = Assert.Single(log.Lines);
        // The problems are listed in the order of the file, separated by semicolons.
        Assert.Contains("2 entries that cannot be read (\"Trophy\" has the unknown type tag \"vector3\"; \"Flag\" has the unknown type tag \"bool\")", line, StringComparison.Ordinal);
        Assert.Contains(folder.Item("store.json.damaged-1"), line, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllText(folder.Item("store.json.damaged-1")));

        log.Clear();
        using (var again = new FileStore(folder.Root))
        {
            Assert.Equal(700, again.GetInt("Coins"));
        }
        // The file was rewritten without the unknown entries, so a second start finds nothing to
        // report.
        Assert.Empty(log.Lines);
        // The copy must be made from the cleaned content; otherwise a later restore would bring
        // the unreadable entry back.
        Assert.DoesNotContain("Trophy", File.ReadAllText(folder.Backup), StringComparison.Ordinal);
    }

    [Fact]
    public void Keys_in_a_message_are_escaped_so_the_line_stays_one_plain_line()
    {
        Directory.CreateDirectory(folder.Root);
        // The doubled backslashes put JSON escapes in the file, so the key that is read holds a
        // real newline, an escape character, a right-to-left override and quotes.
        File.WriteAllText(folder.Store, "{ \"version\": 1, \"entries\": { \"Coins\": { \"int\": 7 }, "
            + "\"two\\nlines \\u001b[31mred\\u202e \\\"q\\\"\": { \"bool\": true } } }");
        using (var store = new FileStore(folder.Root))
        {
            Assert.Equal(7, store.GetInt("Coins"));
        }
        string line = Assert.Single(log.Lines);
        Assert.Contains("(\"two\\nlines \\u001B[31mred\\u202E \\\"q\\\"\" has the unknown type tag \"bool\")", line, StringComparison.Ordinal);
        // The override character needs its own check, because char.IsControl is false for it: it
        // is a format character.
        Assert.DoesNotContain(line, c => char.IsControl(c) || c == '\u202e');
    }

    [Fact]
    public void A_last_good_copy_that_is_older_is_refreshed_quietly_and_a_damaged_one_is_set_aside_first()
    {
        SaveProgress();
        // A second store beside the folder produces a valid but outdated file, which is a
        // different case from a damaged one.
        using (var older = new FileStore(folder.Root + "-older"))
        {
            older.SetInt("Coins", 5);
        }
        File.Copy(Path.Combine(folder.Root + "-older", "store.json"), folder.Backup, overwrite: true);
        // This folder lies beside the root, not in it, so the test removes it itself.
        Directory.Delete(folder.Root + "-older", recursive: true);
        using (new FileStore(folder.Root))
        {
        }
        Assert.Equal(File.ReadAllBytes(folder.Store), File.ReadAllBytes(folder.Backup));
        // An outdated copy costs the player nothing, so it is replaced without a message.
        Assert.Empty(log.Lines);

        File.WriteAllText(folder.Backup, "{ \"version\": 1, \"entr");
        using (new FileStore(folder.Root))
        {
        }
        // The damaged copy is replaced while opening, with no write made, so the store is never
        // left without a usable copy afterwards.
        Assert.Equal(File.ReadAllBytes(folder.Store), File.ReadAllBytes(folder.Backup));
        string line = Assert.Single(log.Lines);
        Assert.Contains($"The last good copy {folder.Backup} is damaged", line, StringComparison.Ordinal);
        Assert.Contains($"moved it to {folder.Item("store.json.bak.damaged-1")} and wrote a fresh one", line, StringComparison.Ordinal);
        Assert.Equal("{ \"version\": 1, \"entr", File.ReadAllText(folder.Item("store.json.bak.damaged-1")));
    }

    [Fact]
    public void A_folder_at_the_store_files_name_leaves_the_progress_in_the_last_good_copy_which_keeps_saving()
    {
        SaveProgress();
        File.Delete(folder.Store);
        // A folder at this name keeps the store file from being renamed into place, while the
        // copy's name stays free.
        Directory.CreateDirectory(folder.Store);
        using (var store = new FileStore(folder.Root))
        {
            StoreAssert.SameEntries(Progress, store.Snapshot(), "from the copy");
            store.SetInt("Coins", 9000);
            // Durable holds here although store.json cannot be written, because the copy takes the
            // save.
            Assert.True(store.IsDurable);
        }
        string line = Assert.Single(log.Lines);
        Assert.Contains($"{folder.Store} is a folder, not a file; restored 5 entries from the last good copy", line, StringComparison.Ordinal);
        Assert.Contains($"Progress is saved to the last good copy {folder.Backup} until that folder is removed", line, StringComparison.Ordinal);

        Directory.Delete(folder.Store);
        log.Clear();
        using (var store = new FileStore(folder.Root))
        {
            // The 9000 was written only to the copy, so reading it back proves that the message
            // told the truth.
            Assert.Equal(9000, store.GetInt("Coins"));
        }
        // With the folder gone this is the plain missing-file case; Coins was overwritten, not
        // added, so the count is still 5.
        Assert.Contains("is missing; restored 5 entries", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_left_at_the_temporary_name_is_stepped_around_and_every_save_still_lands()
    {
        SaveProgress();
        Directory.CreateDirectory(folder.Store + ".tmp");
        // The file inside keeps the folder from being empty, and its text shows later that the
        // store did not clear the folder away.
        File.WriteAllText(Path.Combine(folder.Store + ".tmp", "inside"), "untouched");
        using (var store = new FileStore(folder.Root))
        {
            store.SetInt("Coins", 4321);
            Assert.True(store.IsDurable);
        }
        // Checked before the store is reopened, as the folder is still in the way and may be
        // reported again.
        Assert.Contains($"A folder {folder.Store}.tmp stands where saves put their temporary file", Assert.Single(log.Lines), StringComparison.Ordinal);
        using (var reopened = new FileStore(folder.Root))
        {
            Assert.Equal(4321, reopened.GetInt("Coins"));
        }
        Assert.Equal("untouched", File.ReadAllText(Path.Combine(folder.Store + ".tmp", "inside")));
        // The numbered temporary name must not outlive the save either.
        Assert.False(File.Exists(folder.Store + ".tmp-1"));
    }
}
