namespace Tolven.Testing;

/// <summary>How the measures dial as another user, and the line of a row where none can be had.</summary>
internal sealed partial class AnotherUser
{
    /// <summary>As long as the measure's own sockets wait for an answer.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Why a measure that needs another user cannot be taken here.</summary>
    public const string Why = "only root, with setpriv, can run a process as another user";

    /// <summary>Dials the loopback port as nobody; see <see cref="CanDial"/>.</summary>
    public static AnotherUser Dial(int port) =>
        CanDial
            ? new AnotherUser(port, Patience)
            : throw new InvalidOperationException($"Cannot dial as another user: {Why}.");

    /// <summary>A web client whose every connection is dialled as nobody.</summary>
    public static HttpClient Http() =>
        new(
            new SocketsHttpHandler
            {
                ConnectCallback = (context, _) => ValueTask.FromResult<Stream>(Dial(context.DnsEndPoint.Port)),
            }
        );

    /// <summary>
    /// The line of a row that needs another user, where none can be had: neither ok nor a miss, since nothing was
    /// measured, and saying why.
    /// </summary>
    public static void CannotMeasure(string row) => Console.WriteLine($"{row, -72} {"not measured:", 16} {Why}");
}
