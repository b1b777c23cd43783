namespace KelEngine.Implement;

/// <summary>Owns one sound's source, and the reference to its clip.</summary>
public sealed class AudioClipLoader
{
    private const float Surrounding = 180;

    private readonly AssetCallback _onArrived;
    private PlatformObject? _asset;
    private Action? _onLoaded;

    internal AudioClipLoader() => _onArrived = OnArrived;

    public string ResName { get; set; } = "";
    public AudioSource? AudioSource
    {
        get => field.OrNull();
        private set;
    }

    /// <summary>When it stopped working, in real time.</summary>
    public float finishtime { get; private set; }

    /// <summary>False once its sound has been removed.</summary>
    public bool IsWorking
    {
        get;
        set
        {
            field = value;
            if (value)
                return;
            finishtime = Time.RealTime;

            // Merely stopped, it would sound again when the game is unmuted or its object comes back from a pool.
            AudioSource?.Enabled = false;
        }
    } = true;

    public void LoadSound(Action? callback)
    {
        if (ResName == "" || AudioSource is null)
            return;
        _onLoaded = callback;
        KelRoot.ResMgr.GetAssetOrNothing(ResName, _onArrived, LoadPriority.Prior);
    }

    public void Clear()
    {
        if (_asset is null)
            KelRoot.ResMgr.ReleaseAssetCallback(ResName, _onArrived);
        else
            KelRoot.ResMgr.ReleaseAsset(ResName, _asset);
        AudioSource?.Destroy();
        AudioSource = null;
        ResName = "";
        _asset = null;
        _onLoaded = null;
    }

    internal void Prepare(SceneObject gameObject, string resName) =>
        (AudioSource, ResName, IsWorking) = (gameObject.AddComponent<AudioSource>(), resName, true);

    private void OnArrived(string name, PlatformObject? asset)
    {
        // Held even when it comes too late, since clearing gives it back.
        _asset = asset;
        if (!IsWorking || AudioSource is not { } source)
            return;
        source.Clip = asset as AudioClip;
        (source.SpatialBlend, source.Spread) = source.Spatialize ? (1, Surrounding) : (0, source.Spread);
        if (source.PlayOnEnable)
            source.Play();
        Interlocked.Exchange(ref _onLoaded, null)?.Invoke();
    }
}
