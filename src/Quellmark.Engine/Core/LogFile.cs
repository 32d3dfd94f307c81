using System.Text;

namespace Quellmark.Engine;

/// <summary>
/// The game's log on disk: <c>quellmark.log</c> in the state directory, the previous runs beside
/// it as <c>quellmark.log.1</c> and <c>.2</c>. Each file is kept under <see cref="MaxBytes"/>: a
/// run that writes more moves on to a fresh file, so the three never hold more than a few
/// megabytes. Lines are flushed as they are written, so a crash keeps what led up to it. Writing
/// is best effort: a full disk stops the file, never the game.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "quellmark.log";
    /// <summary>The current file and the older ones kept beside it.</summary>
    public const int FilesKept = 3;

    private readonly Lock _gate = new();
    private FileStream? _stream;
    private long _length;

    private LogFile(string directory, long maxBytes)
    {
        Directory = directory;
        MaxBytes = maxBytes;
    }

    public string Directory { get; }
    public long MaxBytes { get; }
    public string FilePath => Path.Combine(Directory, FileName);

    /// <summary><c>$XDG_STATE_HOME/quellmark</c> when that is an absolute path, else <c>~/.local/state/quellmark</c>.</summary>
    public static string DefaultDirectory()
    {
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (!string.IsNullOrEmpty(state) && Path.IsPathFullyQualified(state)) return Path.Combine(state, "quellmark");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "state", "quellmark");
    }

    /// <summary>Starts a new log in <paramref name="directory"/>, the last run's becoming <c>.1</c>; null (and why) when it cannot be written.</summary>
    public static LogFile? Open(string directory, out string? problem, long maxBytes = 1 << 20)
    {
        var file = new LogFile(Path.GetFullPath(directory), maxBytes);
        try
        {
            System.IO.Directory.CreateDirectory(file.Directory);
            file.Rotate();
            problem = null;
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot write the log to {file.FilePath}: {e.Message}";
            file.Dispose();
            return null;
        }
    }

    public void Write(string line)
    {
        var bytes = Encoding.UTF8.GetBytes(line + "\n");
        lock (_gate)
        {
            if (_stream is null) return;
            try
            {
                if (_length > 0 && _length + bytes.Length > MaxBytes) Rotate();
                _stream.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stream?.Dispose();
                _stream = null;
            }
        }
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        var oldest = FilePath + "." + (FilesKept - 1);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var i = FilesKept - 2; i >= 1; i--)
        {
            var from = FilePath + "." + i;
            if (File.Exists(from)) File.Move(from, FilePath + "." + (i + 1));
        }
        if (File.Exists(FilePath)) File.Move(FilePath, FilePath + ".1");
        _stream = new FileStream(FilePath, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        _length = 0;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
