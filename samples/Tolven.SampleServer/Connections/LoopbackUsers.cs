using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Tolven.SampleServer;

/// <summary>
/// Who a loopback connection comes from. Loopback is every user of the machine, and an address there says nothing of
/// who dialled: any process may speak from any of millions of them. The kernel knows, though: on Linux it keeps each
/// socket's owner, and the far end of a connection to this server is one of those sockets. What is scarce is shared
/// out by that owner where it can be told, and by the machine as a whole only where it cannot.
/// </summary>
/// <remarks>
/// The kernel is asked for the one socket by its two ends, which it finds by its own hash whatever the number of
/// sockets on the machine: a user who opens a hundred thousand connections of their own makes no lookup dearer. A
/// socket that no process holds any more (one whose dialler hung up, even one waiting out its close) names no owner:
/// the kernel lists such a socket as root's, and trusting that would let anyone spend root's share by hanging up.
/// </remarks>
internal static partial class LoopbackUsers
{
    /// <summary>The share of a connection whose owner cannot be told: the whole machine, on a system whose kernel
    /// cannot be asked.</summary>
    public const string Machine = "the machine";

    /// <summary>
    /// The share of a connection whose far end was gone by the time it was looked for, as a flood that hangs up at once
    /// leaves it: a share of its own, so that those who hide that way take nothing from a user who can be told.
    /// </summary>
    public const string Vanished = "a connection that was gone";

    private const int Netlink = 16;
    private const int Datagram = 2;
    private const int CloseOnExec = 0x80000;
    private const int SocketDiagnostics = 4;
    private const ushort ByFamily = 20;
    private const ushort Request = 1;
    private const byte Tcp = 6;
    private const int DontWait = 0x40;
    private const byte Listening = 10;
    private const byte WaitingOutClose = 6;

    // The request: the message's header (16 bytes), then the family, the protocol, no extensions, the states wanted,
    // and the socket's two ends (ports and addresses in network order), any interface, and no cookie.
    private const int RequestLength = 72;

    // The answer's own header, then the socket's family, state, timer and retransmits, the same two ends, and after
    // them its timer's expiry, its queues, its owner and its inode.
    private const int AnswerStateAt = 17;
    private const int AnswerPortsAt = 20;
    private const int AnswerOwnerAt = 80;
    private const int AnswerInodeAt = 84;
    private const int AnswerLength = 88;

    /// <summary>Whether the owners of connections can be told here at all.</summary>
    public static bool CanTell { get; } = CanAsk();

    /// <summary>The owner of the socket at <paramref name="there"/> that is connected to <paramref name="here"/>, or
    /// null if the kernel holds no such socket in a process.</summary>
    public static uint? UserOf(IPEndPoint here, IPEndPoint there)
    {
        // An IPv4 connection is found by its IPv4 ends, whether its dialler's socket is of that family or a dual-mode
        // one with the address mapped.
        bool v4 = IsV4(here.Address) && IsV4(there.Address);
        if (!v4 && (here.Address.AddressFamily != there.Address.AddressFamily || IsV4(here.Address)))
            return null;
        byte[] ask = new byte[RequestLength];
        Span<byte> body = ask;
        BinaryPrimitives.WriteUInt32LittleEndian(body, RequestLength);
        BinaryPrimitives.WriteUInt16LittleEndian(body[4..], ByFamily);
        BinaryPrimitives.WriteUInt16LittleEndian(body[6..], Request);
        body[16] = (byte)(v4 ? 2 : 10);
        body[17] = Tcp;
        BinaryPrimitives.WriteUInt32LittleEndian(body[20..], uint.MaxValue);
        // The socket's own end is the dialler's.
        BinaryPrimitives.WriteUInt16BigEndian(body[24..], (ushort)there.Port);
        BinaryPrimitives.WriteUInt16BigEndian(body[26..], (ushort)here.Port);
        Bytes(there.Address, v4).CopyTo(body[28..]);
        Bytes(here.Address, v4).CopyTo(body[44..]);
        BinaryPrimitives.WriteUInt64LittleEndian(body[64..], ulong.MaxValue);

        byte[] answer = new byte[4096];
        if (Ask(ask, answer) is not { } length || length < AnswerLength)
            return null;
        ReadOnlySpan<byte> reply = answer;
        if (BinaryPrimitives.ReadUInt16LittleEndian(reply[4..]) != ByFamily)
            return null;
        // The very socket asked for: its ends as asked, a connection and not a listener, held by a process.
        byte state = reply[AnswerStateAt];
        if (
            state is Listening or WaitingOutClose
            || BinaryPrimitives.ReadUInt16BigEndian(reply[AnswerPortsAt..]) != there.Port
            || BinaryPrimitives.ReadUInt16BigEndian(reply[(AnswerPortsAt + 2)..]) != here.Port
            || BinaryPrimitives.ReadUInt32LittleEndian(reply[AnswerInodeAt..]) == 0
        )
            return null;
        return BinaryPrimitives.ReadUInt32LittleEndian(reply[AnswerOwnerAt..]);
    }

    private static bool IsV4(IPAddress address) =>
        address.AddressFamily == AddressFamily.InterNetwork || address.IsIPv4MappedToIPv6;

    private static byte[] Bytes(IPAddress address, bool v4) => (v4 ? address.MapToIPv4() : address).GetAddressBytes();

    private static bool CanAsk()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            int diagnostics = Socket(Netlink, Datagram | CloseOnExec, SocketDiagnostics);
            if (diagnostics < 0)
                return false;
            _ = Close(diagnostics);
            return true;
        }
        catch (Exception missing) when (missing is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The length of the kernel's answer, or null for none. The kernel answers before the request's send
    /// returns, so nothing here waits.</summary>
    private static int? Ask(byte[] request, byte[] answer)
    {
        if (!CanTell)
            return null;
        int diagnostics = Socket(Netlink, Datagram | CloseOnExec, SocketDiagnostics);
        if (diagnostics < 0)
            return null;
        try
        {
            if (Send(diagnostics, request, request.Length, 0) != request.Length)
                return null;
            nint length = Receive(diagnostics, answer, answer.Length, DontWait);
            return length > 0 ? (int)length : null;
        }
        finally
        {
            _ = Close(diagnostics);
        }
    }

    [LibraryImport("libc", EntryPoint = "socket")]
    private static partial int Socket(int family, int type, int protocol);

    [LibraryImport("libc", EntryPoint = "send")]
    private static partial nint Send(int socket, byte[] bytes, nint length, int flags);

    [LibraryImport("libc", EntryPoint = "recv")]
    private static partial nint Receive(int socket, [Out] byte[] bytes, nint length, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int socket);
}
