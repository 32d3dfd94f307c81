using System.Globalization;

namespace Quellmark.Engine;

/// <summary>Severity of a line in the debug log, lowest first.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The game's debug log. It keeps the newest lines in a fixed ring in memory, so a component that
/// logs every frame can never grow memory or fill a disk. Debug lines (a route walker's every
/// destination) are dropped at once unless <see cref="DebugEnabled"/>. Lines at
/// <see cref="ConsoleLevel"/> and up reach the console, stamped with the UTC time and the frame;
/// an attached <see cref="LogFile"/> gets info and up (debug too when enabled), so a player who
/// started the game from a desktop menu still has something to send.
/// </summary>
public sealed class DebugLog
{
    private readonly LogEntry[] _ring;
    private int _next;
    private long _total;
    private LogFile? _file;

    public DebugLog(int capacity = 512)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    /// <summary>Lowest level copied to the console (info and debug to standard output, the rest to standard error).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;

    /// <summary>Copy info lines and up to the console as well (the executable's --verbose).</summary>
    public bool EchoToConsole
    {
        get => ConsoleLevel <= LogLevel.Info;
        set => ConsoleLevel = value ? LogLevel.Info : LogLevel.Warning;
    }

    /// <summary>Errors and warnings go to standard error even when echo is off; tests turn this off to keep quiet.</summary>
    public bool EchoErrors { get; set; } = true;

    /// <summary>Keep debug lines at all (they are many; off unless asked for).</summary>
    public bool DebugEnabled { get; set; }

    /// <summary>Frame number stamped on new lines; the runtime keeps it current.</summary>
    public int Frame { get; set; }

    public int Capacity => _ring.Length;

    /// <summary>How many lines were ever written (the ring holds the newest <see cref="Capacity"/>).</summary>
    public long TotalWritten => _total;

    public int Count => (int)Math.Min(_total, _ring.Length);

    public event Action<LogEntry>? Written;

    /// <summary>Whether a line of this level would be kept: callers skip building a debug line nobody keeps.</summary>
    public bool IsEnabled(LogLevel level) => level != LogLevel.Debug || DebugEnabled;

    /// <summary>Writes every following line to <paramref name="file"/> too (null stops it).</summary>
    public void AttachFile(LogFile? file) => _file = file;

    public void Debug(string message) => Write(LogLevel.Debug, message);
    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (!IsEnabled(level)) return;
        var entry = new LogEntry(level, message, Frame);
        var console = level >= ConsoleLevel && (level < LogLevel.Warning || EchoErrors || ConsoleLevel < LogLevel.Warning);
        // Worker threads write too (the settings read while the window opens, the window library's
        // own lines): one line at a time, whole, in the ring and the file.
        lock (_ring)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % _ring.Length;
            _total++;
            var file = _file;
            if (console || file is not null)
            {
                var line = Format(entry, DateTime.UtcNow);
                if (console) (level < LogLevel.Warning ? Console.Out : Console.Error).WriteLine(line);
                file?.Write(line);
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>The lines still held, oldest first.</summary>
    public IReadOnlyList<LogEntry> Snapshot()
    {
        lock (_ring)
        {
            var n = Count;
            var list = new List<LogEntry>(n);
            var start = _total > _ring.Length ? _next : 0;
            for (var i = 0; i < n; i++) list.Add(_ring[(start + i) % _ring.Length]);
            return list;
        }
    }

    /// <summary>True when a held line contains the text.</summary>
    public bool Contains(string text)
    {
        foreach (var e in Snapshot())
            if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>"2026-05-01T12:00:00.250Z [frame] level: message", the form of the console and the file.</summary>
    public static string Format(LogEntry e, DateTime utc)
    {
        var stamp = utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        var level = e.Level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{stamp} [{e.Frame}] {level}: {e.Message}");
    }
}
