using Fenwald.Engine.Core;

namespace Fenwald.Engine.Storage;

/// <summary>
/// The desktop store: one human-readable JSON file (<c>store.json</c>) in a data folder, written through on every
/// change. What a caller can rely on:
/// <list type="bullet">
/// <item>When a Set or Delete returns, the change is on disk (temporary file, flush to disk, atomic rename), so the
/// process may be killed at any moment without losing a change that returned. Setting a key to the value it
/// already holds writes nothing.</item>
/// <item>Types are kept exactly: an int reads back as an int, a float bit for bit (NaN payloads included), a
/// string exactly.</item>
/// <item>A last good copy (<c>store.json.bak</c>) is kept beside the file. A damaged file (truncated, not JSON,
/// wrong types, unsupported version) is moved aside to <c>store.json.damaged-N</c>, the last good copy is used,
/// and one line goes to <see cref="Log"/>. Entries of an unknown type in an otherwise valid file are left out, the
/// rest kept, and a copy of the file is put aside the same way.</item>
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
    private bool disposed;

    /// <summary>
    /// Opens (or starts) the store in <paramref name="folder"/>, creating the folder when it does not exist, and
    /// recovers from a damaged file as described on the type. Never throws for I/O reasons.
    /// </summary>
    public FileStore(string folder, string fileName = DefaultFileName)
    {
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

    /// <summary>Writes the whole map to the file, then to the last good copy. Called with the gate held.</summary>
    private void Save()
    {
        unsaved = true;
        if (writesBlocked)
        {
            return;
        }
        byte[] bytes = StoreFileFormat.Serialize(values);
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

    private void WriteBackup(byte[] bytes)
    {
        try
        {
            DurableFile.Replace(BackupPath, bytes);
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
            DurableFile.Replace(path, bytes);
        }
        catch (DirectoryNotFoundException)
        {
            // The folder vanished (or could not be created at open); make it and try once more.
            Directory.CreateDirectory(Folder);
            DurableFile.Replace(path, bytes);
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
            Candidate main = Read(store.FilePath);
            switch (main.Kind)
            {
                case CandidateKind.Good:
                    Use(main);
                    if (!BackupMatches(main.Bytes!))
                    {
                        RefreshBackup(main.Bytes!);
                    }
                    break;
                case CandidateKind.Partial:
                    string? copy = SetAside(store.FilePath, move: false, out string? copyError);
                    notes.Add($"{store.FilePath} holds {Entries(main.Result!.UnknownKeys.Count)} of an unknown type ({KeyList(main.Result.UnknownKeys)}), "
                        + $"left out; kept the other {Entries(main.Result.Entries.Count)} and "
                        + (copy != null ? $"put a copy of the file at {copy}." : $"could not copy the file aside ({copyError}), so it is not rewritten this session."));
                    Use(main);
                    if (copy != null)
                    {
                        SaveRecovered();
                    }
                    else
                    {
                        store.writesBlocked = true;
                    }
                    break;
                case CandidateKind.Missing:
                    RecoverFromBackup($"{store.FilePath} is missing", quietWhenNoBackup: true);
                    break;
                default:
                    string? moved = SetAside(store.FilePath, move: true, out string? moveError);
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
                    string? copy = SetAside(store.BackupPath, move: false, out string? copyError);
                    notes.Add($"{what}; restored {Entries(backup.Result!.Entries.Count)} from the last good copy {store.BackupPath}, "
                        + $"leaving out {Entries(backup.Result.UnknownKeys.Count)} of an unknown type ({KeyList(backup.Result.UnknownKeys)}); "
                        + (copy != null ? $"a copy of it is at {copy}." : $"it could not be copied aside ({copyError})."));
                    if (copy == null)
                    {
                        store.writesBlocked = true;
                    }
                    break;
                default:
                    string? moved = SetAside(store.BackupPath, move: true, out string? moveError);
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
                DurableFile.Replace(store.BackupPath, bytes);
            }
            catch (Exception e)
            {
                store.backupFailing = true;
                notes.Add($"The last good copy {store.BackupPath} could not be written ({StoreFileFormat.OneLine(e.Message)}); "
                    + $"progress itself is in {store.FilePath}.");
            }
        }

        private bool BackupMatches(byte[] bytes)
        {
            try
            {
                byte[]? backup = File.Exists(store.BackupPath) ? DurableFile.ReadAll(store.BackupPath, MaxFileBytes) : null;
                return backup != null && backup.AsSpan().SequenceEqual(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        /// <summary>
        /// Moves (or copies) a file to the next free <c>name.damaged-N</c>, counting up from the highest N already
        /// there so the newest is always the largest. Returns the new path, or null with the reason.
        /// </summary>
        private string? SetAside(string path, bool move, out string? error)
        {
            error = null;
            try
            {
                string prefix = Path.GetFileName(path) + ".damaged-";
                int highest = 0;
                foreach (string existing in Directory.EnumerateFiles(store.Folder, prefix + "*"))
                {
                    if (int.TryParse(Path.GetFileName(existing).AsSpan(prefix.Length), out int n) && n > highest)
                    {
                        highest = n;
                    }
                }
                for (int n = highest + 1; ; n++)
                {
                    string target = Path.Combine(store.Folder, prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    if (File.Exists(target) || Directory.Exists(target))
                    {
                        continue;
                    }
                    if (move)
                    {
                        File.Move(path, target, overwrite: false);
                    }
                    else
                    {
                        File.Copy(path, target, overwrite: false);
                    }
                    return target;
                }
            }
            catch (Exception e)
            {
                error = StoreFileFormat.OneLine(e.Message);
                return null;
            }
        }

        private static Candidate Read(string path)
        {
            byte[]? bytes;
            try
            {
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

        private static string KeyList(IReadOnlyList<string> keys) =>
            string.Join(", ", keys.Take(3).Select(k => $"\"{StoreFileFormat.OneLine(k)}\"")) + (keys.Count > 3 ? $" and {keys.Count - 3} more" : "");
    }

    private enum CandidateKind
    {
        Missing,
        Good,
        Partial,
        Damaged,
        Unreadable,
    }

    private sealed record Candidate(CandidateKind Kind, StoreFileReadResult? Result, byte[]? Bytes, string Reason);
}
