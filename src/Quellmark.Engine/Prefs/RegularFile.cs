using System.Security.Cryptography;

namespace Quellmark.Engine;

/// <summary>What came of reading a file with <see cref="RegularFile.TryRead"/>.</summary>
public enum FileReadResult { Read, Missing, Refused }

/// <summary>
/// Reading and writing the files the player's data directory holds, safely against whatever
/// someone left under their names: only regular files are read and never more than a cap, and a
/// temporary file is always a fresh, unguessable name created exclusively, so a link planted
/// there is never written through.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Reads all of <paramref name="path"/> when it is a regular file (a link to one is fine) of at
    /// most <paramref name="maxBytes"/>. A pipe, a device, a directory or a longer file is refused,
    /// with <paramref name="why"/> saying what it is; the cap holds while reading, whatever size the
    /// file claims.
    /// </summary>
    public static FileReadResult TryRead(string path, long maxBytes, out byte[] bytes, out string why)
    {
        bytes = [];
        try
        {
            switch (NativeFs.OpenRegularForRead(path, out var stream, out why))
            {
                case NativeFs.OpenResult.Missing: return FileReadResult.Missing;
                case NativeFs.OpenResult.Refused: return FileReadResult.Refused;
            }
            using (stream)
            {
                if (NativeFs.TryReadAtMost(stream!, maxBytes, out bytes)) return FileReadResult.Read;
            }
            why = $"it is larger than {maxBytes} bytes";
            return FileReadResult.Refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = "it could not be read (" + e.Message + ")";
            return FileReadResult.Refused;
        }
    }

    /// <summary>
    /// Creates a new temporary file in <paramref name="directory"/> named <paramref name="prefix"/>,
    /// a dash and random hex digits. The create is exclusive (O_CREAT|O_EXCL: an existing name,
    /// a link included, makes it fail rather than be followed), so nobody can point it elsewhere.
    /// </summary>
    public static FileStream CreateTemporary(string directory, string prefix, out string path)
    {
        path = Path.Combine(directory, prefix + "-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(8)));
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>Deletes a file if it is there; a failure is of no consequence to the caller.</summary>
    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
