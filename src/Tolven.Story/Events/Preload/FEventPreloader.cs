/*
 * Picks the preload events near the start of a sequence on construction, after which StartLoad
 * starts them all with one shared callback that counts down until IsLoadFinished is true.
 */
namespace KelEngine.Story;

/// <summary>Loads, before a story plays, what the events of its first seconds need.</summary>
public sealed class FEventPreloader
{
    private readonly List<IPreloadEvent> preloadEvents = [];
    private int unloadedCount;

    public FEventPreloader(FSequence sequence)
    {
        foreach (FTrack track in StoryUtility.GetAllTracks(sequence))
        {
            if (track.Timeline?.StoryOwner is not { IsEnable: true })
                continue;
            foreach (FEvent e in track.Events)
            {
                // Start is in frames: at 30 frames a second a timespan of 2 allows events up to
                // and including frame 60.
                if (e is IPreloadEvent preload && e.Start <= (int)(preload.PreloadTimespan * sequence.FrameRate))
                    preloadEvents.Add(preload);
            }
        }
        IsLoadFinished = preloadEvents.Count == 0;
    }

    public bool IsLoadFinished { get; private set; }

    public IReadOnlyList<IPreloadEvent> PreloadEvents => preloadEvents;

    public void StartLoad()
    {
        if (unloadedCount >= 1)
            return;
        if (preloadEvents.Count == 0)
        {
            IsLoadFinished = true;
            return;
        }
        IsLoadFinished = false;
        // Set in full before the loop, as an event may answer inside StartPreload; a count raised
        // step by step could reach zero after the first one.
        unloadedCount = preloadEvents.Count;
        foreach (IPreloadEvent e in preloadEvents)
            e.StartPreload(OnEventLoaded);
    }

    public void PrintUnloadedEvents()
    {
        if (unloadedCount >= 1)
            Log.Warning($"还有 {unloadedCount} 个事件未完成加载。");
    }

    private void OnEventLoaded()
    {
        if (unloadedCount <= 0)
            return;
        if (--unloadedCount == 0)
            IsLoadFinished = true;
    }
}
