using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Tolven.Platform;

/// <summary>
/// One transfer over HTTP(S) or from a "file://" address, into memory or a file. It runs on the thread pool, and is
/// done at the start of a later frame, unless it is a small local file that its caller asked to have at once.
/// Disposing abandons it.
/// </summary>
public sealed class WebRequest(string url, string method = "GET") : Operation, IDisposable
{
    private const string FileScheme = "file://";

    // An Android package's own files: "jar:file://PACKAGE!/ENTRY", the package being an archive.
    private const string JarScheme = "jar:" + FileScheme;
    private const string JarSeparator = "!/";

    // The packaged files of an application are its package's "assets/" entries. Installed as a folder, as it is here,
    // the package holds them at its top.
    private const string AssetsEntry = "assets/";
    private const int BufferSize = 256 * 1024;

    /// <summary>The largest local file that <see cref="ReadsSmallFileAtOnce"/> reads on the caller's thread, in bytes.</summary>
    public const int AtOnceLimit = 256 * 1024;

    private static readonly Lazy<HttpClient> Http = new(() =>
        new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        }
    );

    private static readonly Lazy<HttpClient> StayingHttp = new(() =>
        new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan }
    );

    private static readonly SemaphoreSlim LowPriorityTurn = new(1);

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _cancellation = new();
    private bool _disposed;
    private Task? _transfer;
    private long _received;
    private long _expected;
    private volatile bool _aborted;

    public string Url { get; } = url;

    public byte[]? Body { get; set; }

    /// <summary>For the whole request, in real seconds. 0 sets no limit.</summary>
    public float TimeoutSeconds { get; set; }

    /// <summary>
    /// The most bytes that the answer may have; 0 sets no limit. A larger answer, whether announced or as it arrives,
    /// is cut off there and fails the request, so that an endless body costs no more than the limit.
    /// </summary>
    [HiddenFromScripts]
    public long MaxBytes { get; set; }

    /// <summary>Where to write the answer instead of keeping it. The file is written anew, and only for a successful status.</summary>
    [HiddenFromScripts]
    public string? TargetFile { get; set; }

    /// <summary>
    /// For callers that poll <see cref="Operation.IsDone"/>: a local file of at most <see cref="AtOnceLimit"/> bytes is
    /// read within <see cref="Send"/>, which returns the request done, a frame sooner than the thread pool would. A
    /// handler added after that is called at once, so a caller that listens must be ready before it sends.
    /// </summary>
    [HiddenFromScripts]
    public bool ReadsSmallFileAtOnce { get; init; }

    /// <summary>Requests of low priority use the network one at a time.</summary>
    [HiddenFromScripts]
    public BackgroundPriority Priority { get; set; }

    /// <summary>
    /// If set, an answer in memory is also kept on disk. It then serves later requests for this address and version,
    /// until the application's own version changes or <see cref="DownloadCache"/> lets it go.
    /// </summary>
    [HiddenFromScripts]
    public int? CacheVersion { get; set; }

    /// <summary>0 until there is an answer. A file that was found counts as 200, a missing one as 404.</summary>
    public int StatusCode { get; private set; }

    /// <summary>Null unless the request failed. A status of 400 or more is a failure.</summary>
    public string? Error { get; private set; }

    public bool IsHttpError => StatusCode >= 400;

    public bool IsNetworkError => Error is not null && !IsHttpError;

    /// <summary>The answer was refused for passing <see cref="MaxBytes"/>.</summary>
    [HiddenFromScripts]
    public bool IsTooLarge { get; private set; }

    public long BytesReceived => Volatile.Read(ref _received);

    public override float Progress =>
        IsDone ? 1
        : _expected > 0 ? Math.Min(1, (float)BytesReceived / _expected)
        : 0;

    public byte[] Bytes { get; private set; } = [];

    /// <summary>False leaves a redirection as the answer, for the caller to follow or not.</summary>
    [HiddenFromScripts]
    public bool FollowRedirects { get; set; } = true;

    /// <summary>Where an answer that was not followed sends the caller, as the server wrote it.</summary>
    [HiddenFromScripts]
    public string? RedirectedTo { get; private set; }

    public string Text => TextAsset.Decode(Bytes);

    /// <summary>
    /// For a request that carries a secret, or fetches code: how its server proves itself, just before the request
    /// goes out, given the address. It answers the refusal, in one line for the player, or null for a server that has
    /// proved itself, with the connection on which it did so, if it kept one: the request then goes on that connection
    /// and no other, which is disposed of with the request, so that a server that stops once it has proved itself is
    /// not replaced, unnoticed, by whatever takes its port next. A refused request ends with the refusal as its
    /// <see cref="Error"/>, and <see cref="WasUnproven"/>, having sent nothing. Such a request follows no redirection.
    /// </summary>
    /// <remarks>The connection is used as a plain <see cref="HttpMessageInvoker"/>, which hands the answer on as it
    /// comes: it should not be an <see cref="HttpClient"/>, which would hold the whole answer first.</remarks>
    [HiddenFromScripts]
    public Func<Uri, CancellationToken, Task<(string? Refusal, HttpMessageInvoker? Connection)>>? ProvedBy { get; set; }

    /// <summary>Set when the request ended unsent, because its server did not prove itself.</summary>
    public bool WasUnproven { get; private set; }

    /// <summary>A request that is yet to be sent, as is that of <see cref="Post"/>.</summary>
    public static WebRequest Get(string url) => new(url);

    public static WebRequest Post(string url, WebForm form)
    {
        var request = new WebRequest(url, "POST") { Body = form.ToBytes() };
        request.SetHeader("Content-Type", WebForm.ContentType);
        return request;
    }

    public static string EscapeUrl(string text) => WebUtility.UrlEncode(text);

    public static string UnescapeUrl(string text) => WebUtility.UrlDecode(text);

    public void SetHeader(string name, string value) => _headers[name] = value;

    public WebRequest Send()
    {
        if (_transfer is not null)
            throw new InvalidOperationException($"The request for {Url} has been sent already.");
        if (
            ReadsSmallFileAtOnce
            && IsFile
            && !IsInArchive
            && CacheVersion is null
            && TargetFile is null
            && TryReadAtOnce()
        )
            return this;
        if (TimeoutSeconds > 0)
            _cancellation.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));

        _transfer = Task.Run(RunAsync);
        MainThread.AtNextFrameAfter(_transfer, Complete, repeatable: IsFile);
        return this;
    }

    /// <summary>Ends the request with an error. It does not touch <see cref="TargetFile"/> after this returns.</summary>
    public void Abort()
    {
        if (_disposed)
            return;
        _aborted = true;
        _cancellation.Cancel();
        if (TargetFile is not null)
            _transfer?.Wait();
    }

    /// <summary>Aborts, and lets the time-out's timer go once the transfer has stopped using it.</summary>
    public void Dispose()
    {
        Abort();
        _disposed = true;
        if (_transfer is null or { IsCompleted: true })
            _cancellation.Dispose();
        else
            _transfer.ContinueWith(_ => _cancellation.Dispose(), TaskScheduler.Default);
    }

    // An Android package's files are addressed as the device profile's platform gives them: here, a bare path.
    private bool IsFile =>
        Url.StartsWith(FileScheme, StringComparison.OrdinalIgnoreCase)
        || Url.StartsWith('/')
        || Url.StartsWith(JarScheme, StringComparison.OrdinalIgnoreCase);

    /// <summary>An entry of a package that is an archive file, rather than a folder.</summary>
    private bool IsInArchive => JarParts() is ({ } archive, _) && File.Exists(archive);

    private async Task RunAsync()
    {
        try
        {
            string? cached = CachePath();
            if (cached is not null && DownloadCache.TryUse(cached))
            {
                await ReadFileAsync(cached);
                return;
            }

            await (
                IsInArchive ? ReadEntryAsync()
                : IsFile ? ReadFileAsync(LocalPath())
                : FetchInTurnAsync()
            );
            if (cached is not null && Error is null)
                Keep(cached);
        }
        catch (Exception error)
        {
            // Whatever went wrong is the request's result: its owner decides what to log.
            Error =
                !_cancellation.IsCancellationRequested ? error.Message
                : _aborted ? "Request aborted"
                : "Request timeout";
        }
    }

    /// <summary>Reads a small file, or a missing one, as the thread pool would; false leaves a larger one to it.</summary>
    private bool TryReadAtOnce()
    {
        try
        {
            string path = LocalPath();
            var file = new FileInfo(path);
            if (file.Exists && file.Length > AtOnceLimit)
                return false;
            if (file.Exists)
                Admit(file.Length);

            StatusCode = file.Exists ? 200 : 404;
            Bytes = File.ReadAllBytes(path);
            _expected = _received = Bytes.Length;
        }
        catch (Exception error)
            when (error
                    is IOException
                        or UnauthorizedAccessException
                        or ArgumentException
                        or NotSupportedException
                        or InvalidDataException
            )
        {
            Error = error.Message;
        }
        _transfer = Task.CompletedTask;
        Complete();
        return true;
    }

    private string? CachePath()
    {
        if (CacheVersion is null || TargetFile is not null)
            return null;
        byte[] key = SHA256.HashData(Encoding.UTF8.GetBytes($"{App.Version} {CacheVersion} {Url}"));
        return Path.Combine(DownloadCache.Folder, Convert.ToHexStringLower(key));
    }

    private void Keep(string path)
    {
        try
        {
            DownloadCache.Keep(path, Bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot cache {Url}: {error.Message}");
        }
    }

    /// <summary>The package and the entry of a "jar:" address; nulls for any other.</summary>
    private (string? Archive, string? Entry) JarParts()
    {
        if (!Url.StartsWith(JarScheme, StringComparison.OrdinalIgnoreCase))
            return (null, null);
        int separator = Url.IndexOf(JarSeparator, JarScheme.Length, StringComparison.Ordinal);
        string archive = "/" + Url[JarScheme.Length..(separator < 0 ? Url.Length : separator)].TrimStart('/');
        return (Uri.UnescapeDataString(archive), separator < 0 ? "" : Url[(separator + JarSeparator.Length)..]);
    }

    private string LocalPath()
    {
        if (Url.StartsWith('/'))
            return Url;
        if (JarParts() is ({ } package, { } entry))
        {
            string inFolder = Path.Combine(
                package,
                entry.StartsWith(AssetsEntry, StringComparison.Ordinal) ? entry[AssetsEntry.Length..] : entry
            );
            return File.Exists(inFolder) ? inFolder : Uri.UnescapeDataString(inFolder);
        }
        // Callers paste a path after "file://" or "file:///", and escape it or not.
        string path = "/" + Url[FileScheme.Length..].TrimStart('/');
        return File.Exists(path) ? path : Uri.UnescapeDataString(path);
    }

    private async Task ReadFileAsync(string path)
    {
        StatusCode = File.Exists(path) ? 200 : 404;
        await using FileStream file = File.OpenRead(path);
        _expected = file.Length;
        Admit(file.Length);
        await ReceiveAsync(file);
    }

    private async Task ReadEntryAsync()
    {
        (string archive, string entry) = (JarParts().Archive!, JarParts().Entry!);
        using ZipArchive package = ZipFile.OpenRead(archive);
        // An entry's name may come escaped, as the rest of an address does.
        ZipArchiveEntry? found = package.GetEntry(entry) ?? package.GetEntry(Uri.UnescapeDataString(entry));
        StatusCode = found is null ? 404 : 200;
        if (found is null)
            throw new FileNotFoundException($"{entry} is not in {archive}.");
        _expected = found.Length;
        Admit(found.Length);
        await using Stream data = found.Open();
        await ReceiveAsync(data);
    }

    private async Task FetchInTurnAsync()
    {
        SemaphoreSlim? turn = Priority == BackgroundPriority.Low ? LowPriorityTurn : null;
        if (turn is not null)
            await turn.WaitAsync(_cancellation.Token);
        HttpMessageInvoker? proven = null;
        try
        {
            if (ProvedBy is { } prove)
            {
                (string? refusal, proven) = Uri.TryCreate(Url, UriKind.Absolute, out Uri? address)
                    ? await prove(address, _cancellation.Token)
                    : ($"{Url} is no address.", null);
                if (refusal is not null)
                {
                    (WasUnproven, Error) = (true, refusal);
                    return;
                }
            }
            await FetchAsync(proven);
        }
        finally
        {
            proven?.Dispose();
            turn?.Release();
        }
    }

    /// <param name="proven">The connection on which the server proved itself, which alone then carries the request.</param>
    private async Task FetchAsync(HttpMessageInvoker? proven)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), Url)
        {
            Content = Body is null ? null : new ByteArrayContent(Body),
        };
        foreach ((string name, string value) in _headers)
        {
            if (!request.Headers.TryAddWithoutValidation(name, value))
                request.Content?.Headers.TryAddWithoutValidation(name, value);
        }

        using HttpResponseMessage response = await (
            proven is not null
                ? proven.SendAsync(request, _cancellation.Token)
                : (FollowRedirects && ProvedBy is null ? Http : StayingHttp).Value.SendAsync(
                    request,
                    HttpCompletionOption.ResponseHeadersRead,
                    _cancellation.Token
                )
        );
        StatusCode = (int)response.StatusCode;
        RedirectedTo = response.Headers.Location?.OriginalString;
        _expected = response.Content.Headers.ContentLength ?? 0;
        if (!IsHttpError)
            Admit(_expected);
        if (!IsHttpError || TargetFile is null)
            await ReceiveAsync(await response.Content.ReadAsStreamAsync(_cancellation.Token));
        if (IsHttpError)
            Error = $"HTTP/{response.Version} {StatusCode} {response.ReasonPhrase}";
    }

    private async Task ReceiveAsync(Stream source)
    {
        await using Stream target = TargetFile is null ? new MemoryStream() : CreateFile(TargetFile);
        byte[] buffer = TransferBuffers.Rent(BufferSize);
        try
        {
            while (await source.ReadAsync(buffer, _cancellation.Token) is > 0 and int count)
            {
                Admit(BytesReceived + count);
                target.Write(buffer, 0, count);
                Interlocked.Add(ref _received, count);
            }
        }
        finally
        {
            TransferBuffers.Return(buffer);
        }
        Bytes = (target as MemoryStream)?.ToArray() ?? [];
    }

    /// <exception cref="InvalidDataException">The answer would pass <see cref="MaxBytes"/>.</exception>
    private void Admit(long bytes)
    {
        if (MaxBytes <= 0 || bytes <= MaxBytes)
            return;
        IsTooLarge = true;
        throw new InvalidDataException($"it is larger than the {MaxBytes} bytes that it may be");
    }

    private static FileStream CreateFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }
}
