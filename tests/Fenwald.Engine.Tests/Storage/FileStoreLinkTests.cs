/*
 * Plants symbolic links at the names the store and the lock use, then checks that the link targets
 * keep their content. It also records the folder flushes of a save through the flushFolder
 * callback, to prove the order of rename and flush. The log capture and the folder are shared by
 * each test's steps, and the capture is disposed before the folder.
 */
using Fenwald.Engine.Storage;

namespace Fenwald.Engine.Tests.Storage;

/// <summary>Links planted in the data folder are never written through, and a save reaches the disk in order.</summary>
public sealed class FileStoreLinkTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log;

    public FileStoreLinkTests()
    {
        log = new LogCapture(folder.Root);
        // The links are planted before any store opens, so the folder has to exist already.
        Directory.CreateDirectory(folder.Root);
    }

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>A file outside the store that a link will point at; it must keep its text.</summary>
    private string Precious()
    {
        string target = folder.Item("precious.txt");
        File.WriteAllText(target, "the player's own file");
        return target;
    }

    [Theory]
    [InlineData("store.json.tmp")]
    [InlineData("store.json.bak.tmp")]
    public void A_link_at_a_temporary_name_is_replaced_and_what_it_points_at_is_untouched(string name)
    {
        string target = Precious();
        File.CreateSymbolicLink(folder.Item(name), target);
        // One save is enough to use both temporary names, as it writes the store file and then its
        // last good copy.
        using (var store = new FileStore(folder.Root))
        {
            store.SetInt("Coins", 1000);
            Assert.True(store.IsDurable);
        }
        Assert.Equal("the player's own file", File.ReadAllText(target));
        Assert.Equal(1000, new FileStore(folder.Root).GetInt("Coins"));
        // LinkTarget is read from the name itself, so a link left behind is caught whatever it
        // points at.
        Assert.False(File.Exists(folder.Item(name)) || new FileInfo(folder.Item(name)).LinkTarget != null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lock_file_that_is_a_link_is_left_alone_with_one_line(bool dangling)
    {
        string target = dangling ? folder.Item("nowhere.txt") : Precious();
        File.CreateSymbolicLink(folder.Item(DataFolderLock.FileName), target);

        Assert.True(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? held));
        Assert.False(held!.IsHeld);
        held.Dispose();
        Assert.Contains("is a symbolic link, not a file", Assert.Single(log.Lines), StringComparison.Ordinal);
        if (dangling)
        {
            // Opening the lock file through a dangling link could create the target, so its
            // absence shows the link was not followed.
            Assert.False(File.Exists(target));
        }
        else
        {
            Assert.Equal("the player's own file", File.ReadAllText(target));
        }
    }

    [Fact]
    public void The_folder_is_flushed_after_each_rename_with_the_new_file_already_in_place()
    {
        var seen = new List<(string Folder, string Store)>();
        // The callback reads store.json at the moment of the flush; a flush made before the rename
        // would see the old text without 77.
        using (var store = new FileStore(folder.Root, flushFolder: f => seen.Add((f, File.ReadAllText(Path.Combine(f, "store.json"))))))
        {
            // Drops any flushes made while opening, so the count below belongs to SetInt alone.
            seen.Clear();
            store.SetInt("Coins", 77);
        }
        Assert.Equal(2, seen.Count); // the file, then its last good copy
        Assert.All(seen, s => Assert.Equal(folder.Root, s.Folder));
        Assert.All(seen, s => Assert.Contains("\"Coins\": { \"int\": 77 }", s.Store, StringComparison.Ordinal));
    }
}
