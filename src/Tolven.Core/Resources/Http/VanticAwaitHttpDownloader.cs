using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;

namespace KelEngine.Implement;

public sealed partial class VanticAwaitHttpInterface
{
    /// <summary>
    /// Fetches one file into its temporary, after whatever that holds already, and gives it the target's name once
    /// the body has ended where the server said it would. A failed run leaves the temporary for the next one.
    /// </summary>
    /// <remarks>
    /// The run goes on the thread pool and posts its reports to the main thread, in order: the answer's status, any
    /// failure, progress, and exactly one finish.
    /// </remarks>
    internal sealed class VanticAwaitHttpDownloader
    {
        private static readonly HttpClient Client = new(
            new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.GZip | DecompressionMethods.Deflate,
                MaxConnectionsPerServer = int.MaxValue,
            }
        )
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };

        private readonly VanticAwaitHttpInterface parent;
        private readonly long downloaderId;
        private readonly HttpTransferOptions options;
        private readonly IClock _clock = Time.Clock;

        // Cancelling it fails whatever the run waits for: the answer, a block, or a pause.
        private readonly CancellationTokenSource _abort = new();
        private readonly Action _reportProgress;

        // The counts after each block, in order, until the main thread passes them on.
        private readonly ConcurrentQueue<(long Downloaded, long Total)> _progress = new();
        private HttpRequestMessage? request;
        private HttpResponseMessage? response;
        private Stream? stream;
        private FileStream? localFileStream;
        private Task? mCurrentTask;
        private double mStartTime;
        private double mCycleStartTime;
        private long mContentLength = -1;
        private long mDownloadedLength = -1;
        private volatile bool _canceled;
        private volatile bool _success;
        private int _progressDue;
        private int _finished;

        public VanticAwaitHttpDownloader(
            VanticAwaitHttpInterface parent,
            long downloaderId,
            HttpTransferOptions options
        )
        {
            (this.parent, this.downloaderId, this.options) = (parent, downloaderId, options);
            _reportProgress = ReportProgress;
        }

        public string Path => options.Path;

        /// <summary>The run, or a finished task when none was started.</summary>
        public Task Running => mCurrentTask ?? Task.CompletedTask;

        /// <summary>Whether a run was started; not when a file it may not replace is in the way.</summary>
        public bool IsStarted => mCurrentTask is not null;

        /// <summary>Set by <see cref="Cancel"/>, by a time-out with nothing to abort, or by the back end's end.</summary>
        public bool IsCanceled => _canceled;

        /// <summary>The body ended where it should, and the file is under the target's name.</summary>
        public bool IsSuccess => _success;

        // The resumable downloader hands over a temporary's name, so that the file is checked before it is renamed.
        private bool IsOwnTemporary => Path.EndsWith(FileDownload.SUB_DOWN_NAME, StringComparison.Ordinal);

        /// <summary>
        /// Starts the run, unless a file is in the way and may not be replaced: then nothing happens and nothing is
        /// reported until <see cref="CallTimeOut"/>.
        /// </summary>
        /// <param name="earlier">Runs of other downloaders of the same file, which must end first.</param>
        public void BeginDownload(Task earlier)
        {
            if (!IsOwnTemporary && !options.Override && File.Exists(Path))
                return;
            if (mCurrentTask is { IsCompleted: false })
                return;
            mCurrentTask = Task.Run(async () =>
            {
                await earlier;
                await Run();
            });
        }

        public void Cancel()
        {
            _canceled = true;
            _abort.Cancel();
        }

        /// <summary>The caller has seen no progress for long. A running transfer fails; one never started ends now.</summary>
        public void CallTimeOut()
        {
            if (mCurrentTask is { IsCompleted: false })
            {
                _abort.Cancel();
                return;
            }
            _canceled = true;
            EndWriteToFile(complete: false);
            Finish();
        }

        /// <summary>Whether the whole run has taken longer than it may.</summary>
        public bool HasTimedOut() =>
            options.DownloadTimeout > 0 && (_clock.Seconds - mStartTime) * 1000 >= options.DownloadTimeout;

        public string GetCacheFilePath() => IsOwnTemporary ? Path : Path + FileDownload.SUB_DOWN_NAME;

        /// <summary>What the temporary holds now; 0 when there is none.</summary>
        public long GetDownloadedFileLenght() => SafeFile.Length(GetCacheFilePath());

        /// <summary>The bytes in the temporary so far; -1 before the run.</summary>
        public long GetDownloadedLength() => Volatile.Read(ref mDownloadedLength);

        /// <summary>The whole file's length; -1 until, or unless, the server tells it.</summary>
        public long GetContentLength() => Volatile.Read(ref mContentLength);

        /// <summary>Opens the temporary to add to it, or anew when the body starts at the file's first byte.</summary>
        public void BeginWriteToFile()
        {
            SafeFile.CreateFolderOf(GetCacheFilePath());
            localFileStream = new FileStream(
                GetCacheFilePath(),
                mDownloadedLength > 0 ? FileMode.Append : FileMode.Create,
                FileAccess.Write,
                FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 0
            );
        }

        public ValueTask WriteToFile(byte[] block, int length) =>
            localFileStream!.WriteAsync(block.AsMemory(0, length), _abort.Token);

        /// <summary>
        /// Closes the temporary; a complete one then takes the target's name, replacing a file there only with
        /// override. A failure to close or rename leaves the run unsuccessful.
        /// </summary>
        public void EndWriteToFile(bool complete)
        {
            if (localFileStream is not { } file)
                return;
            localFileStream = null;
            try
            {
                file.Dispose();
                if (complete && !IsOwnTemporary)
                    File.Move(GetCacheFilePath(), Path, options.Override);
                _success = complete;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // A run that failed before has told why already.
                if (complete)
                    ReportError(error);
            }
        }

        /// <summary>
        /// The milliseconds to pause after a block, so that its whole cycle takes as long as the speed limit asks:
        /// elapsed × (speed / limit − 1), which also holds for a block read in no measurable time.
        /// </summary>
        public int GetWaitTime(int length, double elapsedMilliseconds)
        {
            if (options.MaxSpeed <= 0)
                return 0;
            double pause = length * 1000.0 / options.MaxSpeed - elapsedMilliseconds;
            return pause > 0 ? (int)pause : 0;
        }

        private async Task Run()
        {
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
            try
            {
                await Fetch(patience);
            }
            catch (Exception error)
            {
                EndWriteToFile(complete: false);
                if (!IsCanceled)
                {
                    ReportError(
                        error is OperationCanceledException ? new TimeoutException("The server took too long.") : error
                    );
                }
            }
            finally
            {
                EndRun();
            }
        }

        private async Task Fetch(CancellationTokenSource patience)
        {
            mStartTime = _clock.Seconds;
            request = new HttpRequestMessage(HttpMethod.Get, new Uri(options.Url))
            {
                Headers = { ConnectionClose = true },
            };
            Volatile.Write(ref mDownloadedLength, GetDownloadedFileLenght());
            if (mDownloadedLength > 0)
                request.Headers.Range = new RangeHeaderValue(mDownloadedLength, null);

            response = await Patiently(
                patience,
                token => new ValueTask<HttpResponseMessage>(
                    Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token)
                )
            );
            if (IsCanceled)
                return;
            int status = (int)response.StatusCode;
            MainThread.AtNextFrame(() => parent.NotifyResponseCode(downloaderId, status));
            if (!Accept(response))
            {
                BeginWriteToFile();
                EndWriteToFile(complete: true);
                return;
            }

            stream = await response.Content.ReadAsStreamAsync(patience.Token);
            PostProgress();
            if (options.MaxLength > 0 && mContentLength > options.MaxLength)
                throw new IOException($"The file is larger than the {options.MaxLength} bytes that it may be.");
            await ReadBlocks(patience);
        }

        /// <summary>Works out where in the file the body belongs. False if the file is whole already.</summary>
        private bool Accept(HttpResponseMessage answer)
        {
            ContentRangeHeaderValue? range = answer.Content.Headers.ContentRange;
            switch (answer.StatusCode)
            {
                case HttpStatusCode.RequestedRangeNotSatisfiable when range?.Length == mDownloadedLength:
                    Volatile.Write(ref mContentLength, mDownloadedLength);
                    return false;
                case HttpStatusCode.PartialContent when range?.From == mDownloadedLength:
                    Volatile.Write(
                        ref mContentLength,
                        range.Length ?? mDownloadedLength + answer.Content.Headers.ContentLength ?? -1
                    );
                    return true;
                case HttpStatusCode.RequestedRangeNotSatisfiable or HttpStatusCode.PartialContent:
                    File.Delete(GetCacheFilePath());
                    throw new IOException("What was downloaded before does not fit the server's file.");
                default:
                    // The whole file came, whatever was asked: it is written from its start.
                    long length = answer.EnsureSuccessStatusCode().Content.Headers.ContentLength ?? -1;
                    Volatile.Write(ref mDownloadedLength, 0);
                    Volatile.Write(ref mContentLength, length);
                    return true;
            }
        }

        private async Task ReadBlocks(CancellationTokenSource patience)
        {
            // A body of unknown length is read with the largest block until it ends.
            byte[] block = new byte[
                mContentLength < 0 ? options.MaxBuffer : Math.Min(mContentLength, options.MaxBuffer)
            ];
            mCycleStartTime = _clock.Seconds;
            int length = await ReadBlock(block, patience);
            if (IsCanceled)
                return;
            BeginWriteToFile();
            while (length > 0)
            {
                RefuseBeyondMaxLength(length);
                Volatile.Write(ref mDownloadedLength, mDownloadedLength + length);
                await WriteToFile(block, length);
                PostProgress();
                if (HasTimedOut() && !IsWhole)
                    throw new TimeoutException("The download took too long.");
                if (HasTimedOut() || IsCanceled)
                {
                    EndWriteToFile(IsWhole);
                    return;
                }

                int pause = GetWaitTime(length, (_clock.Seconds - mCycleStartTime) * 1000);
                if (pause > 0)
                    await PauseUntil(_clock.Seconds + pause / 1000.0);
                mCycleStartTime = _clock.Seconds;
                length = await ReadBlock(block, patience);
                if (IsCanceled)
                {
                    EndWriteToFile(IsWhole);
                    return;
                }
            }

            // A body cut short is kept to be resumed, not passed off as the file.
            if (mContentLength >= 0 && !IsWhole)
                throw new IOException($"The body ended after {mDownloadedLength} of {mContentLength} bytes.");
            EndWriteToFile(complete: true);
        }

        private bool IsWhole => mDownloadedLength == mContentLength;

        /// <summary>A body that would pass the most the file may have is not written: what came is reported, and it fails.</summary>
        private void RefuseBeyondMaxLength(int length)
        {
            if (options.MaxLength <= 0 || mDownloadedLength + length <= options.MaxLength)
                return;
            Volatile.Write(ref mDownloadedLength, mDownloadedLength + length);
            PostProgress();
            throw new IOException($"The body goes on past the {options.MaxLength} bytes that the file may have.");
        }

        private ValueTask<int> ReadBlock(byte[] block, CancellationTokenSource patience) =>
            Patiently(patience, token => stream!.ReadAsync(block, token));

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
                await Task.Delay(TimeSpan.FromSeconds(Math.Clamp(left, 0.001, 0.005)), _abort.Token);
        }

        /// <summary>Lets go of the answer, then reports the finish on the main thread.</summary>
        private void EndRun()
        {
            stream?.Dispose();
            response?.Dispose();
            request?.Dispose();
            (stream, response, request) = (null, null, null);
            MainThread.AtNextFrame(Finish);
        }

        private void Finish()
        {
            if (Interlocked.Exchange(ref _finished, 1) == 0)
                parent.NotifyFinish(downloaderId, IsSuccess);
        }

        // Every count is passed on, in order; one posted call carries all those of a frame.
        private void PostProgress()
        {
            if (!options.NotifyProgress)
                return;
            _progress.Enqueue((GetDownloadedLength(), GetContentLength()));
            if (Interlocked.Exchange(ref _progressDue, 1) == 0)
                MainThread.AtNextFrame(_reportProgress);
        }

        private void ReportProgress()
        {
            Volatile.Write(ref _progressDue, 0);
            while (_progress.TryDequeue(out (long Downloaded, long Total) count))
            {
                if (_finished == 0)
                    parent.NotifyProgress(downloaderId, count.Downloaded, count.Total);
            }
        }

        private void ReportError(Exception error)
        {
            (int code, string message) = ((int)WebErrors.Of(error), error.Message);
            MainThread.AtNextFrame(() => parent.NotifyError(downloaderId, code, message));
        }
    }
}
