/*
 * Checks PrefStore in ordinary use and when saving fails. Values are set in memory, written by
 * Flush or Dispose, and read back either by a second store or by ReadFile, which parses the file
 * without a store. A store holds a lock on its directory until it is disposed, so a test that
 * reopens must close the first one before it opens the next. Tests of failed saves move a clock by
 * hand, because the store spaces its retries by time.
 */
namespace Quellmark.Engine.Tests.Prefs;

public sealed class PrefStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly DebugLog _log = new() { EchoErrors = false };

    public void Dispose() => _dir.Dispose();

    private PrefStore Open() => PrefStore.Open(_dir.Path, _log);

    /// <summary>
    /// Compares floats by their bits, since 0 and -0 are equal as numbers and would hide a lost
    /// sign.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    /// <summary>
    /// Values that text formats tend to lose: both zeros, the smallest and largest magnitudes,
    /// fractions with no exact decimal form, and NaN and the infinities, for which JSON has no
    /// number.
    /// </summary>
    public static TheoryData<float> HardFloats() => new()
    {
        0f, -0f, 0.1f, 1f / 3f, -123.456f, float.Epsilon, -float.Epsilon, 1.1754942E-38f /* subnormal */,
        float.MaxValue, float.MinValue, 16777215f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(HardFloats))]
    public void A_float_comes_back_bit_for_bit_after_reopen(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("f", value);
        }
        using (var store = Open())
        {
            // The default 42 is not among the cases, so a key that was not saved can't pass as a
            // match.
            Assert.Equal(Bits(value), Bits(store.GetFloat("f", 42f)));
        }
    }

    [Fact]
    public void Everything_survives_reopen_with_its_type()
    {
        // An empty key, two that differ by case alone, and some that need escaping or lie outside
        // ASCII; all must stay separate keys.
        var keys = new[] { "", "coins", "Coins", "with \"quotes\" and \\", "ünïcødé 🙂", "level/1.best" };
        using (var store = Open())
        {
            // i - 3 runs from -3 to 2, so the keys cover negative numbers, zero and positive
            // numbers.
            for (var i = 0; i < keys.Length; i++) store.SetInt(keys[i], i - 3);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("wasInt", 4);
            // Setting a key with the other type replaces both value and type; a key holds one or
            // the other.
            store.SetFloat("wasInt", 4.5f);
            store.SetFloat("wasFloat", 4.5f);
            store.SetInt("wasFloat", 4);
            store.Flush();
        }
        using (var store = Open())
        {
            for (var i = 0; i < keys.Length; i++) Assert.Equal(i - 3, store.GetInt(keys[i], 99));
            Assert.Equal(int.MinValue, store.GetInt("min"));
            Assert.Equal(int.MaxValue, store.GetInt("max"));
            Assert.Equal(4.5f, store.GetFloat("wasInt"));
            // Reading with the wrong type gives the caller's default, not a converted number: 4.5
            // is not cut to 4.
            Assert.Equal(-1, store.GetInt("wasInt", -1));
            Assert.Equal(4, store.GetInt("wasFloat"));
            Assert.Equal(-1f, store.GetFloat("wasFloat", -1f));
            // Loading and reading must not count as a change, or each start of the game would
            // rewrite the file.
            Assert.False(store.HasUnsavedChanges);
        }
    }

    [Fact]
    public void Flush_writes_only_changes_and_the_backup_holds_the_previous_save()
    {
        using var store = Open();
        // With nothing set there is nothing to write, so no main file appears.
        store.Flush();
        Assert.DoesNotContain(PrefStore.FileName, _dir.Names());

        store.SetInt("a", 1);
        store.Flush();
        // The first save has no earlier file to keep, so there is no backup yet.
        Assert.Equal([PrefStore.FileName, PrefStore.LockFileName], _dir.Names());

        store.SetInt("a", 1); // same value, same type: nothing to save
        Assert.False(store.HasUnsavedChanges);
        store.Flush();
        // A flush without changes must not run the save at all, as that would turn the current
        // file into the backup.
        Assert.DoesNotContain(PrefStore.BackupFileName, _dir.Names());

        store.SetInt("a", 2);
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        // The second real save moves the file with a = 1 to the backup name and leaves a = 2 in
        // the main file.
        Assert.Equal(1, ReadFile(store.BackupPath).GetInt("a"));
        Assert.Equal(2, ReadFile(store.FilePath).GetInt("a"));
        Assert.DoesNotContain(_dir.Names(), n => n.EndsWith(".tmp", StringComparison.Ordinal));

        // 0 and -0 compare equal as numbers but are different values to keep.
        store.SetFloat("z", 0f);
        store.Flush();
        store.SetFloat("z", -0f);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_second_open_of_the_same_directory_is_refused_until_the_first_is_disposed()
    {
        var first = Open();
        first.SetInt("x", 3);

        // Three spellings of one directory. They must meet at the same lock, and the message shows
        // the plain path whichever was used.
        foreach (var sameDir in new[] { _dir.Path, _dir.Path + Path.DirectorySeparatorChar, Path.Combine(_dir.Path, ".") })
        {
            var e = Assert.Throws<PrefStoreLockedException>(() => PrefStore.Open(sameDir, _log));
            Assert.Contains("Another Quellmark is already running on " + _dir.Path, e.Message);
        }
        // The refused opens must leave the first store's values and lock as they were.
        Assert.Equal(3, first.GetInt("x"));

        first.Dispose(); // saves, then lets go of the lock
        // A second Dispose does nothing and doesn't throw.
        first.Dispose();
        Assert.Throws<ObjectDisposedException>(() => first.SetInt("x", 4));
        using var second = Open();
        Assert.Equal(3, second.GetInt("x"));
    }

    /// <summary>
    /// A clock that stands still until a test moves Now, so that a retry comes due without waiting.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        public DateTimeOffset Now = new(2031, 2, 3, 4, 5, 6, TimeSpan.Zero);
        public override DateTimeOffset GetUtcNow() => Now;
    }

    // Root ignores file permissions, so the failures are made by putting something where a file or
    // the directory must go; Unblock takes it away again.
    private sealed class Blocker(PrefStore store, string failure)
    {
        public void Block()
        {
            // The inner directory keeps the one at the backup name from being empty, so it can't
            // be removed by a plain delete.
            if (failure == "backup name taken") Directory.CreateDirectory(Path.Combine(store.BackupPath, "in the way"));
            else
            {
                // Takes the saved file and the lock file away with the directory, then puts a file
                // at its path.
                Directory.Delete(store.DataDirectory, recursive: true);
                File.WriteAllText(store.DataDirectory, "not a directory");
            }
        }

        public void Unblock()
        {
            if (failure == "backup name taken") Directory.Delete(store.BackupPath, recursive: true);
            else
            {
                File.Delete(store.DataDirectory);
                // The directory comes back empty, so the next save has to write every value, not
                // just the changed ones.
                Directory.CreateDirectory(store.DataDirectory);
            }
        }
    }

    [Theory]
    [InlineData("backup name taken")]
    [InlineData("directory gone")]
    public void A_failed_save_keeps_the_values_says_why_and_is_retried_every_few_seconds(string failure)
    {
        var clock = new ManualClock();
        using var store = PrefStore.Open(_dir.Path, _log, clock);
        store.SetInt("a", 1);
        store.Flush();

        var blocker = new Blocker(store, failure);
        blocker.Block();
        store.SetInt("a", 2);
        store.SetFloat("b", 0.5f);
        // The clock doesn't move between these flushes, so three frames of failure must give one
        // error in the log, not three.
        for (var frame = 0; frame < 3; frame++) store.Flush();

        Assert.True(store.HasUnsavedChanges, failure);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Contains(store.DataDirectory, store.SaveProblem);
        var errors = _log.Snapshot().Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains(store.FilePath, errors[0].Message);

        blocker.Unblock();
        store.Flush();
        Assert.True(store.HasUnsavedChanges); // not yet: the next try is a few seconds on
        // Moving the clock by exactly RetryInterval is enough to make the next try due.
        clock.Now += PrefStore.RetryInterval;
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        // A successful save clears the problem text as well as the unsaved mark.
        Assert.Null(store.SaveProblem);
        var saved = ReadFile(store.FilePath);
        Assert.Equal(2, saved.GetInt("a"));
        Assert.Equal(0.5f, saved.GetFloat("b"));
        Assert.True(_log.Contains("saved to " + store.FilePath + " again"));
    }

    [Fact]
    public void A_directory_that_cannot_be_made_opens_in_memory_and_saves_once_it_can()
    {
        var clock = new ManualClock();
        var dir = Path.Combine(_dir.Path, "data");
        File.WriteAllText(dir, "a file where the directory should be");

        // Open doesn't throw when the directory can't be made; the store works from memory and
        // reports the trouble through SaveProblem.
        using var store = PrefStore.Open(dir, _log, clock);
        store.SetInt("coins", 5);
        store.Flush();
        Assert.Equal(5, store.GetInt("coins"));
        Assert.StartsWith("Progress cannot be saved to " + dir, store.SaveProblem);

        File.Delete(dir);
        clock.Now += PrefStore.RetryInterval;
        store.Flush();
        Assert.Null(store.SaveProblem);
        Assert.Equal(5, ReadFile(store.FilePath).GetInt("coins"));
        // Saving took the directory's lock, so a second game still keeps off it.
        Assert.Throws<PrefStoreLockedException>(() => PrefStore.Open(dir, _log));
    }

    [Fact]
    public void A_link_planted_under_a_temporary_name_is_never_written_through()
    {
        // The test needs symbolic links, so on Windows it ends here without checking.
        if (OperatingSystem.IsWindows()) return;
        var victim = _dir.File("victim");
        File.WriteAllText(victim, "precious");
        // Covers the bare prefix and the prefix with a suffix. Writing through either link would
        // change the victim file.
        File.CreateSymbolicLink(_dir.File(PrefStore.TempPrefix), victim);
        File.CreateSymbolicLink(_dir.File(PrefStore.TempPrefix + "-0000000000000000"), victim);

        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.Flush();
            // Saved by Dispose, so the links are tested against both ways of saving.
            store.SetInt("a", 2);
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(2, ReadFile(_dir.File(PrefStore.FileName)).GetInt("a"));
        // The planted links share the prefix, so they too must be gone by the end.
        Assert.DoesNotContain(_dir.Names(), n => n.StartsWith(PrefStore.TempPrefix, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/data", "/home/u", "/data/quellmark")]
    [InlineData("/data/", "/home/u", "/data/quellmark")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/quellmark")]
    [InlineData("", "/home/u", "/home/u/.local/share/quellmark")]
    [InlineData(null, "/home/u", "/home/u/.local/share/quellmark")]
    public void The_default_directory_follows_xdg(string? xdgDataHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // An absolute XDG value is used with or without a final slash. A relative, empty or null
        // one falls back to .local/share under home.
        Assert.Equal(expected, PrefStore.DefaultDirectory(xdgDataHome, home));
    }

    /// <summary>
    /// Reads a saved file through the parser alone, taking no lock, so it can be used while a store
    /// is open on the same directory. A parse failure fails the test with the parser's reason.
    /// PrefStoreRecoveryTests uses it too.
    /// </summary>
    internal static MemoryPrefs ReadFile(string path)
    {
        Assert.True(PrefFile.TryParse(File.ReadAllBytes(path), out var values, out var why), why);
        return values;
    }
}
