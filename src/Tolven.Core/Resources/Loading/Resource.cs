using Utils;

namespace KelEngine.Implement;

/// <summary>One pending request for a file, with everybody who waits for it. Requests are pooled: keep none.</summary>
public sealed class Resource
{
    private const int UnknownSize = 1000;
    private const int PoolSize = 20;
    private static readonly KelEngine.MemoryPool<Resource> Pool = new(PoolSize);

    private ResTypeGroup? _group;
    private Action<string, string?>? _onText;
    private Action<string, byte[]?>? _onBytes;
    private Action<string, Bundle?>? _onBundle;
    private Action? _onScene;
    private Action<string>? _onFinish;

    /// <summary>Also gives <see cref="NameCode"/>. A pending request moves to its new name in its group.</summary>
    public string Name
    {
        get => Loader.Name;
        set
        {
            _group?.Rename(this, value);
            Loader.Name = value;
            NameCode = HashOf(value);
        }
    }

    /// <summary>A hash of the name for quick comparison. It holds only within this process: never store it.</summary>
    public int NameCode { get; private set; } = HashOf("");

    public int Size { get; private set; }

    public ResourceLoader Loader { get; } = new();

    /// <summary>Whether it has arrived, well or badly, and called back.</summary>
    public bool ResOK { get; private set; }

    /// <summary>Whether it is over, by arrival or by cancellation, and only waits to be dropped from the queue.</summary>
    internal bool IsDestroyed => _group is null;

    public void AddGotTextCallback(Action<string, string?>? callback) => _onText = _onText.With(callback);

    public void AddGotBytesCallback(Action<string, byte[]?>? callback) => _onBytes = _onBytes.With(callback);

    public void AddGotBundleCallback(Action<string, Bundle?>? callback) => _onBundle = _onBundle.With(callback);

    public void AddGotSceneCallback(Action? callback) => _onScene = _onScene.With(callback);

    public void AddFinishLoadCallback(Action<string>? callback) => _onFinish = _onFinish.With(callback);

    public void ReleaseBundleCallback(Action<string, Bundle?>? callback) => _onBundle -= callback;

    /// <summary>Puts the request in the loader queue, unless it is there already or has been.</summary>
    public void LoadRes()
    {
        if (Loader.State == LoaderState.None)
            _group?.Loaders?.AddLoader(this);
    }

    /// <summary>Stops the load and forgets the callbacks.</summary>
    public void Destroy()
    {
        _group?.Forget(this);
        _group = null;
        _onText = null;
        _onBytes = null;
        _onBundle = null;
        _onScene = null;
        _onFinish = null;
        Loader.Destroy();
    }

    public static int HashOf(string name) => StringComparer.Ordinal.GetHashCode(name);

    internal static Resource Create(ResTypeGroup group, int? size)
    {
        Resource request = Pool.Alloc() ?? new Resource();
        (request._group, request.Size, request.ResOK) = (group, size ?? UnknownSize, false);
        request.Loader.Resource = request;
        return request;
    }

    /// <summary>Only the queue, as the last to let go of a request, may call this.</summary>
    internal void Recycle() => Pool.Free(this);

    /// <summary>Hands out the result, which is null after a failure.</summary>
    internal void OnLoadRes()
    {
        (string name, byte[]? bytes, Bundle? bundle) = (Name, Loader.Byte, Loader.TakeBundle());
        var (onText, onBytes, onBundle, onScene, onFinish) = (_onText, _onBytes, _onBundle, _onScene, _onFinish);

        // Retired first, so that a callback which asks again starts a new request and does not join this one.
        _group?.OnLoad(name);
        if (!IsDestroyed)
            Destroy();
        ResOK = true;
        onText?.Invoke(name, bytes is null ? null : TextAsset.Decode(bytes));
        onBytes?.Invoke(name, bytes);
        onBundle?.Invoke(name, bundle);
        onScene?.Invoke();
        onFinish?.Invoke(name);
    }
}
