using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tolven.SampleServer;

/// <summary>
/// Who a loopback connection comes from. Loopback is every user of the machine, and an address there says nothing of
/// who dialled: any process may speak from any of millions of them. The kernel knows, though: on Linux its socket
/// tables list each socket's owner, and the far end of a connection to this server is one of them. What is scarce is
/// shared out by that owner where it can be told, and by the machine as a whole only where it cannot.
/// </summary>
internal static class LoopbackUsers
{
    /// <summary>The share of a connection whose owner cannot be told: the whole machine, on a system that keeps no
    /// socket tables to read.</summary>
    public const string Machine = "the machine";

    /// <summary>
    /// The share of a connection whose far end was gone by the time it was looked for, as a flood that hangs up at once
    /// leaves it: a share of its own, so that those who hide that way take nothing from a user who can be told.
    /// </summary>
    public const string Vanished = "a connection that was gone";

    private static readonly string[] Tables = ["/proc/net/tcp", "/proc/net/tcp6"];

    /// <summary>The states in which a socket's table row still names its owner; one waiting out its close names root.</summary>
    private static readonly string[] Owned = ["01", "04", "05", "07", "08", "09", "0B"];

    /// <summary>Whether the owners of connections can be told here at all.</summary>
    public static bool CanTell { get; } = File.Exists(Tables[0]);

    /// <summary>The owner of the socket at <paramref name="there"/> that is connected to <paramref name="here"/>, or
    /// null if the tables hold no such socket.</summary>
    public static uint? UserOf(IPEndPoint here, IPEndPoint there)
    {
        // The dialler's socket is listed with its own end first. A socket of either family may have dialled an IPv4
        // address: a dual-mode one is listed in the IPv6 table, with the address mapped.
        string[] wanted = [Ends(there, here, mapped: false), Ends(there, here, mapped: true)];
        foreach (string table in Tables)
        {
            try
            {
                foreach (string row in File.ReadLines(table))
                    if (OwnerIn(row, wanted) is { } owner)
                        return owner;
            }
            catch (Exception unreadable) when (unreadable is IOException or UnauthorizedAccessException)
            {
                // A table that this system lacks, as one without IPv6 does.
            }
        }
        return null;
    }

    /// <summary>"sl: local remote st queues timer retransmits uid ..."; the owner if the row is the socket wanted.</summary>
    private static uint? OwnerIn(string row, string[] wanted)
    {
        ReadOnlySpan<char> rest = row.AsSpan().TrimStart();
        int colon = rest.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0)
            return null;
        rest = rest[(colon + 2)..];
        string? match = null;
        foreach (string ends in wanted)
            if (rest.StartsWith(ends, StringComparison.Ordinal))
                match = ends;
        if (match is null)
            return null;
        Span<Range> fields = stackalloc Range[8];
        ReadOnlySpan<char> after = rest[match.Length..];
        int count = after.Split(fields, ' ', StringSplitOptions.RemoveEmptyEntries);
        // The state, the queues, the timer, the retransmits and the owner.
        if (count < 5 || Array.IndexOf(Owned, after[fields[0]].ToString()) < 0)
            return null;
        return uint.TryParse(after[fields[4]], NumberStyles.None, CultureInfo.InvariantCulture, out uint owner)
            ? owner
            : null;
    }

    private static string Ends(IPEndPoint local, IPEndPoint remote, bool mapped) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{Hex(local.Address, mapped)}:{local.Port:X4} {Hex(remote.Address, mapped)}:{remote.Port:X4}"
        );

    /// <summary>An address as the tables write it: each 32-bit word in the machine's own order, in hexadecimal.</summary>
    private static string Hex(IPAddress address, bool mapped)
    {
        if (address.IsIPv4MappedToIPv6 && !mapped)
            address = address.MapToIPv4();
        else if (address.AddressFamily == AddressFamily.InterNetwork && mapped)
            address = address.MapToIPv6();
        byte[] bytes = address.GetAddressBytes();
        var text = new System.Text.StringBuilder(bytes.Length * 2);
        for (int word = 0; word < bytes.Length; word += 4)
        {
            uint value = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(word));
            uint written = BitConverter.IsLittleEndian ? BinaryPrimitives.ReverseEndianness(value) : value;
            text.Append(written.ToString("X8", CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
