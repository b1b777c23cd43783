using System.Net;
using System.Net.Sockets;
using System.Text;
using Tolven.SampleServer;

namespace KelGame.Tests;

/// <summary>
/// A web server of a few lines that keeps every request it is sent, with the connection it came on. It answers the
/// realm's challenge with the key it is given (the realm's, or one of its own as an impostor's), and every other
/// request with <see cref="Answer"/>. With <see cref="HangsUpAfterProof"/> it closes the connection once it has proved
/// itself, as a server does that stops just then; what dials it next is then a process that took its port.
/// </summary>
internal sealed class ProvingWebServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly RealmProof _proof;
    private readonly List<Socket> _sockets = [];
    private readonly List<(int Connection, string Request)> _heard = [];
    private int _connections;

    public ProvingWebServer(RealmProof proof)
    {
        _proof = proof;
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Address => $"http://127.0.0.1:{Port}";

    public bool HangsUpAfterProof { get; set; }

    /// <summary>The body of the answer to anything but the challenge.</summary>
    public string Answer { get; set; } = "{}";

    /// <summary>Every request as it came, head and body, numbered by its connection from 1.</summary>
    public (int Connection, string Request)[] Heard
    {
        get
        {
            lock (_heard)
                return [.. _heard];
        }
    }

    public int Connections => Volatile.Read(ref _connections);

    public void Dispose()
    {
        _listener.Dispose();
        lock (_sockets)
            _sockets.ForEach(socket => socket.Dispose());
    }

    private async Task AcceptAsync()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptSocketAsync();
            }
            catch (Exception error) when (error is SocketException or ObjectDisposedException)
            {
                return;
            }
            lock (_sockets)
                _sockets.Add(client);
            _ = ServeAsync(client, Interlocked.Increment(ref _connections));
        }
    }

    private async Task ServeAsync(Socket client, int connection)
    {
        using var stream = new NetworkStream(client, ownsSocket: true);
        var pending = new List<byte>();
        byte[] buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int end;
                while ((end = HeadEnd(pending)) < 0)
                    if (!await ReadMoreAsync(stream, buffer, pending))
                        return;
                string head = Encoding.ASCII.GetString([.. pending[..end]]);
                int length = head.Split("\r\n")
                    .Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    .Select(line => int.Parse(line["Content-Length:".Length..].Trim()))
                    .FirstOrDefault();
                while (pending.Count < end + length)
                    if (!await ReadMoreAsync(stream, buffer, pending))
                        return;
                string request = Encoding.UTF8.GetString([.. pending[..(end + length)]]);
                pending.RemoveRange(0, end + length);
                lock (_heard)
                    _heard.Add((connection, request));

                string target = head.Split(' ', 3)[1];
                bool proof = target.StartsWith(RealmTrust.ProofPath + "?challenge=", StringComparison.Ordinal);
                byte[] body = proof
                    ? Encoding.ASCII.GetBytes(
                        Convert.ToBase64String(_proof.Sign("web", Port, target.Split("challenge=")[1]) ?? [])
                    )
                    : Encoding.UTF8.GetBytes(Answer);
                await stream.WriteAsync(
                    Encoding.ASCII.GetBytes(
                        $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\n\r\n"
                    )
                );
                await stream.WriteAsync(body);
                if (proof && HangsUpAfterProof)
                    return;
            }
        }
        catch (IOException) { }
    }

    private static async Task<bool> ReadMoreAsync(NetworkStream stream, byte[] buffer, List<byte> into)
    {
        int read = await stream.ReadAsync(buffer);
        into.AddRange(buffer.AsSpan(0, read));
        return read > 0;
    }

    /// <summary>Where the head ends, after its blank line; -1 until it has.</summary>
    private static int HeadEnd(List<byte> bytes)
    {
        for (int i = 3; i < bytes.Count; i++)
            if (bytes[i - 3] == '\r' && bytes[i - 2] == '\n' && bytes[i - 1] == '\r' && bytes[i] == '\n')
                return i + 1;
        return -1;
    }
}
