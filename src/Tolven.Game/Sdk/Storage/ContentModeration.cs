/*
 * Sends picture and video addresses to a moderation service and hands its raw reply to the caller
 * once there is a verdict. Submit posts the address; a finished or processing reply with a task id
 * becomes a Scan in the pending list, and any other reply goes to the caller at once. After Init
 * has set the key and the first poll time, OnUpdate asks about the pending scans every five
 * seconds. Submitting before Init throws, since Call has no key to sign with.
 */
using System.Text.Json;

namespace KelGame;

/// <summary>A client of the moderation service: it submits an address, and asks for the verdict until there is one.</summary>
internal sealed class ContentModeration : Behaviour
{
    private const double PollInterval = 5;
    private const int Finished = 200;
    private const int Processing = 280;

    private static ContentModeration? _instance;

    private readonly List<Scan> _pending = [];
    private StorageKey? _key;
    private string _region = "";
    /// <summary>
    /// The maximum keeps OnUpdate from polling until Init sets a real time.
    /// </summary>
    private double _nextPoll = double.MaxValue;

    public static ContentModeration Instance => Persistent.Single(ref _instance);

    /// <summary>What pictures are checked for, separated by commas.</summary>
    public string ImageScenes { get; set; } = "porn";

    public string VideoScenes { get; set; } = "porn";

    public void Init(StorageKey key, string region) =>
        (_key, _region, _nextPoll) = (key, region, Time.Clock.Seconds + PollInterval);

    public void SubmitImage(string url, OnTaskResult? done) => Submit("image", ImageScenes, url, done);

    public void SubmitVideo(string url, OnTaskResult? done) => Submit("video", VideoScenes, url, done);

    protected override void OnUpdate()
    {
        if (Time.Clock.Seconds < _nextPoll)
            return;
        _nextPoll = Time.Clock.Seconds + PollInterval;
        // Backwards, so that the indexes still to come stay valid if an answer removes its scan
        // during the loop.
        for (int i = _pending.Count - 1; i >= 0; i--)
            Query(_pending[i]);
    }

    private void Submit(string kind, string scenes, string url, OnTaskResult? done) =>
        Call(
            "scan",
            new
            {
                kind,
                url,
                scenes = scenes.Split(','),
                dataId = Guid.NewGuid(),
            },
            (reply, text) =>
            {
                if (reply is not { Code: Finished or Processing, TaskId: { } id })
                    done?.Invoke(url, text);
                else if (!_pending.Exists(scan => scan.TaskId == id))
                    _pending.Add(new Scan(id, url, done));
            }
        );

    private void Query(Scan scan) =>
        Call(
            "results",
            new { taskId = scan.TaskId },
            (reply, text) =>
            {
                // A finished code without results still counts as waiting; a null reply or any
                // other code ends the scan.
                bool stillPending = reply is { Code: Processing } or { Code: Finished, Results: null or [] };
                // Polls can overlap when a reply is slow. Remove is false if an earlier answer has
                // already ended this scan, which keeps Done from running twice.
                if (!stillPending && _pending.Remove(scan))
                    scan.Done?.Invoke(scan.Url, text);
            }
        );

    private void Call(string operation, object body, Action<Reply?, string> answered)
    {
        WebRequest request = (
            _key ?? throw new InvalidOperationException("Moderation has no credentials: call LuaAliyun's Init first.")
        ).Sign(
            "POST",
            SdkSettings.ServiceUrl ?? "",
            $"/moderation/{_region}/{operation}",
            JsonSerializer.SerializeToUtf8Bytes(body)
        );
        request.Send().Completed += _ =>
        {
            // A network error is only logged; a scan already in the list is asked about again at
            // the next poll.
            if (request.IsNetworkError)
                Log.Error($"{request.Url} failed: {request.Error}");
            else
                answered(request.ReadJson<Reply>(), request.Text);
        };
    }

    private sealed record Scan(string TaskId, string Url, OnTaskResult? Done);

    private sealed record Reply(int Code, string? TaskId, JsonElement[]? Results);
}
