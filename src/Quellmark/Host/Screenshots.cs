using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// Pictures of the window. F12 saves one PNG named by date and time in the data directory's
/// <c>screenshots</c> folder. raylib has an F12 capture of its own, built in, that writes
/// <c>screenshotNNN.png</c> into the working directory (the repository, under <c>dotnet run</c>):
/// every file raylib saves goes through <see cref="OnSave"/>, which writes only the files the game
/// itself asked for, so one press makes one file.
/// </summary>
public static unsafe class Screenshots
{
    public const string FolderName = "screenshots";

    // raylib saves on the main thread; these hold the one write in flight and the last one dropped.
    private static string? s_expected;
    private static string? s_dropped;

    /// <summary>The folder F12 writes into, for a data directory (null: the user's).</summary>
    public static string Folder(string? dataDirectory) =>
        Path.Combine(string.IsNullOrEmpty(dataDirectory) ? PrefStore.DefaultDirectory() : dataDirectory, FolderName);

    /// <summary>Routes raylib's file saving through the game. Call once the window is open.</summary>
    public static void Install() => Raylib.SetSaveFileDataCallback(&OnSave);

    /// <summary>Whether a raylib log line is about a file it was not let write (its own capture).</summary>
    internal static bool IsAboutDropped(string line) => s_dropped is { } d && line.Contains(Path.GetFileName(d), StringComparison.Ordinal);

    /// <summary>A new picture in <paramref name="folder"/>; its path, or null when it could not be written.</summary>
    public static string? SaveNew(string folder)
    {
        var path = Path.Combine(folder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        return Write(path) ? path : null;
    }

    /// <summary>Reads back what has been drawn this frame (before the buffers swap) and writes it as PNG.</summary>
    public static bool Write(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            s_expected = full;
            try
            {
                return Raylib.ExportImage(image, full);
            }
            finally
            {
                s_expected = null;
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool OnSave(sbyte* fileName, void* data, int size)
    {
        try
        {
            var name = Marshal.PtrToStringUTF8((IntPtr)fileName) ?? "";
            if (name != s_expected)
            {
                s_dropped = name;
                return false;
            }
            File.WriteAllBytes(name, new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
