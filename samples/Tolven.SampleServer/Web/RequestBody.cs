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

    /// <summary>
    /// How many bodies longer than a form are read at once: each may be 16 MiB, and a few at a time keep the server's
    /// memory far from what a flood of them would take. The others wait their turn, within the same patience.
    /// </summary>
    public const int MostUploadsAtOnce = 4;

    /// <summary>For the whole body, however it is sent.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private static readonly SemaphoreSlim Uploads = new(MostUploadsAtOnce);

    /// <summary>Null when refused: the answer has been given.</summary>
    /// <param name="forbidden">Why the sender may not send this body, if that is known before it is read: it is then
    /// refused with 403, unread.</param>
    public static async Task<byte[]?> ReadAsync(HttpContext context, int limit, string? forbidden = null)
    {
        HttpRequest request = context.Request;
        if (request.ContentLength > limit)
            return await Refuse(context, 413, $"a body of {request.ContentLength} bytes is over the {limit} allowed");
        if (forbidden is not null)
            return await Refuse(context, 403, forbidden);
        using var deadline = new CancellationTokenSource(Patience);
        if (limit <= LongestForm)
            return await ReadWithinAsync(context, limit, deadline.Token);
        if (!await Uploads.WaitAsync(Patience))
            return await Refuse(
                context,
                503,
                $"{MostUploadsAtOnce} uploads were being read for all of {Patience.TotalSeconds:0} s"
            );
        try
        {
            return await ReadWithinAsync(context, limit, deadline.Token);
        }
        finally
        {
            Uploads.Release();
        }
    }

    private static async Task<byte[]?> ReadWithinAsync(HttpContext context, int limit, CancellationToken deadline)
    {
        HttpRequest request = context.Request;
        using var body = new MemoryStream((int)Math.Min(request.ContentLength ?? 0, limit));
        byte[] buffer = new byte[16 * 1024];
        try
        {
            for (int read; (read = await request.Body.ReadAsync(buffer, deadline)) > 0; )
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
        string? shown = request.HttpContext.Features.Get<Refusals>() is { } refusals ? refusals.Counted(line) : line;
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
