using System.Globalization;

namespace Quellmark.Engine;

/// <summary>
/// The progress store saved to disk: <c>progress.json</c> in the data directory (see
/// <see cref="DefaultDirectory()"/>), written by <see cref="Flush"/> only when something changed.
/// <para>
/// The file is UTF-8 JSON, keys sorted, each value tagged with its type:
/// <code>
/// {
///   "version": 1,
///   "values": {
///     "coins": { "int": 5 },
///     "MusicVolume": { "float": 0.5 },
///     "odd": { "float": "NaN" }
///   }
/// }
/// </code>
/// Ints are 32-bit. Floats are written in the shortest form that reads back to the same bits;
/// NaN, <c>"Infinity"</c> and <c>"-Infinity"</c> are strings because JSON has no such numbers.
/// Reading is strict: any other shape, type or version makes the file count as corrupt.
/// </para>
/// <para>
/// A save writes a fresh temporary file (<c>progress.json.tmp-</c> and a random suffix, created
/// exclusively, so a link planted under that name is never followed), flushes it to the disk, renames the current file to
/// <c>progress.json.bak</c>, renames the new one over <c>progress.json</c> and fsyncs the directory.
/// Every step leaves a complete file under one of the two names, so a crash or power cut costs at
/// most the save in flight. On open, a corrupt file is moved to
/// <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> (kept for good, never overwritten) and the backup is
/// tried next; the game always starts, with empty progress if nothing readable is left.
/// </para>
/// <para>
/// <c>progress.lock</c> is held exclusively while the store is open, so a second game on the same
/// directory gets <see cref="PrefStoreLockedException"/> instead of trampling the first one's saves.
/// The lock file is never deleted: removing it would let two processes lock two different files.
/// </para>
/// <para>
/// Only regular files are read, and no more than a cap while reading: a pipe, a device or a huge
/// file under the progress file's name is set aside like a corrupt one. A directory that cannot be
/// created, locked or written (read-only, a full disk) does not stop the game: the progress is kept
/// in memory, <see cref="SaveProblem"/> says why it is not saved, and saving is tried again every
/// few seconds.
/// </para>
/// </summary>
public sealed class PrefStore : IPrefs, IDisposable
{
    public const string FileName = "progress.json";
    public const string BackupFileName = FileName + ".bak";
    public const string LockFileName = "progress.lock";
    internal const string TempPrefix = FileName + ".tmp";
    internal const string CorruptMarker = ".corrupt-";

    // Real progress is a few kilobytes; a huge file is not ours, and reading it whole could exhaust memory.
    internal const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Seconds between tries while the directory cannot be written.</summary>
    internal static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(3);

    private readonly DebugLog _log;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private MemoryPrefs _values = new();
    private FileStream? _lockFile;
    private bool _disposed;
    private bool _dirty;
    private string? _saveProblem;
    private bool _warnedDirectorySync;
    private DateTimeOffset _nextTry;

    private PrefStore(string directory, DebugLog log, TimeProvider clock, FileStream? lockFile)
    {
        DataDirectory = directory;
        _log = log;
        _clock = clock;
        _lockFile = lockFile;
    }

    /// <summary>Why progress is not reaching the disk right now (which directory and the system's reason), or null.</summary>
    public string? SaveProblem
    {
        get { lock (_gate) return _saveProblem; }
    }

    /// <summary>The full path of the directory the store lives in.</summary>
    public string DataDirectory { get; }

    public string FilePath => Path.Combine(DataDirectory, FileName);

    public string BackupPath => Path.Combine(DataDirectory, BackupFileName);

    /// <summary>True while a change has not reached the disk (after a failed save, too).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary><c>$XDG_DATA_HOME/quellmark</c> when that is set to an absolute path, else <c>~/.local/share/quellmark</c>.</summary>
    public static string DefaultDirectory() =>
        DefaultDirectory(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeDirectory());

    // The XDG rule: a relative XDG_DATA_HOME is invalid and must be ignored.
    internal static string DefaultDirectory(string? xdgDataHome, string home)
    {
        var root = !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? xdgDataHome
            : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "quellmark");
    }

    private static string HomeDirectory()
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    /// <summary>
    /// Creates the directory if needed, locks it and loads the saved progress. Bad file content never
    /// throws (it is set aside and logged); another running game throws <see cref="PrefStoreLockedException"/>,
    /// and a directory that cannot be created or locked at all throws its IO error.
    /// </summary>
    public static PrefStore Open(string directory, DebugLog log) => Open(directory, log, TimeProvider.System);

    internal static PrefStore Open(string directory, DebugLog log, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        directory = Path.GetFullPath(directory);
        FileStream? lockFile = null;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(directory);
            lockFile = AcquireLock(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not PrefStoreLockedException)
        {
            // Read-only, full, or not a directory at all: play on with what can be read, saving nothing until it can.
            problem = e.Message;
        }
        try
        {
            var store = new PrefStore(directory, log, clock, lockFile);
            if (lockFile is not null) store.RemoveStaleTemps();
            store.Load();
            if (problem is not null) store.CannotSave(problem);
            return store;
        }
        catch
        {
            lockFile?.Dispose();
            throw;
        }
    }

    private static FileStream AcquireLock(string directory)
    {
        var path = Path.Combine(directory, LockFileName);
        FileStream stream;
        try
        {
            // On Unix, FileShare.None makes .NET take flock(LOCK_EX|LOCK_NB), which other processes see too.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new PrefStoreLockedException(directory, e);
        }
        // Our own flock as well, in case .NET's file locking has been switched off for this process.
        if (NativeFs.TryLockExclusive(stream.SafeFileHandle) == NativeFs.LockResult.HeldByOther)
        {
            stream.Dispose();
            throw new PrefStoreLockedException(directory);
        }
        return stream;
    }

    // Left by a save cut short, or planted: a temporary name is never reused, so any is stale
    // while we hold the lock. Deleting a link removes the link, not what it points at.
    private void RemoveStaleTemps()
    {
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(DataDirectory, TempPrefix + "*"))
            {
                try { if (!Directory.Exists(path) || File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) File.Delete(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsSharingViolation(IOException e)
    {
        if (OperatingSystem.IsWindows())
        {
            var code = e.HResult & 0xFFFF;
            return code is 32 or 33; // ERROR_SHARING_VIOLATION, ERROR_LOCK_VIOLATION
        }
        return e.HResult == NativeFs.WouldBlockErrno;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.GetFloat(key, defaultValue);
    }

    public void SetInt(string key, int value) => Put(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PrefValue.Of(value));

    private void Put(string key, PrefValue value)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_values.Put(key, value)) _dirty = true;
        }
    }

    /// <summary>
    /// Saves if anything changed since the last save. A failed save is logged, never thrown, and
    /// tried again after <see cref="RetryInterval"/> (the runtime flushes every frame).
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_dirty && (_saveProblem is null || _clock.GetUtcNow() >= _nextTry)) Save();
        }
    }

    /// <summary>Saves pending changes and releases the directory for the next game.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                if (_dirty) Save();
            }
            finally
            {
                _lockFile?.Dispose();
                _lockFile = null;
            }
        }
    }

    private void Save()
    {
        // Opened without the lock (the directory could not be written then): take it before writing.
        if (_lockFile is null)
        {
            try
            {
                Directory.CreateDirectory(DataDirectory);
                _lockFile = AcquireLock(DataDirectory);
            }
            catch (PrefStoreLockedException e)
            {
                CannotSave(e.Message);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CannotSave(e.Message);
                return;
            }
        }
        var bytes = PrefFile.Serialize(_values.Entries);
        var temp = "";
        try
        {
            using (var tmp = RegularFile.CreateTemporary(DataDirectory, TempPrefix, out temp))
            {
                tmp.Write(bytes);
                tmp.Flush(flushToDisk: true);
            }
            // Between these two renames only the backup exists, and it is complete: that is what Open falls back on.
            if (File.Exists(FilePath)) File.Move(FilePath, BackupPath, overwrite: true);
            File.Move(temp, FilePath, overwrite: true);
            SyncDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp.Length > 0) RegularFile.TryDelete(temp);
            CannotSave(e.Message);
            return;
        }
        if (_saveProblem is not null)
        {
            _log.Info($"Progress saved to {FilePath} again.");
            _reportedFailures.Clear();
            _saveProblem = null;
        }
        _dirty = false;
    }

    private void CannotSave(string reason)
    {
        _saveProblem = $"Progress cannot be saved to {DataDirectory}: {reason}";
        _nextTry = _clock.GetUtcNow() + RetryInterval;
        // Each new kind of failure is reported once; the same one again would only flood the log.
        if (_reportedFailures.Add(reason))
            _log.Error($"Could not save progress to {FilePath}: {reason} It is kept in memory and the save will be retried.");
    }

    private enum ReadOutcome { Missing, Good, Bad }

    private void Load()
    {
        var main = Read(FilePath, out var values, out var why);
        if (main == ReadOutcome.Good)
        {
            _values = values;
            _log.Info($"Progress loaded from {FilePath} ({values.Count} values).");
            return;
        }
        if (main == ReadOutcome.Bad) MoveAside(FilePath, why);

        var backup = Read(BackupPath, out values, out why);
        if (backup == ReadOutcome.Good)
        {
            _values = values;
            _log.Warning(main == ReadOutcome.Missing
                ? $"{FilePath} is missing, an earlier save was cut short; progress restored from {BackupPath} ({values.Count} values)."
                : $"Progress restored from {BackupPath} ({values.Count} values).");
            return;
        }
        if (backup == ReadOutcome.Bad) MoveAside(BackupPath, why);

        if (main == ReadOutcome.Missing && backup == ReadOutcome.Missing)
            _log.Info($"No saved progress in {DataDirectory}; starting fresh.");
        else
            _log.Warning($"No readable progress left in {DataDirectory}; starting with empty progress.");
    }

    private static ReadOutcome Read(string path, out MemoryPrefs values, out string why)
    {
        values = new MemoryPrefs();
        return RegularFile.TryRead(path, MaxFileBytes, out var bytes, out why) switch
        {
            FileReadResult.Missing => ReadOutcome.Missing,
            FileReadResult.Refused => ReadOutcome.Bad,
            _ => PrefFile.TryParse(bytes, out values, out why) ? ReadOutcome.Good : ReadOutcome.Bad,
        };
    }

    /// <summary>Renames a bad file to a fresh <c>.corrupt-</c> name so it stays for inspection and no save can touch it.</summary>
    // The file's bytes are on disk already; a directory that cannot be synced leaves only the
    // rename at risk until the OS writes it, so it is said once and saving goes on.
    private void SyncDirectory()
    {
        if (NativeFs.FsyncDirectory(DataDirectory) is not { } why || _warnedDirectorySync) return;
        _warnedDirectorySync = true;
        _log.Warning($"Progress: {DataDirectory} could not be synced after a rename ({why}); the saved file is complete, the rename is the OS's to keep.");
    }

    private void MoveAside(string path, string why)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + CorruptMarker + stamp;
        string target = baseName;
        for (var n = 1; n <= 10_000; n++)
        {
            if (!Path.Exists(target))
            {
                try
                {
                    if (Directory.Exists(path)) Directory.Move(path, target);
                    else File.Move(path, target, overwrite: false);
                    SyncDirectory();
                    _log.Warning($"{path} is corrupt: {why}. Moved it aside to {target}.");
                    return;
                }
                catch (IOException) when (Path.Exists(target))
                {
                    // Someone made that name between our check and the move; take the next one.
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"{path} is corrupt: {why}. Could not move it aside to {target}: {e.Message}");
                    return;
                }
            }
            target = $"{baseName}-{n}";
        }
        _log.Error($"{path} is corrupt: {why}. Could not find a free name to move it aside to ({baseName}-N).");
    }
}
