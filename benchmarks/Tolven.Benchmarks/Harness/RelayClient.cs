using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>One connection to the voice and message relay, speaking its frames by hand.</summary>
internal sealed class RelayClient : IDisposable
{
    private readonly Connection _connection;

    public RelayClient(int port)
        : this(Connection.Dial(port, asAnotherUser: false)) { }

    private RelayClient(Connection connection) => _connection = connection;

    /// <summary>Dials the port as this process, or as another user of the machine.</summary>
    public static RelayClient Dial(int port, bool asAnotherUser) => new(Connection.Dial(port, asAnotherUser));

    /// <summary>The login's status; a connection that the relay closed meanwhile counts as refused.</summary>
    public int LogIn(string user, string token, RelayService service)
    {
        byte[] kind = service == RelayService.Messaging ? [(byte)RelayService.Messaging] : [];
        return Ask(Frame(RelayKind.Login, Text(user), Text(token), kind), RelayKind.LoggedIn);
    }

    public int Join(string room) => Ask(Frame(RelayKind.Join, Text(room)), RelayKind.Joined);

    /// <summary>Writes a line to the room, and gives the relay's answer.</summary>
    public int Say(string room, string line) =>
        Ask(Frame(RelayKind.Text, [2], Text(room), Text(line)), RelayKind.TextSent);

    public void Ping() => _connection.Write(Frame(RelayKind.Ping));

    public void Dispose() => _connection.Dispose();

    private int Ask(byte[] frame, RelayKind answer)
    {
        try
        {
            _connection.Write(frame);
            return Answer(answer);
        }
        catch (Exception gone) when (gone is SocketException or IOException)
        {
            return RelayStatus.Refused;
        }
    }

    /// <summary>The status of the next answer of the kind, past what others say meanwhile.</summary>
    private int Answer(RelayKind kind)
    {
        byte[] frame = new byte[ushort.MaxValue];
        while (true)
        {
            Exactly(frame.AsSpan(0, 2));
            int length = BinaryPrimitives.ReadUInt16BigEndian(frame);
            Exactly(frame.AsSpan(0, length));
            if ((RelayKind)frame[0] == kind)
                return BinaryPrimitives.ReadInt32BigEndian(frame.AsSpan(1));
        }
    }

    private void Exactly(Span<byte> into)
    {
        while (!into.IsEmpty)
        {
            int read = _connection.Read(into);
            if (read == 0)
                throw new IOException("The relay closed the connection.");
            into = into[read..];
        }
    }

    public static byte[] Frame(RelayKind kind, params byte[][] fields)
    {
        byte[] body = [(byte)kind, .. fields.SelectMany(field => field)];
        return [(byte)(body.Length >> 8), (byte)body.Length, .. body];
    }

    public static byte[] Text(string text)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        return [(byte)(bytes.Length >> 8), (byte)bytes.Length, .. bytes];
    }
}
