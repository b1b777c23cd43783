using System.Net;

namespace Tolven.Benchmarks;

/// <summary>
/// Passes requests on to a good server, spoiling some answers until it is mended, and counts them. It can also answer
/// some paths, instead, with a body that never ends.
/// </summary>
internal sealed class SpoilingProxy : IDisposable
{
    private const int FloodBlock = 64 * 1024;

    private readonly HttpListener _listener = new();
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly string _target;
    private readonly Func<string, byte[], byte[]?> _spoil;
    private readonly Func<string, long?> _flood;
    private int _requests;
    private int _spoiled;

    /// <param name="flood">
    /// For a path whose answer is a body without end, the length that its answer claims, 0 for none; null for an
    /// answer of the good server's.
    /// </param>
    public SpoilingProxy(string target, Func<string, byte[], byte[]?> spoil, Func<string, long?>? flood = null)
    {
        (_target, _spoil, _flood) = (target.TrimEnd('/'), spoil, flood ?? (_ => null));
        var socket = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        socket.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndpoint).Port}";
        socket.Stop();
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Address { get; }

    /// <summary>From now on every answer is the good server's, and nothing is counted.</summary>
    public bool Mended { get; set; }

    public int Requests => Volatile.Read(ref _requests);

    public int Spoiled => Volatile.Read(ref _spoiled);

    public void Dispose()
    {
        _listener.Close();
        _client.Dispose();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception error) when (error is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(context));
        }
    }

    private async Task AnswerAsync(HttpListenerContext context)
    {
        bool mended = Mended;
        if (!mended)
            Interlocked.Increment(ref _requests);
        try
        {
            if (!mended && _flood(context.Request.Url?.AbsolutePath ?? "") is { } claimed)
            {
                Interlocked.Increment(ref _spoiled);
                await FloodAsync(context.Response, claimed);
                return;
            }
            using var request = new HttpRequestMessage(
                new HttpMethod(context.Request.HttpMethod),
                _target + context.Request.RawUrl
            );
            if (context.Request.Headers["Range"] is { } range)
                request.Headers.TryAddWithoutValidation("Range", range);
            using HttpResponseMessage answer = await _client.SendAsync(request);
            byte[] body = await answer.Content.ReadAsByteArrayAsync();
            string path = context.Request.Url?.AbsolutePath ?? "";

            if (!mended && answer.IsSuccessStatusCode && _spoil(path, body) is { } spoiled)
            {
                Interlocked.Increment(ref _spoiled);
                context.Response.StatusCode = 200;
                body = spoiled;
            }
            else
            {
                context.Response.StatusCode = (int)answer.StatusCode;
                if (answer.Content.Headers.ContentRange is { } contentRange)
                    context.Response.AddHeader("Content-Range", contentRange.ToString());
            }
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
        catch (Exception error)
            when (error
                    is HttpListenerException
                        or IOException
                        or HttpRequestException
                        or ObjectDisposedException
                        or InvalidOperationException
                        or InvalidDataException
            )
        {
            context.Response.Abort();
        }
    }

    private static async Task FloodAsync(HttpListenerResponse response, long claimed)
    {
        response.StatusCode = 200;
        if (claimed > 0)
            response.ContentLength64 = claimed;
        else
            response.SendChunked = true;
        byte[] block = new byte[FloodBlock];
        while (true)
            await response.OutputStream.WriteAsync(block);
    }
}
