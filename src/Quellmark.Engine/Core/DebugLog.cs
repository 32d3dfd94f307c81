namespace Quellmark.Engine;

/// <summary>Severity of a line in the debug log.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>
/// The game's debug log. It keeps the newest lines in a fixed ring in memory, so a component that
/// logs every frame can never grow memory or fill a disk; lines reach the console only when
/// <see cref="EchoToConsole"/> is on (the executable turns it on with --verbose, errors always echo).
/// </summary>
public sealed class DebugLog
{
    private readonly LogEntry[] _ring;
    private int _next;
    private long _total;

    public DebugLog(int capacity = 512)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        _ring = new LogEntry[capacity];
    }

    /// <summary>Copy every line to the console as it is written.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Errors and warnings go to standard error even when echo is off.</summary>
    public bool EchoErrors { get; set; } = true;

    /// <summary>Frame number stamped on new lines; the runtime keeps it current.</summary>
    public int Frame { get; set; }

    public int Capacity => _ring.Length;

    /// <summary>How many lines were ever written (the ring holds the newest <see cref="Capacity"/>).</summary>
    public long TotalWritten => _total;

    public int Count => (int)Math.Min(_total, _ring.Length);

    public event Action<LogEntry>? Written;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Frame);
        _ring[_next] = entry;
        _next = (_next + 1) % _ring.Length;
        _total++;
        if (EchoToConsole)
            (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(Format(entry));
        else if (EchoErrors && level != LogLevel.Info)
            Console.Error.WriteLine(Format(entry));
        Written?.Invoke(entry);
    }

    /// <summary>The lines still held, oldest first.</summary>
    public IReadOnlyList<LogEntry> Snapshot()
    {
        var n = Count;
        var list = new List<LogEntry>(n);
        var start = _total > _ring.Length ? _next : 0;
        for (var i = 0; i < n; i++) list.Add(_ring[(start + i) % _ring.Length]);
        return list;
    }

    /// <summary>True when a held line contains the text.</summary>
    public bool Contains(string text)
    {
        foreach (var e in Snapshot())
            if (e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    private static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Info => $"[{e.Frame}] {e.Message}",
        LogLevel.Warning => $"[{e.Frame}] warning: {e.Message}",
        _ => $"[{e.Frame}] error: {e.Message}",
    };
}
