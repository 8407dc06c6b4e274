using Fenwald.Engine.Core;

namespace Fenwald.Engine.Storage;

/// <summary>
/// The desktop store: one human-readable JSON file (<c>store.json</c>) in a data folder, written through on every
/// change. What a caller can rely on:
/// <list type="bullet">
/// <item>When a Set or Delete returns, the change is on disk (temporary file created exclusively, flush to disk,
/// atomic rename, and the folder flushed when a <c>flushFolder</c> is given), so the process may be killed, or the
/// power cut, at any moment without losing a change that returned. Setting a key to the value it already holds
/// writes nothing.</item>
/// <item>Types are kept exactly: an int reads back as an int, a float bit for bit (NaN payloads included), a
/// string exactly.</item>
/// <item>A last good copy (<c>store.json.bak</c>) is kept beside the file. A damaged file (truncated, not JSON,
/// wrong shape, unsupported version) is moved aside to <c>store.json.damaged-N</c>, the last good copy is used,
/// and one line goes to <see cref="Log"/>. An entry that cannot be read (a value of the wrong type, an unknown type
/// tag) is left out alone: the rest are kept, its value is taken from the last good copy when that has one, and a
/// copy of the file is put aside the same way. A damaged last good copy is set aside too before a fresh one is
/// written.</item>
/// <item>When a folder sits where <c>store.json</c> should be, the last good copy carries the progress (it is read
/// at open and written on every change) until the folder is gone; a folder at the temporary file's name is
/// stepped around. Each of these costs one line.</item>
/// <item>Nothing here throws at the game for I/O reasons: if the folder cannot be created or written, changes
/// stay in memory (<see cref="IsDurable"/> turns false), one line says progress cannot be saved, and every later
/// change retries the save.</item>
/// </list>
/// Keys follow <see cref="IKeyValueStore"/>: a null key or one with a lone surrogate throws
/// <see cref="ArgumentException"/>, as a programming error. Use one instance per folder, and hold a
/// <see cref="DataFolderLock"/> so a second process cannot write the same folder.
/// </summary>
public sealed class FileStore : IKeyValueStore, IDisposable
{
    /// <summary>The store file's name inside the data folder.</summary>
    public const string DefaultFileName = "store.json";

    /// <summary>A store file larger than this cannot be one the game wrote; it is treated as damaged.</summary>
    private const long MaxFileBytes = 16L * 1024 * 1024;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private bool unsaved;
    private bool saveFailing;
    private bool backupFailing;
    private bool writesBlocked;
    private bool savingToBackup;
    private bool backupBlocked;
    private bool disposed;
    private readonly Action<string>? flushFolder;

    /// <summary>
    /// Opens (or starts) the store in <paramref name="folder"/>, creating the folder when it does not exist, and
    /// recovers from a damaged file as described on the type. Never throws for I/O reasons.
    /// <paramref name="flushFolder"/>, when given, is called with the folder after every rename so the new directory
    /// entry reaches the disk (the desktop backend has one; a managed program cannot flush a folder by itself).
    /// </summary>
    public FileStore(string folder, string fileName = DefaultFileName, Action<string>? flushFolder = null)
    {
        this.flushFolder = flushFolder;
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        if (fileName.IndexOfAny(['/', '\\']) >= 0 || fileName is "." or "..")
        {
            throw new ArgumentException($"The store file name must be a plain file name, not \"{fileName}\".", nameof(fileName));
        }
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        string? line = new StoreRecovery(this).Load();
        if (line != null)
        {
            Log.Write(line);
        }
    }

    /// <summary>The data folder (absolute).</summary>
    public string Folder { get; }

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>The last good copy, used when the store file is damaged.</summary>
    public string BackupPath { get; }

    /// <summary>True when every value this store holds is on disk; false while saving fails (values live in memory).</summary>
    public bool IsDurable
    {
        get
        {
            lock (gate)
            {
                return !unsaved;
            }
        }
    }

    /// <summary>A copy of every key and its value (int, float or string).</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (gate)
        {
            return new Dictionary<string, object>(values, StringComparer.Ordinal);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out object? v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out object? v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => TryGet(key, out object? v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores the string; null is stored as the empty string.</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        StoreKeys.Validate(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (values.Remove(key) || unsaved)
            {
                Save();
            }
        }
    }

    /// <summary>
    /// Makes a last attempt to save changes that could not be saved before (saying so in one line if they are
    /// lost). Reads keep working afterwards; writes throw <see cref="ObjectDisposedException"/>.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            if (unsaved && !writesBlocked)
            {
                Save();
            }
            if (unsaved)
            {
                Log.Write($"Progress store: changes since {FilePath} was last saved could not be written and are lost.");
            }
            disposed = true;
        }
    }

    private bool TryGet(string key, out object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return values.TryGetValue(key, out value);
        }
    }

    private void Set(string key, object value)
    {
        StoreKeys.Validate(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!unsaved && values.TryGetValue(key, out object? old) && SameValue(old, value))
            {
                return;
            }
            values[key] = value;
            Save();
        }
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>
    /// Writes the whole map to the file, then to the last good copy; while a folder holds the file's name, to the
    /// last good copy alone (the next open reads it from there). Called with the gate held.
    /// </summary>
    private void Save()
    {
        unsaved = true;
        if (writesBlocked)
        {
            return;
        }
        byte[] bytes = StoreFileFormat.Serialize(values);
        if (savingToBackup && !Directory.Exists(FilePath))
        {
            savingToBackup = false;
            Log.Write($"Progress store: {FilePath} is a file again; saving there once more.");
        }
        if (savingToBackup || Directory.Exists(FilePath))
        {
            SaveToBackupInstead(bytes);
            return;
        }
        try
        {
            WriteCreatingFolder(FilePath, bytes);
        }
        catch (Exception e)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                Log.Write($"Progress cannot be saved: writing {FilePath} failed ({StoreFileFormat.OneLine(e.Message)}); "
                    + "changes are kept in memory and saving is retried on every change.");
            }
            return;
        }
        unsaved = false;
        if (saveFailing)
        {
            saveFailing = false;
            Log.Write($"Progress store: saving to {FilePath} works again; every change so far is saved.");
        }
        WriteBackup(bytes);
    }

    private void SaveToBackupInstead(byte[] bytes)
    {
        if (!savingToBackup)
        {
            savingToBackup = true;
            Log.Write($"Progress store: {FilePath} is a folder, not a file; progress is saved to the last good copy {BackupPath} until it is removed.");
        }
        try
        {
            DurableFile.Replace(BackupPath, bytes, flushFolder);
            unsaved = false;
            saveFailing = false;
        }
        catch (Exception e)
        {
            if (!saveFailing)
            {
                saveFailing = true;
                Log.Write($"Progress cannot be saved: writing {BackupPath} failed ({StoreFileFormat.OneLine(e.Message)}); "
                    + "changes are kept in memory and saving is retried on every change.");
            }
        }
    }

    private void WriteBackup(byte[] bytes)
    {
        if (backupBlocked)
        {
            return;
        }
        try
        {
            DurableFile.Replace(BackupPath, bytes, flushFolder);
            backupFailing = false;
        }
        catch (Exception e)
        {
            if (!backupFailing)
            {
                backupFailing = true;
                Log.Write($"Progress store: the last good copy {BackupPath} could not be refreshed ({StoreFileFormat.OneLine(e.Message)}); "
                    + $"progress itself is saved in {FilePath}.");
            }
        }
    }

    private void WriteCreatingFolder(string path, byte[] bytes)
    {
        try
        {
            DurableFile.Replace(path, bytes, flushFolder);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder vanished (or could not be created at open); make it and try once more.
            Directory.CreateDirectory(Folder);
            DurableFile.Replace(path, bytes, flushFolder);
        }
    }

    /// <summary>
    /// Opening the store: reads the file or the last good copy, sets damaged files aside and writes the recovered
    /// state back. Builds at most one log line for everything that happened.
    /// </summary>
    private sealed class StoreRecovery(FileStore store)
    {
        private readonly List<string> notes = [];

        public string? Load()
        {
            if (!TryCreateFolder())
            {
                return Line();
            }
            NoteTempFolders();
            Candidate main = Read(store.FilePath);
            switch (main.Kind)
            {
                case CandidateKind.Good:
                    Use(main);
                    CheckBackup(main.Bytes!);
                    break;
                case CandidateKind.Partial:
                    IReadOnlyList<DroppedEntry> dropped = main.Result!.Dropped;
                    string? copy = DurableFile.SetAside(store.FilePath, move: false, out string? copyError);
                    Use(main);
                    int restored = RestoreFromBackup(dropped);
                    notes.Add($"{store.FilePath} has {Entries(dropped.Count)} that cannot be read ({DroppedList(dropped)}), left out"
                        + (restored > 0 ? $" ({restored} taken from the last good copy instead)" : "")
                        + $"; kept the other {Entries(main.Result.Entries.Count)} and "
                        + (copy != null ? $"put a copy of the file at {copy}." : $"could not copy the file aside ({copyError}), so it is not rewritten this session."));
                    if (copy != null)
                    {
                        SaveRecovered();
                    }
                    else
                    {
                        store.writesBlocked = true;
                    }
                    break;
                case CandidateKind.Folder:
                    store.savingToBackup = true;
                    RecoverFromBackup($"{store.FilePath} is a folder, not a file", quietWhenNoBackup: false);
                    notes.Add($"Progress is saved to the last good copy {store.BackupPath} until that folder is removed.");
                    break;
                case CandidateKind.Missing:
                    RecoverFromBackup($"{store.FilePath} is missing", quietWhenNoBackup: true);
                    break;
                default:
                    string? moved = DurableFile.SetAside(store.FilePath, move: true, out string? moveError);
                    string what = $"{store.FilePath} is {(main.Kind == CandidateKind.Unreadable ? "unreadable" : "damaged")} ({main.Reason}); ";
                    if (moved == null)
                    {
                        // Never write over a file that could not be kept: it may hold the only copy of the progress.
                        store.writesBlocked = true;
                        what += $"it could not be moved aside ({moveError}), so progress cannot be saved this session";
                    }
                    else
                    {
                        what += $"moved it to {moved}";
                    }
                    RecoverFromBackup(what, quietWhenNoBackup: false);
                    break;
            }
            return Line();
        }

        private bool TryCreateFolder()
        {
            try
            {
                Directory.CreateDirectory(store.Folder);
                return true;
            }
            catch (Exception e)
            {
                store.saveFailing = true;
                notes.Add($"Progress cannot be saved: the data folder {store.Folder} cannot be created ({StoreFileFormat.OneLine(e.Message)}); "
                    + "changes are kept in memory and saving is retried on every change.");
                return false;
            }
        }

        private void RecoverFromBackup(string what, bool quietWhenNoBackup)
        {
            Candidate backup = Read(store.BackupPath);
            switch (backup.Kind)
            {
                case CandidateKind.Missing:
                    if (!quietWhenNoBackup)
                    {
                        notes.Add($"{what}; there is no last good copy, so progress starts empty.");
                    }
                    return;
                case CandidateKind.Good:
                    notes.Add($"{what}; restored {Entries(backup.Result!.Entries.Count)} from the last good copy {store.BackupPath}.");
                    break;
                case CandidateKind.Partial:
                    string? copy = DurableFile.SetAside(store.BackupPath, move: false, out string? copyError);
                    notes.Add($"{what}; restored {Entries(backup.Result!.Entries.Count)} from the last good copy {store.BackupPath}, "
                        + $"leaving out {Entries(backup.Result.Dropped.Count)} that cannot be read ({DroppedList(backup.Result.Dropped)}); "
                        + (copy != null ? $"a copy of it is at {copy}." : $"it could not be copied aside ({copyError})."));
                    if (copy == null)
                    {
                        store.writesBlocked = true;
                    }
                    break;
                default:
                    string? moved = DurableFile.SetAside(store.BackupPath, move: true, out string? moveError);
                    notes.Add($"{what}; the last good copy {store.BackupPath} is {(backup.Kind == CandidateKind.Unreadable ? "unreadable" : "damaged")} too "
                        + $"({backup.Reason}), " + (moved != null ? $"moved it to {moved}" : $"and it could not be moved aside ({moveError})")
                        + "; progress starts empty.");
                    if (moved == null)
                    {
                        store.writesBlocked = true;
                    }
                    return;
            }
            Use(backup);
            SaveRecovered();
        }

        private void Use(Candidate c)
        {
            foreach ((string key, object value) in c.Result!.Entries)
            {
                store.values[key] = value;
            }
        }

        private void SaveRecovered()
        {
            if (store.writesBlocked)
            {
                store.unsaved = true;
                return;
            }
            if (store.savingToBackup)
            {
                // The recovered state came from the last good copy, which is where it is saved from now on.
                return;
            }
            byte[] bytes = StoreFileFormat.Serialize(store.values);
            try
            {
                store.WriteCreatingFolder(store.FilePath, bytes);
            }
            catch (Exception e)
            {
                store.unsaved = true;
                store.saveFailing = true;
                notes.Add($"Progress cannot be saved: writing {store.FilePath} failed ({StoreFileFormat.OneLine(e.Message)}); "
                    + "changes are kept in memory and saving is retried on every change.");
                return;
            }
            RefreshBackup(bytes);
        }

        private void RefreshBackup(byte[] bytes)
        {
            try
            {
                DurableFile.Replace(store.BackupPath, bytes, store.flushFolder);
            }
            catch (Exception e)
            {
                store.backupFailing = true;
                notes.Add($"The last good copy {store.BackupPath} could not be written ({StoreFileFormat.OneLine(e.Message)}); "
                    + $"progress itself is in {store.FilePath}.");
            }
        }

        /// <summary>
        /// Makes the last good copy match a good store file: quietly when it is missing or merely older, after
        /// setting it aside (with a note) when it is damaged, so no copy of the progress is overwritten unseen.
        /// </summary>
        private void CheckBackup(byte[] bytes)
        {
            Candidate backup = Read(store.BackupPath);
            if (backup.Bytes != null && backup.Bytes.AsSpan().SequenceEqual(bytes))
            {
                return;
            }
            if (backup.Kind is CandidateKind.Damaged or CandidateKind.Partial or CandidateKind.Unreadable)
            {
                string? moved = DurableFile.SetAside(store.BackupPath, move: true, out string? moveError);
                string what = backup.Kind == CandidateKind.Partial
                    ? $"has {Entries(backup.Result!.Dropped.Count)} that cannot be read ({DroppedList(backup.Result.Dropped)})"
                    : $"is {(backup.Kind == CandidateKind.Unreadable ? "unreadable" : "damaged")} ({backup.Reason})";
                if (moved == null)
                {
                    // Never write over a copy that could not be kept.
                    store.backupBlocked = true;
                    notes.Add($"The last good copy {store.BackupPath} {what} and could not be moved aside ({moveError}); it is left as it is and not refreshed this session.");
                    return;
                }
                notes.Add($"The last good copy {store.BackupPath} {what}; moved it to {moved} and wrote a fresh one from {store.FilePath}.");
            }
            RefreshBackup(bytes);
        }

        /// <summary>Takes the entries a store file could not give from the last good copy, where it has them; returns how many.</summary>
        private int RestoreFromBackup(IReadOnlyList<DroppedEntry> dropped)
        {
            Candidate backup = Read(store.BackupPath);
            if (backup.Kind is not (CandidateKind.Good or CandidateKind.Partial))
            {
                return 0;
            }
            int restored = 0;
            foreach (DroppedEntry d in dropped)
            {
                if (backup.Result!.Entries.TryGetValue(d.Key, out object? value))
                {
                    store.values[d.Key] = value;
                    restored++;
                }
            }
            return restored;
        }

        /// <summary>A folder left at a temporary file's name no longer blocks saving, but it is worth one note.</summary>
        private void NoteTempFolders()
        {
            foreach (string path in new[] { store.FilePath, store.BackupPath })
            {
                string temp = DurableFile.TempPath(path);
                if (Directory.Exists(temp))
                {
                    notes.Add($"A folder {temp} stands where saves put their temporary file; saves write through a free name beside it instead.");
                }
            }
        }

        private static Candidate Read(string path)
        {
            byte[]? bytes;
            try
            {
                if (Directory.Exists(path))
                {
                    return new Candidate(CandidateKind.Folder, null, null, "it is a folder");
                }
                if (!File.Exists(path))
                {
                    return new Candidate(CandidateKind.Missing, null, null, "");
                }
                bytes = DurableFile.ReadAll(path, MaxFileBytes);
            }
            catch (Exception e)
            {
                return new Candidate(CandidateKind.Unreadable, null, null, StoreFileFormat.OneLine(e.Message));
            }
            if (bytes == null)
            {
                return new Candidate(CandidateKind.Damaged, null, null, $"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }
            StoreFileReadResult result = StoreFileFormat.Parse(bytes);
            CandidateKind kind = result.Status switch
            {
                StoreFileStatus.Good => CandidateKind.Good,
                StoreFileStatus.Partial => CandidateKind.Partial,
                _ => CandidateKind.Damaged,
            };
            return new Candidate(kind, result, bytes, result.Reason);
        }

        private string? Line()
        {
            if (notes.Count == 0)
            {
                return null;
            }
            string text = string.Join(" ", notes);
            return text.StartsWith("Progress", StringComparison.Ordinal) ? text : "Progress store: " + text;
        }

        private static string Entries(int n) => n == 1 ? "1 entry" : $"{n} entries";

        private static string DroppedList(IReadOnlyList<DroppedEntry> dropped) =>
            string.Join("; ", dropped.Take(3).Select(d => $"{StoreFileFormat.Quote(d.Key)} {d.Problem}")) + (dropped.Count > 3 ? $"; and {dropped.Count - 3} more" : "");
    }

    private enum CandidateKind
    {
        Missing,
        Good,
        Partial,
        Damaged,
        Unreadable,
        Folder,
    }

    private sealed record Candidate(CandidateKind Kind, StoreFileReadResult? Result, byte[]? Bytes, string Reason);
}
