namespace KelEngine.Story;

/// <summary>
/// An event that starts loading what it needs <see cref="PreloadTimespan"/> seconds before its start. Playback calls
/// <see cref="StartPreload"/> without a callback; the opening preloader passes one, to be called once when done.
/// </summary>
public interface IPreloadEvent : IEvent
{
    /// <summary>From the start of the preload until the event is stopped.</summary>
    bool HasPreloadTriggered { get; set; }

    float PreloadTimespan { get; }

    void StartPreload(Action? loadedCallback);
}

/// <summary>An event skipped entirely, not even triggered or stopped, unless the device is in high-quality mode.</summary>
public interface IHighQualityOnlyEvent
{
    bool ForceEnable { get; }

    bool IsHQEventEnabled();
}

public static class HighQualityOnlyEventExtension
{
    /// <summary>The usual answer: forced on, or the host's high-quality flag.</summary>
    public static bool IsHQEventEnabled_Defalut(this IHighQualityOnlyEvent e) =>
        e.ForceEnable || StoryModule.IsHighQuality;
}

/// <summary>The base of most preloading events: a kind implements <see cref="OnStartPreload"/>.</summary>
public abstract class FPreloadEvent : FEvent, IPreloadEvent
{
    public const float PRELOAD_TIMESPAN = 2;

    public bool HasPreloadTriggered { get; set; }

    public virtual float PreloadTimespan => PRELOAD_TIMESPAN;

    public void StartPreload(Action? loadedCallback)
    {
        HasPreloadTriggered = true;
        OnStartPreload(loadedCallback);
    }

    /// <summary>Starts the loads, and calls <paramref name="loadedCallback"/> once when they are done, if there is one.</summary>
    protected abstract void OnStartPreload(Action? loadedCallback);

    protected override void OnStop()
    {
        base.OnStop();
        HasPreloadTriggered = false;
    }
}
