/*
 * Checks what PrefStore.Open does when the files it finds are damaged, missing or not regular
 * files. Each test plants a main file, a backup or both, opens the store, and then looks at the
 * values, the directory listing and the log. A bad file must be renamed rather than deleted, and
 * the store then falls back to the backup, or to no values at all. A fixed clock makes the stamp
 * in the new names predictable.
 */
using System.Text;

namespace Quellmark.Engine.Tests.Prefs;

/// <summary>Opening over files that are damaged, hand-edited or left behind by a crash.</summary>
public sealed class PrefStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// The main and backup texts use different keys, so one read of each key tells which file was
    /// loaded.
    /// </summary>
    private const string GoodMain = """{"version":1,"values":{"fromMain":{"int":7}}}""";
    private const string GoodBackup = """{"version":1,"values":{"fromBackup":{"int":42},"vol":{"float":0.25}}}""";

    private readonly TempDir _dir = new();
    private readonly DebugLog _log = new() { EchoErrors = false };

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Returns the same moment for every call, so the time in a renamed file is known in advance.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static readonly DateTimeOffset Now = new(2031, 2, 3, 4, 5, 6, TimeSpan.Zero);
    /// <summary>
    /// The text form of Now as it appears in file names; the two must be changed together.
    /// </summary>
    private const string Stamp = "20310203T040506Z";

    private PrefStore Open() => PrefStore.Open(_dir.Path, _log, new FixedClock(Now));

    // Latin-1 so a case can hold a raw 0xFF byte, which is not valid UTF-8.
    private void Write(string name, string? content)
    {
        // Null leaves the file out, while an empty string makes a file of zero bytes. The fallback
        // cases depend on the difference.
        if (content is not null) File.WriteAllBytes(_dir.File(name), Encoding.Latin1.GetBytes(content));
    }

    private byte[] Bytes(string name) => File.ReadAllBytes(_dir.File(name));

    /// <summary>
    /// Pairs of a label and a file text, each with its own defect. Some sit just past a limit:
    /// 2147483648 is int.MaxValue + 1, and 1e39 lies above the largest float, about 3.4e38. Several
    /// hold a coins value that looks readable, which the test uses to show that nothing is picked
    /// out of a bad file.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "" },
        { "blank", " \n" },
        { "truncated", """{"version":1,"values":{"coins":{"int":5}""" },
        { "not json", "\u0001\u0002coins=5" },
        { "not utf-8", "{\"version\":1,\"values\":{\"\u00FF\":{\"int\":1}}}" },
        { "top level array", "[1,2]" },
        { "values missing", """{"version":1}""" },
        { "version missing", """{"values":{}}""" },
        { "newer version", """{"version":2,"values":{}}""" },
        { "unknown top-level property", """{"version":1,"values":{},"cheat":1}""" },
        { "untagged value", """{"version":1,"values":{"coins":5}}""" },
        { "value is a string", """{"version":1,"values":{"coins":"5"}}""" },
        { "int holding a string", """{"version":1,"values":{"coins":{"int":"5"}}}""" },
        { "int beyond 32 bits", """{"version":1,"values":{"coins":{"int":2147483648}}}""" },
        { "int not whole", """{"version":1,"values":{"coins":{"int":1.5}}}""" },
        { "float beyond range", """{"version":1,"values":{"vol":{"float":1e39}}}""" },
        { "float holding other text", """{"version":1,"values":{"vol":{"float":"nan"}}}""" },
        { "two types", """{"version":1,"values":{"coins":{"int":1,"float":1}}}""" },
        { "unknown type", """{"version":1,"values":{"coins":{"bool":true}}}""" },
        { "repeated key", """{"version":1,"values":{"coins":{"int":1},"coins":{"int":2}}}""" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_moved_aside_and_the_backup_is_used(string label, string content)
    {
        Write(PrefStore.FileName, content);
        Write(PrefStore.BackupFileName, GoodBackup);
        // Taken before the store opens, as the rename moves the file away from this name.
        var original = Bytes(PrefStore.FileName);
        var aside = $"{PrefStore.FileName}.corrupt-{Stamp}";

        using (var store = Open())
        {
            Assert.Equal(42, store.GetInt("fromBackup"));
            Assert.Equal(0.25f, store.GetFloat("vol"));
            // Zero is the default for a missing key: the coins in some of the bad files must not
            // be merged with the backup.
            Assert.Equal(0, store.GetInt("coins"));
            // There is no main file yet. Opening from the backup moves the bad one aside but
            // writes nothing in its place.
            Assert.Equal([PrefStore.BackupFileName, aside, PrefStore.LockFileName], _dir.Names());
            Assert.Equal(original, Bytes(aside));
            Assert.Contains(_log.Snapshot(), e => e.Level == LogLevel.Warning
                && e.Message.Contains(store.FilePath + " is corrupt") && e.Message.Contains(_dir.File(aside)));

            // There is no Flush here; disposing the store saves the value.
            store.SetInt("coins", 6);
        }
        using (var store = Open())
        {
            Assert.Equal(6, store.GetInt("coins"));
            // The new main file must hold the values taken from the backup as well as the new one.
            Assert.Equal(42, store.GetInt("fromBackup"));
        }
        // Compared again after a save, which must leave the renamed file as it was. The label
        // names the case on failure.
        Assert.True(original.SequenceEqual(Bytes(aside)), label);
    }

    /// <summary>
    /// Each row gives a label, the main text, the backup text, which source should win, and the
    /// endings of the files moved aside. With a missing main file and a good backup, the state a
    /// crash between two renames leaves, nothing is moved. A bad backup next to a good main file
    /// also stays where it is.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string[]> Fallbacks() => new()
    {
        { "both bad", "{", "", "empty", [".json.corrupt-", ".json.bak.corrupt-"] },
        { "bad, no backup", "{", null, "empty", [".json.corrupt-"] },
        { "cut short between the renames", null, GoodBackup, "backup", [] },
        { "missing, bad backup", null, "{", "empty", [".json.bak.corrupt-"] },
        { "good file, bad backup", GoodMain, "{", "main", [] },
        { "nothing yet", null, null, "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void The_store_falls_back_from_file_to_backup_to_empty(string label, string? main, string? backup, string used, string[] movedAside)
    {
        Write(PrefStore.FileName, main);
        Write(PrefStore.BackupFileName, backup);

        using var store = Open();

        // The winning source shows its own number, 7 or 42, and the other key reads 0. In the
        // empty cases both read 0.
        Assert.Equal(used == "main" ? 7 : 0, store.GetInt("fromMain"));
        Assert.Equal(used == "backup" ? 42 : 0, store.GetInt("fromBackup"));
        var corrupt = _dir.Names().Where(n => n.Contains(".corrupt-")).ToArray();
        // Rebuilds the full names, such as progress.json.corrupt-20310203T040506Z, in ordinal
        // order. An empty array also proves that nothing was moved.
        Assert.Equal(movedAside.Select(m => "progress" + m + Stamp).Order(StringComparer.Ordinal), corrupt);
        Assert.DoesNotContain(_log.Snapshot(), e => e.Level == LogLevel.Error);
        if (used == "empty" && movedAside.Length > 0)
            Assert.True(_log.Contains("starting with empty progress"), label);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to /dev/urandom")]
    [InlineData("sparse file over the cap")]
    public async Task Only_a_regular_file_of_sane_size_is_read_anything_else_is_moved_aside(string kind)
    {
        // These cases need mkfifo and device files, so on Windows the test ends here and passes
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        var path = _dir.File(PrefStore.FileName);
        switch (kind)
        {
            case "pipe": System.Diagnostics.Process.Start("mkfifo", path).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            default:
                // SetLength gives the file its size without writing the content, one byte past the
                // limit.
                using (var f = File.Create(path)) f.SetLength(PrefStore.MaxFileBytes + 1);
                break;
        }
        Write(PrefStore.BackupFileName, GoodBackup);

        // A pipe would block the open for good and a device never ends: the open must come back.
        var open = Task.Run(Open);
        // WhenAny returns whichever task ends first; if the 20-second delay wins, Same fails.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))));
        using (var store = await open)
        {
            Assert.Equal(42, store.GetInt("fromBackup"));
            store.SetInt("coins", 3);
        }
        Assert.Contains($"{PrefStore.FileName}.corrupt-{Stamp}", _dir.Names());
        Assert.Contains(_log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("is corrupt"));
        // The save has put an ordinary file where the pipe, link or oversized file stood, so a
        // second open reads it normally.
        using (var store = Open()) Assert.Equal(3, store.GetInt("coins"));
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_corrupt_file()
    {
        // The fixed clock makes every rename want this same name, so with it and "-1" taken the
        // third file must become "-2".
        var taken = $"{PrefStore.FileName}.corrupt-{Stamp}";
        Write(taken, "first");
        Write(taken + "-1", "second");
        Write(PrefStore.FileName, "third");

        // Opening is enough, since the bad file is moved while the store opens.
        using (Open()) { }

        Assert.Equal("first", File.ReadAllText(_dir.File(taken)));
        Assert.Equal("second", File.ReadAllText(_dir.File(taken + "-1")));
        Assert.Equal("third", File.ReadAllText(_dir.File(taken + "-2")));
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside_too()
    {
        Directory.CreateDirectory(_dir.File(PrefStore.FileName));

        using (var store = Open())
        {
            store.SetInt("coins", 1);
        }

        Assert.True(Directory.Exists(_dir.File($"{PrefStore.FileName}.corrupt-{Stamp}")));
        // Parses the file directly, which proves that a file now stands where the directory was.
        Assert.Equal(1, PrefStoreTests.ReadFile(_dir.File(PrefStore.FileName)).GetInt("coins"));
    }
}
