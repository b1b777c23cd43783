using System.Net.Sockets;

namespace Tolven.Testing;

/// <summary>What a server sends on a raw socket, for tests that speak to its listener byte by byte.</summary>
internal static class SocketAnswers
{
    /// <summary>Every byte until the server closes; a connection it resets ends the answer as a close does.</summary>
    public static byte[] ReadToEnd(Socket socket)
    {
        var answer = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        try
        {
            for (int read; (read = socket.Receive(buffer)) > 0; )
                answer.Write(buffer, 0, read);
        }
        catch (SocketException error) when (error.SocketErrorCode == SocketError.ConnectionReset) { }
        return answer.ToArray();
    }
}
