using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Tolven.SampleServer;

namespace Tolven.Core.Tests;

public enum Fault
{
    None,
    NotFound,
    ServerError,
    Garbage,
    FlippedByte,
    CutShort,
    Stall,
    IgnoreRange,
    Chunked,

    /// <summary>A range request is answered with only half of what is left, as a server may.</summary>
    PartOfRange,

    /// <summary>No answer at all, not even its headers, until the client gives up.</summary>
    Silent,

    /// <summary>A body of no announced length that never ends, as fast as the client takes it.</summary>
    Endless,
}

/// <summary>The sample's file server, which keeps a list of what it was asked for, and misbehaves on demand.</summary>
public sealed class Cdn : IDisposable
{
    private readonly string _folder;
    private readonly FileServer _server;
    private long _endlessSent;

    public Cdn(string folder) =>
        _server = new FileServer(_folder = Directory.CreateDirectory(folder).FullName, intercept: Answer);

    public string Address => _server.Address;

    public ConcurrentQueue<(string Path, string Range)> Requests { get; } = [];

    /// <summary>Chooses what goes wrong with a request for a path.</summary>
    public Func<string, Fault> Faults { get; set; } = _ => Fault.None;

    public string[] Asked(string ending) =>
        [.. Requests.Select(request => Path.GetFileName(request.Path)).Where(name => name.EndsWith(ending)).Distinct()];

    /// <summary>The first requests for a matching path fail in these ways, and later ones are served.</summary>
    public void FailFirst(string ending, params Fault[] faults)
    {
        var left = new ConcurrentQueue<Fault>(faults);
        Faults = path => path.EndsWith(ending) && left.TryDequeue(out Fault fault) ? fault : Fault.None;
    }

    public void Dispose() => _server.Dispose();

    private async Task Answer(HttpContext http, RequestDelegate serve)
    {
        string path = http.Request.Path.Value!;
        Requests.Enqueue((path, http.Request.Headers.Range.ToString()));
        Fault fault = Faults(path);
        if (fault is Fault.NotFound or Fault.ServerError)
        {
            http.Response.StatusCode = fault == Fault.NotFound ? 404 : 500;
            return;
        }
        if (fault == Fault.None || !File.Exists(_folder + path))
        {
            await serve(http);
            return;
        }

        if (fault == Fault.Silent)
        {
            await Task.Delay(Timeout.Infinite, http.RequestAborted).ContinueWith(_ => { });
            return;
        }
        if (fault == Fault.Endless)
        {
            await SendForEver(http);
            return;
        }
        if (fault == Fault.PartOfRange)
        {
            await AnswerPartOfRange(http, File.ReadAllBytes(_folder + path));
            return;
        }

        byte[] body =
            fault == Fault.Garbage
                ? "<html>Please sign in to this hotspot</html>"u8.ToArray()
                : File.ReadAllBytes(_folder + path);
        if (fault == Fault.FlippedByte)
            body[body.Length / 2] ^= 0xFF;
        if (fault != Fault.Chunked)
            http.Response.ContentLength = body.Length;

        // A response that ends before its length makes the server close the connection.
        await http.Response.Body.WriteAsync(
            body.AsMemory(0, fault is Fault.CutShort or Fault.Stall ? body.Length / 2 : body.Length)
        );
        if (fault == Fault.Stall)
            await Task.Delay(Timeout.Infinite, http.RequestAborted);
    }

    /// <summary>Counts the bytes of endless bodies that went out, all requests together.</summary>
    public long EndlessBytesSent => Interlocked.Read(ref _endlessSent);

    private async Task SendForEver(HttpContext http)
    {
        byte[] block = new byte[64 * 1024];
        Array.Fill(block, (byte)'x');
        try
        {
            while (!http.RequestAborted.IsCancellationRequested)
            {
                await http.Response.Body.WriteAsync(block, http.RequestAborted);
                Interlocked.Add(ref _endlessSent, block.Length);
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException) { }
    }

    private static async Task AnswerPartOfRange(HttpContext http, byte[] file)
    {
        string range = http.Request.Headers.Range.ToString();
        int from = range.StartsWith("bytes=") ? int.Parse(range[6..^1], CultureInfo.InvariantCulture) : 0;
        int length = (file.Length - from) / 2;
        http.Response.StatusCode = 206;
        http.Response.Headers.ContentRange = $"bytes {from}-{from + length - 1}/{file.Length}";
        http.Response.ContentLength = length;
        await http.Response.Body.WriteAsync(file.AsMemory(from, length));
    }
}
