/*
 * Checks the store when its folder cannot be written. Changes must stay readable in memory,
 * IsDurable must turn false, and the log must say so once and not at each write. BlockSaves and
 * UnblockSaves bracket the failing stretch by swapping the folder for a plain file. After that,
 * either the next write or Dispose has to bring the pending changes to disk.
 */
using Fenwald.Engine.Storage;

namespace Fenwald.Engine.Tests.Storage;

public sealed class FileStoreUnwritableTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public FileStoreUnwritableTests() => log = new LogCapture(folder.Root);

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_be_created_keeps_writes_in_memory_and_says_so_once()
    {
        Directory.CreateDirectory(folder.Root);
        File.WriteAllText(folder.Item("a file"), "not a folder");
        // The parent is a plain file, so creating this folder fails at every attempt.
        string impossible = Path.Combine(folder.Item("a file"), "FenwaldHunt");

        var store = new FileStore(impossible);
        store.SetInt("Coins", 1000);
        store.SetFloat("_player_rank_delta", 0.5f);
        store.SetString("GameMode", "Zombie");
        store.DeleteKey("GameMode");

        Assert.Equal(1000, store.GetInt("Coins"));
        Assert.Equal(0.5f, store.GetFloat("_player_rank_delta"));
        Assert.False(store.HasKey("GameMode"));
        Assert.False(store.IsDurable);
        // Four failed changes lead to one line, so the warning does not repeat with each write.
        string line = Assert.Single(log.Lines);
        Assert.StartsWith("Progress cannot be saved", line, StringComparison.Ordinal);
        Assert.Contains(impossible, line, StringComparison.Ordinal);

        store.Dispose();
        // Dispose is the last chance to save, so it adds a line that the changes are lost.
        Assert.Contains("are lost", log.Lines[^1], StringComparison.Ordinal);
    }

    /// <summary>Makes every save fail, even for root: the data folder moves away and a file takes its name.</summary>
    private string BlockSaves()
    {
        // Moving the folder keeps the saved files intact, so they can be read at the new place and
        // put back later.
        string away = folder.Root + "-away";
        Directory.Move(folder.Root, away);
        File.WriteAllText(folder.Root, "not a folder");
        return away;
    }

    private void UnblockSaves(string away)
    {
        // The blocking file holds the folder's name, so it must go before the move back.
        File.Delete(folder.Root);
        Directory.Move(away, folder.Root);
    }

    [Fact]
    public void A_save_that_starts_failing_keeps_changes_in_memory_and_writes_them_all_once_saving_works_again()
    {
        using (var store = new FileStore(folder.Root))
        {
            store.SetInt("Coins", 100);
            Assert.True(store.IsDurable);

            string away = BlockSaves();
            store.SetInt("Coins", 200);
            store.SetInt("GunNo3", 1);
            Assert.False(store.IsDurable);
            Assert.Equal(200, store.GetInt("Coins"));
            Assert.StartsWith("Progress cannot be saved", Assert.Single(log.Lines), StringComparison.Ordinal);
            // The last successful save is untouched by the failures: still 100, while memory
            // already says 200.
            Assert.Contains("\"Coins\": { \"int\": 100 }", File.ReadAllText(Path.Combine(away, "store.json")), StringComparison.Ordinal);

            UnblockSaves(away);
            // The value is the same as in memory, yet this call must still save, because earlier
            // changes are pending. It carries Coins = 200 to disk too.
            store.SetInt("GunNo3", 1);
            Assert.True(store.IsDurable);
            Assert.Equal(2, log.Lines.Count);
            Assert.Contains("works again", log.Lines[1], StringComparison.Ordinal);
        }
        using var reopened = new FileStore(folder.Root);
        Assert.Equal(200, reopened.GetInt("Coins"));
        Assert.Equal(1, reopened.GetInt("GunNo3"));
    }

    [Fact]
    public void Changes_left_unsaved_are_written_by_dispose_when_saving_works_again()
    {
        var store = new FileStore(folder.Root);
        string away = BlockSaves();
        store.SetInt("Coins", 300);
        UnblockSaves(away);
        // No write follows the unblocking, so Dispose alone has to save the 300.
        store.Dispose();
        Assert.Equal(300, new FileStore(folder.Root).GetInt("Coins"));
    }
}
