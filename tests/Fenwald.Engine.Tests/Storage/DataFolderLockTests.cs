/*
 * Checks that a data folder has one holder at a time, within a process and between processes.
 * TryAcquire shows three outcomes here: false with null when the folder is in use, true with
 * IsHeld set when the lock was taken, and true with IsHeld clear when the folder cannot be locked.
 * The cross-process tests start a probe on the same folder and read its answer before going on,
 * which keeps the two sides in a known order.
 */
using Fenwald.Engine.Tests.Support;
using System.Runtime.CompilerServices;
using Fenwald.Engine.Storage;

namespace Fenwald.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void One_hold_at_a_time_in_a_process_and_dispose_releases_it()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? first));
        Assert.NotNull(first);
        Assert.True(first.IsHeld);
        Assert.True(File.Exists(folder.Item(DataFolderLock.FileName)));

        Assert.False(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? second));
        Assert.Null(second);

        first.Dispose();
        // A second dispose must be harmless, and must not stop the third hold below.
        first.Dispose();
        Assert.False(first.IsHeld);
        Assert.True(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? third));
        third!.Dispose();
    }

    [Fact]
    public void A_hold_dropped_without_dispose_stays_held_through_garbage_collection()
    {
        AcquireAndForget(folder.Root);
        GC.Collect();
        // Finalizers run between the two collections, so a hold that a finalizer would release is
        // gone before the check.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(DataFolderLock.TryAcquire(folder.Root, out _));
    }

    /// <summary>
    /// Without inlining, no reference to the hold stays in the caller's frame, so the collector is
    /// free to take it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AcquireAndForget(string root) => Assert.True(DataFolderLock.TryAcquire(root, out _));

    [Fact]
    public void A_lock_held_by_another_process_refuses_this_one_until_that_process_is_killed()
    {
        using ProbeProcess other = ProbeProcess.Start("lock", folder.Root);
        Assert.Equal("locked", other.ReadLine());

        Assert.False(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? refused));
        Assert.Null(refused);

        // The probe gets no chance to dispose its hold, so the release has to come from the
        // process ending.
        other.KillAndDrain();
        Assert.True(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? mine));
        mine!.Dispose();
    }

    [Fact]
    public void Another_process_is_refused_while_this_one_holds_the_folder_and_admitted_after_release()
    {
        Assert.True(DataFolderLock.TryAcquire(folder.Root, out DataFolderLock? mine));
        using (ProbeProcess refused = ProbeProcess.Start("lock", folder.Root))
        {
            Assert.Equal("busy", refused.ReadLine());
            refused.WaitForExit();
            Assert.Equal(3, refused.ExitCode);
        }
        mine!.Dispose();
        using ProbeProcess admitted = ProbeProcess.Start("lock", folder.Root);
        Assert.Equal("locked", admitted.ReadLine());
        admitted.SendLine("done");
        admitted.WaitForExit();
        Assert.Equal(0, admitted.ExitCode);
    }

    [Fact]
    public void A_folder_that_cannot_hold_a_lock_file_is_not_reported_as_already_in_use()
    {
        Directory.CreateDirectory(folder.Root);
        File.WriteAllText(folder.Item("a file"), "");
        // A path below a plain file can never become a folder, whatever rights the test runs with.
        string impossible = Path.Combine(folder.Item("a file"), "FenwaldHunt");
        using var log = new LogCapture(impossible);

        Assert.True(DataFolderLock.TryAcquire(impossible, out DataFolderLock? held));
        // True here means the caller may carry on, not that a lock exists; callers must read
        // IsHeld to tell.
        Assert.False(held!.IsHeld);
        Assert.Contains("cannot be locked", Assert.Single(log.Lines), StringComparison.Ordinal);
        held.Dispose();
    }
}
