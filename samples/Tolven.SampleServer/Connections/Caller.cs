using System.Net;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tolven.SampleServer;

/// <summary>Who is on the far end of a connection, as far as the kernel can tell.</summary>
/// <param name="Share">The share of what is scarce that the connection spends: see <see cref="LoopbackUsers"/>.</param>
/// <param name="User">The user of the machine who dialled, or null where that cannot be told.</param>
internal sealed record Caller(string Share, uint? User)
{
    /// <summary>A caller of this process, in tests: the machine's share, with nobody to prove a folder.</summary>
    public static readonly Caller Unknown = new(LoopbackUsers.Machine, null);

    /// <param name="here">The connection's end at this server.</param>
    /// <param name="there">Its far end.</param>
    public static Caller Of(IPEndPoint? here, IPEndPoint? there)
    {
        if (!LoopbackUsers.CanTell || here is null || there is null)
            return Unknown;
        return LoopbackUsers.UserOf(here, there) is { } user
            ? new Caller($"user {user}", user)
            : new Caller(LoopbackUsers.Vanished, null);
    }

    public static Caller Of(IPAddress? here, int herePort, IPAddress? there, int therePort) =>
        here is null || there is null ? Unknown : Of(new IPEndPoint(here, herePort), new IPEndPoint(there, therePort));
}

/// <summary>
/// The name by which a data folder's guest was known before it had a secret: a hash of the device's id and the
/// folder's path, which anyone could work out. It moves only for a caller who is the folder's owner, and names the
/// device and folder it was made of, so that the server can see both: the path is the folder's own, and the kernel
/// says whose the folder is and whose the connection.
/// </summary>
internal sealed record FormerName(string Guest, string? Device, string? Folder)
{
    /// <summary>Why the caller may not move the name, or null when they may.</summary>
    public string? RefusalFor(Caller caller)
    {
        if (caller.User is not { } user)
            return "the owner of its connection cannot be told";
        // The path is the part after the device's id, which holds no slash: no other split of the two makes the name.
        if (Device is null || Folder is null || Device.Contains('/') || !Folder.StartsWith('/'))
            return "it names no device and folder that it was made of";
        string made = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Device + Folder)));
        if (!string.Equals(made, Guest, StringComparison.OrdinalIgnoreCase))
            return "it is not the name of the device and folder that it names";
        return FolderOwner.Of(Folder) switch
        {
            null => "its folder cannot be looked at",
            var owner when owner != user => "its folder is another user's",
            _ => null,
        };
    }
}

/// <summary>Whose a folder is, as the kernel says.</summary>
internal static partial class FolderOwner
{
    private const int CurrentFolder = -100;
    private const uint WantOwner = 0x8;
    private const int OwnerAt = 20;
    private const int MaskAt = 0;

    /// <summary>The owner of the folder or file, following links; null where it cannot be looked at.</summary>
    public static uint? Of(string path)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        // The kernel's own layout of a file's status, the same on every architecture.
        byte[] status = new byte[256];
        try
        {
            if (Status(CurrentFolder, path, 0, WantOwner, status) != 0)
                return null;
        }
        catch (Exception missing) when (missing is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        if ((BitConverter.ToUInt32(status, MaskAt) & WantOwner) == 0)
            return null;
        return BitConverter.ToUInt32(status, OwnerAt);
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Status(int folder, string path, int flags, uint mask, [Out] byte[] status);
}
