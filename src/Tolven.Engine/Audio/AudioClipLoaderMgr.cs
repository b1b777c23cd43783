/*
 * Lends a loader from the pool, or a new one, for each sound and keeps it in the active list until
 * the sound is over. Marking a loader as not working only disables its source; RecycleLoader later
 * clears it and moves it back to the pool. Update does this about every 5 seconds, and then trims
 * the pool if it has grown past its minimum.
 */
namespace KelEngine.Implement;

/// <summary>Lends out clip loaders, and now and then takes back those whose sounds are over.</summary>
public sealed class AudioClipLoaderMgr
{
    public const int MinPoolSize = 32;
    public const float ClearInterval = 5;

    private readonly List<AudioClipLoader> loaderpool = [];
    private readonly List<AudioClipLoader> activeloader = [];
    private float _sinceRecycling;

    internal int FreeCount => loaderpool.Count;

    public AudioClipLoader GetOrCreateClipLoader(SceneObject gameObject, string resName)
    {
        AudioClipLoader loader = loaderpool.Count > 0 ? loaderpool[^1] : new AudioClipLoader();
        loaderpool.Remove(loader);
        loader.Prepare(gameObject, resName);
        activeloader.Add(loader);
        return loader;
    }

    public AudioClipLoader? GetClipLoader(AudioSource source) =>
        activeloader.Find(loader => loader.AudioSource == source);

    public void RecycleLoader()
    {
        for (int i = activeloader.Count - 1; i >= 0; i--)
        {
            AudioClipLoader loader = activeloader[i];
            // A source destroyed along with its object is noticed here; the setter also stamps
            // finishtime, which trimming counts by.
            if (loader is { IsWorking: true, AudioSource: null })
                loader.IsWorking = false;
            if (loader.IsWorking)
                continue;
            loader.Clear();
            activeloader.RemoveAt(i);
            loaderpool.Add(loader);
        }
    }

    internal void Update()
    {
        if ((_sinceRecycling += KelRoot.RealTime.DeltaTime) < ClearInterval)
            return;
        _sinceRecycling = 0;
        RecycleLoader();
        if (loaderpool.Count > MinPoolSize)
            TrimPool();
    }

    /// <summary>As many as finished lately will probably be wanted again.</summary>
    private void TrimPool()
    {
        // With 50 pooled, 40 of them finished within 5 seconds, 40 are kept and 10 dropped. The
        // pool must hold more than MinPoolSize here, or RemoveRange could get a negative count.
        int kept = Math.Max(
            MinPoolSize,
            loaderpool.Count(static loader => Time.RealTime - loader.finishtime <= ClearInterval)
        );
        loaderpool.RemoveRange(kept, loaderpool.Count - kept);
    }
}
