using System.Net;
using System.Net.Http.Headers;

namespace KelEngine.Implement;

/// <summary>Fetches one file into its temporary, after whatever that holds already. A failure leaves the temporary for the next try.</summary>
internal sealed class VanticAwaitHttpDownloader(HttpTransferOptions options)
{
    private static readonly HttpClient Client = new(
        new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate }
    )
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancelled = new();
    private readonly IClock _clock = Time.Clock;

    public Action<int>? OnResponse { get; init; }

    public Action? OnProgress { get; init; }

    public string Path => options.Path;

    public long DownloadedLength { get; private set; } = -1;

    /// <summary>The whole file's length; -1 until, or unless, the server tells it.</summary>
    public long ContentLength { get; private set; } = -1;

    private string TempPath =>
        Path.EndsWith(FileDownload.SUB_DOWN_NAME, StringComparison.Ordinal) ? Path : Path + FileDownload.SUB_DOWN_NAME;

    public void Cancel() => _cancelled.Cancel();

    /// <summary>Answers what went wrong, or null. It never throws, since somebody waits for the answer.</summary>
    public async Task<Exception?> Run()
    {
        try
        {
            if (!options.Override && TempPath != Path && File.Exists(Path))
                throw new IOException($"{Path} exists already.");
            await Fetch();
            File.Move(TempPath, Path, overwrite: true);
            return null;
        }
        catch (Exception error)
        {
            return error is OperationCanceledException && !_cancelled.IsCancellationRequested
                ? new TimeoutException("The server took too long.")
                : error;
        }
    }

    private async Task Fetch()
    {
        using var patience = CancellationTokenSource.CreateLinkedTokenSource(_cancelled.Token);
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(options.Url))
        {
            Headers = { ConnectionClose = true },
        };
        double started = _clock.Seconds;
        DownloadedLength = SafeFile.Length(TempPath);
        if (DownloadedLength > 0)
            request.Headers.Range = new RangeHeaderValue(DownloadedLength, null);

        using HttpResponseMessage response = await Patiently(
            patience,
            token => new ValueTask<HttpResponseMessage>(
                Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
            )
        );
        OnResponse?.Invoke((int)response.StatusCode);
        if (!Accept(response))
            return;

        await using Stream body = await response.Content.ReadAsStreamAsync(patience.Token);
        await Store(body, patience, started);
        if (ContentLength >= 0 && DownloadedLength != ContentLength)
            throw new IOException($"The body ended after {DownloadedLength} of {ContentLength} bytes.");
    }

    /// <summary>Works out where in the file the body belongs. False if the file is whole already.</summary>
    private bool Accept(HttpResponseMessage response)
    {
        ContentRangeHeaderValue? range = response.Content.Headers.ContentRange;
        switch (response.StatusCode)
        {
            case HttpStatusCode.RequestedRangeNotSatisfiable when range?.Length == DownloadedLength:
                return false;
            case HttpStatusCode.PartialContent when range?.From == DownloadedLength:
                ContentLength = range.Length ?? DownloadedLength + response.Content.Headers.ContentLength ?? -1;
                return true;
            case HttpStatusCode.RequestedRangeNotSatisfiable or HttpStatusCode.PartialContent:
                File.Delete(TempPath);
                throw new IOException("What was downloaded before does not fit the server's file.");
            default:
                (DownloadedLength, ContentLength) = (
                    0,
                    response.EnsureSuccessStatusCode().Content.Headers.ContentLength ?? -1
                );
                return true;
        }
    }

    private async Task Store(Stream body, CancellationTokenSource patience, double started)
    {
        SafeFile.CreateFolderOf(TempPath);
        await using var file = new FileStream(
            TempPath,
            DownloadedLength > 0 ? FileMode.Append : FileMode.Create,
            FileAccess.Write,
            FileShare.ReadWrite | FileShare.Delete,
            bufferSize: 0
        );
        byte[] block = new byte[options.MaxBuffer];
        while (true)
        {
            if (options.NotifyProgress)
                OnProgress?.Invoke();

            double cycleStart = _clock.Seconds;
            int length = await Patiently(patience, token => body.ReadAsync(block, token));
            _cancelled.Token.ThrowIfCancellationRequested();
            if (length == 0)
                return;
            file.Write(block, 0, length);
            DownloadedLength += length;

            if (
                options.DownloadTimeout > 0
                && DownloadedLength != ContentLength
                && (_clock.Seconds - started) * 1000 >= options.DownloadTimeout
            )
                throw new TimeoutException("The download took too long.");
            if (options.MaxSpeed > 0)
                await PauseUntil(cycleStart + length / options.MaxSpeed);
        }
    }

    /// <summary>Waits for the network, but no longer than one read may take.</summary>
    private async ValueTask<T> Patiently<T>(
        CancellationTokenSource patience,
        Func<CancellationToken, ValueTask<T>> wait
    )
    {
        if (options.ReadTimeout > 0)
            patience.CancelAfter(options.ReadTimeout);
        T result = await wait(patience.Token);
        patience.CancelAfter(Timeout.Infinite);
        return result;
    }

    // In short naps, since the platform's clock may be one that is stepped by hand.
    private async Task PauseUntil(double seconds)
    {
        while (seconds - _clock.Seconds is > 0 and double left)
            await Task.Delay(TimeSpan.FromSeconds(Math.Clamp(left, 0.001, 0.005)), _cancelled.Token);
    }
}
