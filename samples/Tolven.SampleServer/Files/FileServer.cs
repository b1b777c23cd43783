using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.FileProviders;

namespace Tolven.SampleServer;

/// <summary>Serves a published folder over HTTP on loopback, with byte ranges, as a CDN would.</summary>
public sealed class FileServer : IDisposable
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage(
        "Reliability",
        "CA2213",
        Justification = "Disposed asynchronously in Dispose."
    )]
    private readonly WebApplication _app;
    private long _lastRequestAt = Stopwatch.GetTimestamp();
    private readonly Refusals _refusals = new("web", "requests");
    private int _disposed;

    /// <param name="port">0 takes a free one.</param>
    /// <param name="intercept">Sees each request first, and answers it or passes it on.</param>
    public FileServer(string folder, int port = 0, Func<HttpContext, RequestDelegate, Task>? intercept = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder
            .WebHost.UseKestrelCore()
            .ConfigureKestrel(kestrel =>
            {
                kestrel.Listen(IPAddress.Loopback, port);
                kestrel.Limits.MaxRequestBodySize = RequestBody.LongestUpload;
                kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            });
        _app = builder.Build();
        _app.Use(
            (context, next) =>
            {
                context.Features.Set(_refusals);
                // Only this machine reaches the listener, but a page in a browser here may send to it under a name of
                // its own that resolves to loopback: such a request is not this server's, and is refused before all.
                if (!IsLoopbackName(context.Request.Host.Host))
                {
                    WebLog.Refused(context.Request, "its Host names no loopback address");
                    context.Response.StatusCode = 421;
                    return Task.CompletedTask;
                }
                Interlocked.Exchange(ref _lastRequestAt, Stopwatch.GetTimestamp());
                return next(context);
            }
        );
        if (intercept is not null)
            _app.Use(
                async (context, next) =>
                {
                    try
                    {
                        await intercept(context, next);
                    }
                    catch (Exception error) when (error is not OperationCanceledException)
                    {
                        // A fault in one request's service ends that request alone, on the log, and the listener goes on.
                        WebLog.Failed(context.Request, error);
                        if (context.Response.HasStarted)
                            context.Abort();
                        else
                            context.Response.StatusCode = 500;
                    }
                }
            );
        // Folders are not served, and the file system would take "name/" for the file "name" and then fail to open it.
        // A method is matched exactly: the file's middleware would take "head" for HEAD, where the listener would not,
        // and the answer would then fall short of its length.
        _app.Use(
            (context, next) =>
            {
                if (context.Request.Method is not ("GET" or "HEAD"))
                    context.Response.StatusCode = 405;
                else if (context.Request.Path.Value?.EndsWith('/') == true)
                    context.Response.StatusCode = 404;
                else
                    return next(context);
                return Task.CompletedTask;
            }
        );
        _app.UseStaticFiles(
            new StaticFileOptions
            {
                FileProvider = new PhysicalFileProvider(Path.GetFullPath(folder)),
                ServeUnknownFileTypes = true,
            }
        );
        Wait(() => _app.StartAsync());
    }

    /// <summary>How long ago the last request came, or the server started.</summary>
    public TimeSpan SinceLastRequest => Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastRequestAt));

    /// <summary>Without a closing "/".</summary>
    public string Address => _app.Urls.Single();

    /// <summary>Returns when the process is told to end.</summary>
    public void WaitForShutdown() => _app.Lifetime.ApplicationStopping.WaitHandle.WaitOne();

    /// <summary>Whether the server was asked to stop within the time.</summary>
    public bool WaitForShutdown(TimeSpan patience) => _app.Lifetime.ApplicationStopping.WaitHandle.WaitOne(patience);

    /// <summary>Ends <see cref="WaitForShutdown()"/>.</summary>
    public void Stop() => _app.Lifetime.StopApplication();

    /// <summary>Cuts off the transfers that are still running; once is enough, and a second time does nothing.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        Wait(() => _app.StopAsync(new CancellationToken(canceled: true)));
        Wait(() => _app.DisposeAsync().AsTask());
        _refusals.WriteTotal();
    }

    private static bool IsLoopbackName(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || host is "127.0.0.1" or "[::1]";

    // On the thread pool, since the caller may be a game's main thread, which cannot serve its own awaits meanwhile.
    private static void Wait(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();
}
