/*
 * Runs the same assertions against the in-memory and the file-backed preference store. Each theory
 * case hands a kind to Make, which builds a fresh store for that case. Only the file store is
 * remembered in a field, because it has to be closed before its temporary directory is removed.
 */
namespace Quellmark.Engine.Tests.Prefs;

/// <summary>The rules game code relies on, held by both stores alike.</summary>
public sealed class PrefsContractTests : IDisposable
{
    private readonly TempDir _dir = new();
    private PrefStore? _store;

    private IPrefs Make(string kind) => kind switch
    {
        "memory" => new MemoryPrefs(),
        "file" => _store = PrefStore.Open(_dir.Path, new DebugLog { EchoErrors = false }),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public void Dispose()
    {
        // Disposed first so that its directory still exists while it closes; in the memory cases
        // the field is null.
        _store?.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Values_are_typed_and_keys_are_exact(string kind)
    {
        var prefs = Make(kind);
        Assert.Equal(0, prefs.GetInt("coins"));
        // The first read must not have stored its default of 0, or this would not return 7.
        Assert.Equal(7, prefs.GetInt("coins", 7));
        Assert.Equal(2.5f, prefs.GetFloat("coins", 2.5f));

        prefs.SetInt("coins", 5);
        // Differs from "coins" only in case and holds the other type, so a store that folded case
        // would lose the 5.
        prefs.SetFloat("Coins", 0.5f);
        Assert.Equal(5, prefs.GetInt("coins"));
        Assert.Equal(0.5f, prefs.GetFloat("Coins"));
        Assert.Equal(0, prefs.GetInt("COINS"));

        // Read with the other type: the caller's default, not a conversion.
        Assert.Equal(-1f, prefs.GetFloat("coins", -1f));
        Assert.Equal(-1, prefs.GetInt("Coins", -1));

        // Set with the other type: the key changes type.
        prefs.SetFloat("coins", 1.25f);
        Assert.Equal(1.25f, prefs.GetFloat("coins"));
        Assert.Equal(-1, prefs.GetInt("coins", -1));
        prefs.SetInt("coins", 9);
        Assert.Equal(9, prefs.GetInt("coins"));
        Assert.Equal(-1f, prefs.GetFloat("coins", -1f));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void A_key_that_cannot_be_saved_is_refused(string kind)
    {
        var prefs = Make(kind);
        // A lone surrogate half has no valid UTF-8 form, while the high and low pair further down
        // is one code point and is accepted. Assert.Throws matches the exact type, so a null key
        // must give ArgumentNullException.
        Assert.Throws<ArgumentException>(() => prefs.SetInt("bad\uD800", 1));
        Assert.Throws<ArgumentException>(() => prefs.SetFloat("\uDC00bad", 1f));
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        prefs.SetInt("ok\uD83D\uDE00", 1);
        Assert.Equal(1, prefs.GetInt("ok\uD83D\uDE00"));
    }
}
