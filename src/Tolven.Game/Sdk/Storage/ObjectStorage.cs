/*
 * Queues uploads, downloads and deletions as Transfer records and drives them from OnUpdate. Put,
 * Get and Delete build a signed request, and Add appends it with a closure that reports the
 * result; nothing is sent until the task is among the first _maxRunning entries. Each frame
 * Advance sends or checks those, and an ended task leaves the list before its closure runs. Init
 * has to come first, because Request throws without a key.
 */
using System.Text.Json;

namespace KelGame;

/// <summary>
/// A client of the object store, where an object lives at "/storage/bucket/key". Tasks run a few at a time, in order,
/// and end on a later frame; an aborted one calls nobody back.
/// </summary>
internal sealed class ObjectStorage : Behaviour
{
    private static ObjectStorage? _instance;

    private readonly List<Transfer> _tasks = [];
    private StorageKey? _key;
    /// <summary>
    /// Kept with a scheme and without a trailing slash, since Request appends a path that starts
    /// with one.
    /// </summary>
    private string _endPoint = "";
    /// <summary>
    /// Init raises anything below 1 to 1, because with zero no task would ever advance.
    /// </summary>
    private int _maxRunning = 1;
    private int _lastId;

    public static ObjectStorage Instance => Persistent.Single(ref _instance);

    /// <param name="endPoint">An address, or a bare host that is reached over HTTPS.</param>
    public void Init(StorageKey key, string endPoint, int maxRunning) =>
        (_key, _endPoint, _maxRunning) = (
            key,
            (endPoint.Contains("://") ? endPoint : "https://" + endPoint).TrimEnd('/'),
            Math.Max(1, maxRunning)
        );

    public string Put(
        string bucket,
        string key,
        string path,
        bool checkMd5,
        EventHandler<TransferProgress>? progress,
        OnPutObject? done
    )
    {
        // Stays empty if the file cannot be read. The request is then null, yet a task is still
        // added, so that LocalFileFailure is reported from OnUpdate like other results and not
        // during this call.
        byte[] body = [];
        WebRequest? request = SafeFile.Try(() => body = File.ReadAllBytes(path))
            ? Request("PUT", $"{bucket}/{key}", body)
            : null;
        if (checkMd5)
            request?.SetHeader("Content-MD5", Convert.ToBase64String(System.Security.Cryptography.MD5.HashData(body)));
        return Add(
            request,
            progress,
            () => done?.Invoke(key, request is null ? StorageResult.LocalFileFailure : ResultOf(request))
        );
    }

    public string Get(
        string bucket,
        string key,
        EventHandler<TransferProgress>? progress,
        Action<StorageResult, byte[]> done
    )
    {
        WebRequest request = Request("GET", $"{bucket}/{key}");
        return Add(request, progress, () => done(ResultOf(request), request.Bytes));
    }

    public void Delete(string bucket, string key, OnDeleteObject? done)
    {
        WebRequest request = Request("DELETE", $"{bucket}/{key}");
        Add(request, null, () => done?.Invoke(key, ResultOf(request)));
    }

    /// <summary>
    /// The callback gets the keys that were not deleted, so an empty list means that all are gone.
    /// After a failure it gets the caller's own list object.
    /// </summary>
    public void Delete(string bucket, List<string> keys, OnDeleteObjects? done)
    {
        WebRequest request = Request("DELETE", bucket, JsonSerializer.SerializeToUtf8Bytes(keys));
        Add(
            request,
            null,
            () => done?.Invoke(FailedKeys(request.Url, request.Error is null ? request.Bytes : null, keys))
        );
    }

    /// <summary>The keys that a deletion's answer names as not deleted; all of them when it failed or is unreadable.</summary>
    internal static List<string> FailedKeys(string url, byte[]? answer, List<string> asked)
    {
        if (answer is null || JsonReplies.ReadJson<List<string>>(url, answer) is not { } failed)
            return asked;
        // A JSON null in the array becomes a null entry in spite of the list's type, and such an
        // answer is not relied on for any key.
        if (!failed.Contains(null!))
            return failed;
        Log.Warning($"{JsonReplies.WithoutQuery(url)} named a key that is not text; no key counts as deleted");
        return asked;
    }

    public void Abort(string taskId)
    {
        if (_tasks.Find(task => task.Id == taskId) is not { } found)
            return;
        found.Request?.Dispose();
        _tasks.Remove(found);
    }

    public void AbortAll()
    {
        _tasks.ForEach(task => task.Request?.Dispose());
        _tasks.Clear();
    }

    protected override void OnUpdate()
    {
        // The limit is worked out anew at each step. With _maxRunning 2 and tasks A, B, C, when A
        // ends at index 0 the index steps back, B is visited at 0, and C starts at 1 in the same
        // frame.
        for (int i = 0; i < Math.Min(_tasks.Count, _maxRunning); i++)
        {
            Transfer task = _tasks[i];
            // Remove is false when a progress handler aborted the task during Advance, and its
            // Finish is then skipped.
            if (task.Advance() && _tasks.Remove(task))
            {
                i--;
                Guard.Run(task.Finish);
            }
        }
    }

    protected override void OnDestroy() => AbortAll();

    /// <summary>
    /// The arms are tried in order: the particular status codes must stand before the general
    /// IsHttpError, which could otherwise take them.
    /// </summary>
    private static StorageResult ResultOf(WebRequest request) =>
        request switch
        {
            { Error: null } => StorageResult.Success,
            { StatusCode: 401 or 403 } => StorageResult.PermissionDenied,
            { StatusCode: 404 } => StorageResult.NotFound,
            { IsHttpError: true } => StorageResult.Refused,
            _ => StorageResult.NetworkFailure,
        };

    private WebRequest Request(string method, string path, byte[]? body = null) =>
        (
            _key
            ?? throw new InvalidOperationException(
                "The object storage has no credentials: call LuaAliyun's Init first."
            )
        ).Sign(method, _endPoint, "/storage/" + path, body);

    private string Add(WebRequest? request, EventHandler<TransferProgress>? progress, Action finish)
    {
        _tasks.Add(new Transfer($"task{++_lastId}", request, progress, finish));
        return _tasks[^1].Id;
    }

    /// <param name="Request">None when the task failed before it could be made.</param>
    private sealed record Transfer(
        string Id,
        WebRequest? Request,
        EventHandler<TransferProgress>? Progress,
        Action Finish
    )
    {
        private bool _sent;
        /// <summary>
        /// Starts at 0, so the first report comes at 1 percent or more; a progress of 0.509 counts
        /// as 50, and an unchanged percentage is not reported again.
        /// </summary>
        private int _percent;

        /// <summary>Starts the transfer or reports its progress, and says whether it has ended.</summary>
        public bool Advance()
        {
            // With no request there is nothing to send, so the task ends at its first turn and
            // Finish reports the failure.
            if (Request is null)
                return true;
            if (!_sent)
                Request.Send();
            _sent = true;

            int percent = (int)(Request.Progress * 100);
            if (percent != _percent && Request.Error is null)
            {
                _percent = percent;
                // An upload reports the size of its whole body, a download the bytes received so
                // far.
                Progress?.Invoke(null, new TransferProgress(Request.Body?.Length ?? Request.BytesReceived, percent));
            }
            return Request.IsDone;
        }
    }
}
