namespace KelGame;

/// <summary>
/// Loads textures from addresses, a few at a time, and shares them by key. One that nobody uses lingers a little, in
/// case it is wanted again. A load that fails calls nobody back; a picture refused (too large, damaged, or with no room
/// left among the textures made while running) is named in one warning, and the others go on. Pictures are decoded on the thread pool, so that a
/// large one never holds a frame up.
/// </summary>
public sealed class WWWQueue
{
    static WWWQueue() => StaticState.OnResetRestoreFields(typeof(WWWQueue));

    public const int MaxTaskNum = 5;
    public const float MaxWaitTime = 15;
    public const int NoUseMaxNum = 5;
    public const float ExpireTime = 10;

    private const float UpdateInterval = 0.04f;

    /// <summary>
    /// The most pixels that a picture from outside may have. It is shown in a window, at most across the screen, and a
    /// phone's screen has about 2.5 million pixels: this leaves room for a sharp picture, and holds each at 16 MiB
    /// where a few bytes of header may claim 64 million pixels, a quarter of a GiB once decoded.
    /// </summary>
    public const long MaxPixels = 2048 * 2048;

    private static WWWQueue? _instance;

    /// <summary>For the scripts' own bookkeeping.</summary>
    public readonly List<WeakReference> alltex = [];

    private readonly Queue<RequestNode> _waiting = [];
    private readonly Queue<RequestNode> _running = [];
    private readonly Dictionary<string, TexNode> _cache = [];
    private readonly List<TexNode> _idle = [];
    private int _timer;

    public static WWWQueue GetInstance()
    {
        _instance ??= new WWWQueue();
        if (!TimerMod.HasActionByID(_instance._timer))
            _instance._timer = TimerMod.SetTimeInterval(_instance.Update, UpdateInterval, true);
        return _instance;
    }

    /// <summary>Give the texture back with <see cref="UnLoad"/>; with <paramref name="nocache"/> it is the caller's to destroy.</summary>
    public void Load(string? key, string? url, Action<string, Texture2D>? callBack, bool nocache)
    {
        if (string.IsNullOrEmpty(key) || url is null || callBack is null)
            return;

        if (!nocache && _cache.TryGetValue(key, out TexNode? cached))
        {
            callBack(key, cached.Use());
            return;
        }
        // The file goes into memory whole: a body that goes on past what any picture file may be is cut off there.
        var web = new WebRequest(url) { MaxBytes = Texture2D.MaxFileBytes };
        _waiting.Enqueue(new RequestNode(key, web, callBack, nocache));
        StartWaiting();
    }

    public void UnLoad(Texture? texture)
    {
        if (_cache.Values.FirstOrDefault(entry => entry.Texture == texture) is not { Uses: > 0 } node)
            return;

        node.LastVisit = Time.RealTime;
        if (--node.Uses > 0)
            return;
        _idle.Remove(node);
        while (_idle.Count >= NoUseMaxNum)
            RetireOldest();
        _idle.Add(node);
    }

    /// <summary>Destroys every cached texture, used or not, and drops all requests.</summary>
    public void ClearCache()
    {
        foreach (TexNode node in _cache.Values)
            node.Texture.Destroy();
        foreach (RequestNode request in _running.Concat(_waiting))
        {
            request.Web.Dispose();
            request.Decoding = null;
        }
        _cache.Clear();
        _idle.Clear();
        _waiting.Clear();
        _running.Clear();
    }

    private void Update()
    {
        float now = Time.RealTime;
        for (int left = _running.Count; left > 0 && _running.TryDequeue(out RequestNode? request); left--)
        {
            if (request.Decoding is { IsCompleted: true } decoded)
                Deliver(request, decoded.Result);
            else if (request.Decoding is null && request.Web.IsDone)
                Arrived(request);
            else if (request.Decoding is null && now - request.StartedAt > MaxWaitTime)
                request.Web.Dispose();
            else
                _running.Enqueue(request);
        }
        StartWaiting();

        while (_idle is [var oldest, ..] && (oldest.Uses > 0 || now - oldest.LastVisit >= ExpireTime))
            RetireOldest();
    }

    private void StartWaiting()
    {
        while (_running.Count < MaxTaskNum && _waiting.TryDequeue(out RequestNode? request))
        {
            request.StartedAt = Time.RealTime;
            request.Web.Send();
            _running.Enqueue(request);
        }
    }

    /// <summary>A picture already cached under its key is handed out at once; any other is decoded off the frame.</summary>
    private void Arrived(RequestNode request)
    {
        WebRequest web = request.Web;
        if (web.Error is not null)
        {
            if (web.IsTooLarge)
                Log.Warning($"{web.Url} is refused: {web.Error}.");
            web.Dispose();
            return;
        }
        if (!request.NoCache && _cache.TryGetValue(request.Key, out TexNode? first))
        {
            web.Dispose();
            Call(request, first.Use());
            return;
        }
        byte[] file = web.Bytes;
        web.Dispose();
        request.Decoding = Task.Run(() => Decode(file));
        _running.Enqueue(request);
    }

    private static Decoded Decode(byte[] file)
    {
        if (
            Texture2D.PictureSize(file, out string refusal) is (int width, int height)
            && (long)width * height > MaxPixels
        )
            return new Decoded(
                null,
                $"is {width} x {height} pixels, more than a picture from outside may have ({MaxPixels:N0})"
            );
        return new Decoded(Texture2D.DecodePixels(file, out refusal), refusal);
    }

    private void Deliver(RequestNode request, Decoded decoded)
    {
        request.Decoding = null;
        if (decoded.Picture is not (int width, int height, Color32[] pixels))
        {
            Log.Warning($"{request.Web.Url} {decoded.Refusal}.");
            return;
        }
        if (!request.NoCache && _cache.TryGetValue(request.Key, out TexNode? first))
        {
            Call(request, first.Use());
            return;
        }
        Texture2D texture;
        try
        {
            texture = new Texture2D(width, height) { Name = request.Key };
        }
        catch (ArgumentOutOfRangeException full)
        {
            // The textures made while running have no room left for it: it is refused as a picture too large is.
            Log.Warning($"{request.Web.Url} is refused: {full.Message}");
            return;
        }
        pixels.CopyTo(texture.Pixels);
        texture.Apply();
        Call(request, request.NoCache ? texture : (_cache[request.Key] = new TexNode(request.Key, texture)).Use());
    }

    private static void Call(RequestNode request, Texture2D texture) =>
        Guard.Run((request, texture), static done => done.request.CallBack(done.request.Key, done.texture));

    /// <summary>Takes the oldest off the idle list, and destroys it unless it has found a user since.</summary>
    private void RetireOldest()
    {
        TexNode node = _idle[0];
        _idle.RemoveAt(0);
        if (node.Uses > 0)
            return;
        _cache.Remove(node.Key);
        node.Texture.Destroy();
    }

    private sealed record RequestNode(string Key, WebRequest Web, Action<string, Texture2D> CallBack, bool NoCache)
    {
        public float StartedAt;

        /// <summary>The picture's pixels, or why there are none, once the download is over.</summary>
        public Task<Decoded>? Decoding;
    }

    private readonly record struct Decoded((int Width, int Height, Color32[] Pixels)? Picture, string Refusal);

    private sealed record TexNode(string Key, Texture2D Texture)
    {
        public float LastVisit;
        public int Uses;

        public Texture2D Use()
        {
            LastVisit = Time.RealTime;
            Uses++;
            return Texture;
        }
    }
}
