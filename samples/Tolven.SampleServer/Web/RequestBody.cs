using Microsoft.AspNetCore.Http;

namespace Tolven.SampleServer;

/// <summary>
/// Reads a request's body within a size and a time: a form or a JSON command is small, an upload at most a long voice
/// message. A body that is too large, too slow or cut off is refused with a line on the log, and the connection closed.
/// </summary>
internal static class RequestBody
{
    public const int LongestForm = 64 * 1024;
    public const int LongestUpload = 16 * 1024 * 1024;

    /// <summary>For the whole body, however it is sent.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Null when refused: the answer has been given.</summary>
    public static async Task<byte[]?> ReadAsync(HttpContext context, int limit)
    {
        HttpRequest request = context.Request;
        if (request.ContentLength > limit)
            return await Refuse(context, 413, $"a body of {request.ContentLength} bytes is over the {limit} allowed");
        using var deadline = new CancellationTokenSource(Patience);
        using var body = new MemoryStream();
        byte[] buffer = new byte[16 * 1024];
        try
        {
            for (int read; (read = await request.Body.ReadAsync(buffer, deadline.Token)) > 0; )
            {
                if (body.Length + read > limit)
                    return await Refuse(context, 413, $"the body goes on past the {limit} bytes allowed");
                body.Write(buffer, 0, read);
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return await Refuse(context, 408, $"the body did not come within {Patience.TotalSeconds:0} s");
        }
        catch (BadHttpRequestException error)
        {
            return await Refuse(context, error.StatusCode, error.Message);
        }
        catch (Exception error) when (error is IOException or OperationCanceledException)
        {
            WebLog.Refused(request, $"the connection ended in the body: {error.Message}");
            context.Abort();
            return null;
        }
        return body.ToArray();
    }

    private static async Task<byte[]?> Refuse(HttpContext context, int status, string why)
    {
        WebLog.Refused(context.Request, why);
        if (!context.Response.HasStarted)
        {
            context.Response.StatusCode = status;
            context.Response.Headers.Connection = "close";
            await context.Response.CompleteAsync();
        }
        else
            context.Abort();
        return null;
    }
}

/// <summary>The web services' lines on the error stream. They name the request by its path, never its query or headers,
/// which may carry a token.</summary>
internal static class WebLog
{
    private const int LongestShown = 160;

    public static void Refused(HttpRequest request, string why)
    {
        string line = $"web: {Shown(request.Method)} {Shown(request.Path.Value ?? "")} was refused: {why}";
        string? shown = request.HttpContext.Features.Get<WebRefusals>() is { } refusals ? refusals.Counted(line) : line;
        if (shown is not null)
            Console.Error.WriteLine(shown);
    }

    public static void Failed(HttpRequest request, Exception error) =>
        Console.Error.WriteLine($"web: {Shown(request.Method)} {Shown(request.Path.Value ?? "")} failed: {error}");

    /// <summary>Printable and short, so that a hostile name can neither flood the log nor forge a line of it.</summary>
    private static string Shown(string text)
    {
        string cut = text.Length > LongestShown ? text[..LongestShown] + "..." : text;
        return string.Create(
            cut.Length,
            cut,
            (into, from) =>
            {
                for (int i = 0; i < from.Length; i++)
                    into[i] = char.IsControl(from[i]) ? '?' : from[i];
            }
        );
    }
}

/// <summary>
/// One server's refusals. The first are written whole; the rest are only counted, with a line at every hundred,
/// thousand and so on, and the total when the server stops, so that a player who sends nothing else cannot flood the
/// log.
/// </summary>
internal sealed class WebRefusals
{
    public const int Shown = 20;

    private int _count;

    /// <summary>The line to write for one more refusal, or null.</summary>
    public string? Counted(string line)
    {
        int count = Interlocked.Increment(ref _count);
        if (count < Shown)
            return line;
        if (count == Shown)
            return line + "; any more are only counted";
        return IsPowerOfTen(count) ? InAll(count) : null;
    }

    /// <summary>The total, when any went unshown.</summary>
    public string? Total()
    {
        int count = Volatile.Read(ref _count);
        return count > Shown ? InAll(count) : null;
    }

    private static string InAll(int count) => $"web: {count} requests refused in all, the first {Shown} shown.";

    private static bool IsPowerOfTen(int count)
    {
        while (count % 10 == 0)
            count /= 10;
        return count == 1;
    }
}
