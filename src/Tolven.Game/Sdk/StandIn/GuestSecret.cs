using System.Security.Cryptography;
using System.Text;

namespace KelGame;

/// <summary>
/// The secret name by which the account service knows a data folder's guest: random, made once, and kept in the
/// folder where its owner alone may read it, so that no other process on the machine can work it out, sign in as the
/// player, or sign them out.
/// </summary>
internal static class GuestSecret
{
    public const string FileName = "guest";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The folder's guest, made now if it has none.</summary>
    /// <param name="former">The guest that a folder which played before its guest was kept signed in as, so that its
    /// player keeps their account; null for a new folder.</param>
    public static string Of(string folder, string? former)
    {
        string path = Path.Combine(folder, FileName);
        return Read(path) ?? Make(path, former ?? RandomNumberGenerator.GetHexString(64, lowercase: true));
    }

    /// <summary>The kept guest, or null for none; a file that others may read is made the owner's alone first.</summary>
    private static string? Read(string path)
    {
        if (!File.Exists(path))
            return null;
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            Log.Warning($"{path} could be read by others; it is now its owner's alone.");
            File.SetUnixFileMode(path, OwnerOnly);
        }
        string kept = File.ReadAllText(path).Trim();
        if (kept != "")
            return kept;
        // Cut off as it was first written: it never named anyone.
        File.Delete(path);
        return null;
    }

    /// <summary>Written whole beside the file and then moved into place, so that no other reader sees half of it.</summary>
    private static string Make(string path, string guest)
    {
        string written = $"{path}.{RandomNumberGenerator.GetHexString(8, lowercase: true)}";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        using (var file = new FileStream(written, options))
            file.Write(Encoding.UTF8.GetBytes(guest));
        try
        {
            File.Move(written, path, overwrite: false);
            return guest;
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another client of the same folder made one first: both are that guest.
            File.Delete(written);
            return Read(path) ?? guest;
        }
    }
}
