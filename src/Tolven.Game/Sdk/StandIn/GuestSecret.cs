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

    /// <summary>The secret that a folder which played before is moving its account onto, until the move is taken.</summary>
    public const string MovingName = "guest.moving";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// The folder's guest, made now if it has none, and the former name whose account it is to take over, if any.
    /// </summary>
    /// <param name="former">The name that anyone could work out, by which the folder's guest was known before it had a
    /// secret. A folder that played before keeps its account: its first sign-in moves it from this name onto a new
    /// secret, and <see cref="Moved"/> then keeps that secret as the folder's guest.</param>
    /// <param name="playedBefore">Whether an earlier run may have signed in by the former name.</param>
    public static (string Guest, string? Former) Of(string folder, string former, bool playedBefore)
    {
        string path = Path.Combine(folder, FileName);
        string? kept = Read(path);
        // An earlier client kept the former name itself as the folder's guest: that one moves as well.
        if (kept is not null && kept != former)
            return (kept, null);
        if (kept is null && !playedBefore)
            return (Make(path, NewSecret()), null);
        string moving = Path.Combine(folder, MovingName);
        return (Read(moving) ?? Make(moving, NewSecret()), former);
    }

    /// <summary>The account service has moved the folder's account onto its new secret, which is its guest now.</summary>
    public static void Moved(string folder) =>
        File.Move(Path.Combine(folder, MovingName), Path.Combine(folder, FileName), overwrite: true);

    private static string NewSecret() => RandomNumberGenerator.GetHexString(64, lowercase: true);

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
