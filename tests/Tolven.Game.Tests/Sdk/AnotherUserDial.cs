using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tolven.Testing;

/// <summary>How the tests dial as another user, and speak the web over that connection.</summary>
internal sealed partial class AnotherUser
{
    /// <summary>Dials the port as nobody; a test that cannot is skipped.</summary>
    public static AnotherUser Dial(int port)
    {
        if (!CanDial)
            Assert.Skip("Only root can run a process as another user.");
        return new AnotherUser(port, TimeSpan.FromSeconds(60));
    }

    /// <summary>
    /// Posts the JSON on this connection, which is kept open for the next request, and gives the answer's status and
    /// its JSON (an empty object for none).
    /// </summary>
    public (int Status, JsonElement Answer) Post(string path, object body)
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(body);
        string head =
            $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\nContent-Length: {json.Length}\r\n\r\n";
        Write([.. Encoding.ASCII.GetBytes(head), .. json]);
        string status = ReadLine();
        int length = 0;
        for (string line = ReadLine(); line != ""; line = ReadLine())
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
        byte[] answer = new byte[length];
        ReadExactly(answer);
        return (
            int.Parse(status.Split(' ')[1], CultureInfo.InvariantCulture),
            JsonElement.Parse(length == 0 ? "{}"u8 : answer)
        );
    }

    private string ReadLine()
    {
        var line = new StringBuilder();
        for (int next = ReadByte(); next != '\n'; next = ReadByte())
            if (next < 0)
                throw new EndOfStreamException("The server closed the connection.");
            else if (next != '\r')
                line.Append((char)next);
        return line.ToString();
    }
}
