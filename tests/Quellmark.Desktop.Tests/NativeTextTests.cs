/*
 * Checks that NativeText keeps a string behind a pointer as zero-terminated UTF-8 and converts it
 * again only when the text differs. Set answers true when it took new text, and Read turns the
 * bytes back into a string for comparison.
 */
using System.Text;
using Quellmark.Ui;

namespace Quellmark.Desktop.Tests;

public sealed unsafe class NativeTextTests
{
    [Fact]
    public void Holds_zero_terminated_utf8_and_rebuilds_only_when_the_text_changes()
    {
        using var t = new NativeText();
        Assert.True(t.Set("Coins: 1250"));
        Assert.False(t.Set("Coins: 1250"));
        Assert.False(t.Set(new string("Coins: 1250".AsSpan()))); // equal text in a new string
        Assert.True(t.Set("Münze • 5 €"));
        Assert.Equal("Münze • 5 €", Read(t));
        Assert.True(t.Set("a much longer line than before, so the buffer has to grow to hold it"));
        Assert.Equal("a much longer line than before, so the buffer has to grow to hold it", Read(t));
        Assert.True(t.Set(""));
        Assert.Equal("", Read(t));
    }

    [Fact]
    public void Setting_the_same_text_every_frame_allocates_nothing()
    {
        using var t = new NativeText();
        var text = "Kills 3/10";
        t.Set(text);
        // Counted after the first Set, so only the 1000 repeats are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) t.Set(text);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static string Read(NativeText t)
    {
        var p = (byte*)t.Pointer;
        // Counts bytes, not characters: "Münze • 5 €" has 11 characters but 16 bytes.
        var n = 0;
        while (p[n] != 0) n++;
        return Encoding.UTF8.GetString(p, n);
    }
}
