using System.Runtime.InteropServices;
using System.Text;

namespace Quellmark.Ui;

/// <summary>
/// A string kept as zero-terminated UTF-8 in native memory, so drawing it every frame marshals
/// nothing; it is rebuilt only when the text it shows changes.
/// </summary>
public sealed unsafe class NativeText : IDisposable
{
    private IntPtr _ptr;
    private int _capacity;

    public string Source { get; private set; } = "";

    public sbyte* Pointer => (sbyte*)_ptr;

    /// <summary>Updates the native copy when <paramref name="text"/> differs; true when it was rebuilt.</summary>
    public bool Set(string text)
    {
        text ??= "";
        if (_ptr != IntPtr.Zero && (ReferenceEquals(text, Source) || string.Equals(text, Source, StringComparison.Ordinal))) return false;
        var bytes = Encoding.UTF8.GetByteCount(text) + 1;
        if (bytes > _capacity)
        {
            if (_ptr != IntPtr.Zero) Marshal.FreeHGlobal(_ptr);
            _capacity = Math.Max(bytes, 16);
            _ptr = Marshal.AllocHGlobal(_capacity);
        }
        var span = new Span<byte>((void*)_ptr, _capacity);
        var n = Encoding.UTF8.GetBytes(text, span);
        span[n] = 0;
        Source = text;
        return true;
    }

    public void Dispose()
    {
        if (_ptr != IntPtr.Zero) Marshal.FreeHGlobal(_ptr);
        _ptr = IntPtr.Zero;
        _capacity = 0;
        GC.SuppressFinalize(this);
    }

    ~NativeText() => Dispose();
}
