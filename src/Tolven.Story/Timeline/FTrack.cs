namespace KelEngine.Story;

/// <summary>The events of one event class on one timeline, in start order, with the scan position playback resumes from.</summary>
public partial class FTrack : FObject, IComparable
{
    public const int DefaultUpdatePriority = 100;

    private FTimeline? _timeline;
    private string? _evtTypeStr;
    private Type? _evtType;
    private readonly List<FEvent> _events = [];
    private CacheMode _cacheMode;

    /// <summary>Where the next update's scan starts.</summary>
    protected int _currentEvent;

    /// <summary>
    /// At least as many as the events here that have triggered and not finished, so that pausing and resuming a long
    /// sequence pass by the tracks with none at once. A walk of the events makes it exact again.
    /// </summary>
    private int _mayBeRunning;

    // While the track is in its sequence's update order, the sequence keeps, in slot _restSlot, the frames over which
    // an update here would do nothing; any change of the events, their ranges or their state, or of the scan position,
    // empties it.
    private FSequence? _restIn;
    private int _restSlot = -1;
    private readonly bool _canRest;

    public FTrack()
    {
        _canRest = !Overrides.Replaces(GetType(), typeof(FTrack), nameof(UpdateEvents), typeof(int), typeof(float));
    }

    /// <summary>Lets the editor preview a track that dirties the scene.</summary>
    public bool CanPreview;

    public FTimeline? Timeline => _timeline;

    public List<FEvent> Events => _events;

    public CacheMode CacheMode
    {
        get => _cacheMode;
        set => _cacheMode = value;
    }

    public bool RequiresEditorCache => (_cacheMode & CacheMode.Editor) != 0;
    public bool RequiresForwardCache => (_cacheMode & CacheMode.RuntimeForward) != 0;
    public bool RequiresBackwardsCache => (_cacheMode & CacheMode.RuntimeBackwards) != 0;

    public virtual CacheMode RequiredCacheMode => 0;
    public virtual CacheMode AllowedCacheMode => 0;
    public virtual bool PreviewDirtiesScene => false;
    public virtual bool CanTogglePreview => false;

    public int CurrentEventIndex => _currentEvent;

    public override Transform? Owner => _timeline?.Owner;

    public override FSequence? Sequence => _timeline?.Sequence;

    public int UpdatePriority => _events.Count > 0 ? _events[0].UpdatePriority : DefaultUpdatePriority;

    /// <summary>The full name of the event class, as stored.</summary>
    public string? EventTypeName => _evtTypeStr;

    /// <summary>A track for events of <typeparamref name="T"/>, of the track class its <see cref="FEventAttribute"/> names.</summary>
    public static FTrack Create<T>()
        where T : FEvent => Create(typeof(T));

    public static FTrack Create(Type eventType)
    {
        Type trackType = FEventAttribute.Of(eventType)?.TrackType ?? typeof(FTrack);
        var track = (FTrack)new SceneObject(eventType.Name).AddComponent(trackType);
        track.SetEventType(eventType);
        track.CacheMode = track.RequiredCacheMode;
        return track;
    }

    public Type? GetEventType() => _evtType ??= _evtTypeStr is null ? null : StoryUtility.GetEventType(_evtTypeStr);

    public void SetEventType(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsAssignableTo(typeof(FEvent)))
            throw new ArgumentException(type.Name + " does not inherit from FEvent");
        _evtType = type;
        _evtTypeStr = type.FullName;
    }

    public FEvent GetEvent(int i) => _events[i];

    public void SetTimeline(FTimeline? timeline)
    {
        if (_timeline == timeline)
            return;
        _timeline = timeline;
        Reparent(timeline?.Transform);
    }

    /// <summary>Inserts before the first event starting after the new one's end, else appends.</summary>
    public void Add(FEvent e)
    {
        Wake();
        e.SetTrack(this);
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Start > e.End)
            {
                _events.Insert(i, e);
                UpdateEventIds();
                return;
            }
        }
        e.SetId(_events.Count);
        _events.Add(e);
        if (Sequence is { CurrentFrame: >= 0 })
            Init();
    }

    /// <summary>Places an event read from a file: the same rule as <see cref="Add"/>, without re-initialising.</summary>
    internal void Place(FEvent e)
    {
        Wake();
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Start > e.End)
            {
                _events.Insert(i, e);
                UpdateEventIds();
                return;
            }
        }
        e.SetId(_events.Count);
        _events.Add(e);
    }

    public void Remove(FEvent e)
    {
        if (!_events.Remove(e))
            return;
        Wake();
        e.SetTrack(null);
        UpdateEventIds();
    }

    /// <summary>Sorts by start and renumbers.</summary>
    public void UpdateEventIds()
    {
        Wake();
        _events.Sort(static (a, b) => FEvent.Compare(a, b));
        for (int i = 0; i < _events.Count; i++)
            _events[i].SetId(i);
    }

    public virtual int CompareTo(object? other) =>
        other is FTrack track ? UpdatePriority.CompareTo(track.UpdatePriority) : -1;

    public override void Init()
    {
        Wake();
        _currentEvent = ScanStart;
        foreach (FEvent e in _events)
            e.Init();
    }

    /// <summary>Stops the events that ran, last first, and rewinds the scan.</summary>
    public override void Stop()
    {
        StopTriggered();
        Wake();
        _currentEvent = ScanStart;
    }

    public void Reset() => StopTriggered();

    public virtual void Pause()
    {
        if (_mayBeRunning == 0)
            return;
        _mayBeRunning = 0;
        foreach (FEvent e in _events)
        {
            if (e.HasTriggered && !e.HasFinished)
            {
                _mayBeRunning++;
                e.Pause();
            }
        }
    }

    public virtual void Resume()
    {
        if (_mayBeRunning == 0)
            return;
        _mayBeRunning = 0;
        foreach (FEvent e in _events)
        {
            if (e.HasTriggered && !e.HasFinished)
            {
                _mayBeRunning++;
                e.Resume();
            }
        }
    }

    /// <summary>One of the events here has triggered, or come here while it runs.</summary>
    internal void NoteRunning() => _mayBeRunning++;

    /// <summary>An event here, or the list of them, has changed: the next update looks at the events again.</summary>
    internal void Wake() => _restIn?.WakeTrack(_restSlot);

    /// <summary>Where <paramref name="sequence"/> keeps this track's rest, or none.</summary>
    internal void TakeRestSlot(FSequence? sequence, int slot) => (_restIn, _restSlot) = (sequence, slot);

    /// <summary>
    /// Finishes what the frame has passed, updates what it is inside, and stops at the first event ahead (stopping it
    /// too if it ran). Backward, the same from the end.
    /// </summary>
    public virtual void UpdateEvents(int frame, float time)
    {
        FSequence? sequence = Sequence;
        if (Owner is null || sequence is null)
            return;
        Walk(sequence, frame, time);
        if (_canRest && _restIn == sequence && sequence.IsPlayingForward)
            sequence.RestTrack(this, _restSlot, frame, QuietUntil(frame, sequence.FrameRate));
    }

    private void Walk(FSequence sequence, int frame, float time)
    {
        bool forward = sequence.IsPlayingForward;
        if (_events.Count == 0)
            return;
        int step = forward ? 1 : -1;
        int limit = forward ? _events.Count : -1;
        int frameRate = sequence.FrameRate;
        float inverseFrameRate = sequence.InverseFrameRate;
        int i = _currentEvent;
        if (i == limit || i < 0)
            return;
        while (i < _events.Count)
        {
            FEvent e = _events[i];
            // A high-quality-only event on a lesser device is passed over without moving the scan.
            if (e.HighQualityOnly is not { } hq || hq.IsHQEventEnabled())
            {
                int start = e.Start;
                if (
                    e.Preloading is { HasPreloadTriggered: false } preload
                    && start - (int)(preload.PreloadTimespan * frameRate) <= frame
                )
                    preload.StartPreload(null);
                if (frame < start)
                {
                    if (e.HasTriggered)
                        e.Stop();
                    if (forward)
                        return;
                    _currentEvent = Math.Clamp(i - 1, 0, _events.Count - 1);
                }
                else if (frame < e.End)
                {
                    if (e.HasFinished && sequence.FrameChanged)
                        e.Stop();
                    if (!e.HasFinished)
                        e.UpdateEvent(frame - start, time - start * inverseFrameRate);
                }
                else
                {
                    if (!e.HasFinished && (e.HasTriggered || e.TriggerOnSkip))
                        e.UpdateEvent(frame - start, time - start * inverseFrameRate);
                    if (!forward)
                        return;
                    _currentEvent = Math.Clamp(i + 1, 0, _events.Count - 1);
                }
            }
            i += step;
            if (i == limit || i < 0)
                return;
        }
    }

    /// <summary>
    /// The first frame after <paramref name="frame"/> at which a forward update here may do something, given the events
    /// as they stand; <paramref name="frame"/> itself when every update counts (an event runs that updates each time, or
    /// one is in a state the next update changes). It follows the update's own scan from the scan position.
    /// </summary>
    private int QuietUntil(int frame, int frameRate)
    {
        int count = _events.Count;
        int until = int.MaxValue;
        for (int i = _currentEvent; i >= 0 && i < count; i++)
        {
            FEvent e = _events[i];
            if (e.HighQualityOnly is not null)
                return frame;
            int start = e.Start;
            if (e.Preloading is { HasPreloadTriggered: false } preload)
            {
                int due = start - (int)(preload.PreloadTimespan * frameRate);
                if (due <= frame)
                    return frame;
                until = Math.Min(until, due);
            }
            if (frame < start)
                return e.HasTriggered ? frame : Math.Min(until, start);
            if (frame < e.End)
            {
                if (e.HasFinished || !e.HasTriggered || e.UpdatesEveryFrame)
                    return frame;
                until = Math.Min(until, e.End);
            }
            else if (i < count - 1 || !e.IsBehindForGood)
            {
                return frame;
            }
        }
        return until;
    }

    public virtual void UpdateEventsEditor(int frame, float time)
    {
        Wake();
        _currentEvent = ScanStart;
        UpdateEvents(frame, time);
    }

    /// <summary>Moves the scan back to the first of the last run of events that end at or after the current frame.</summary>
    public void ResetCurrentEvent()
    {
        Wake();
        if (_events.Count == 0)
        {
            _currentEvent = 0;
            return;
        }
        int frame = Sequence?.CurrentFrame ?? 0;
        int i = _events.Count - 1;
        while (i > 0 && _events[i - 1].End >= frame)
            i--;
        _currentEvent = i;
    }

    /// <summary>Lets each event undo what it did, then leaves the timeline.</summary>
    public virtual void Delete()
    {
        foreach (FEvent e in _events)
            e.OnDelete();
        _timeline?.Remove(this);
        SceneObject.Destroy();
    }

    private int ScanStart => Sequence is { IsPlayingForward: false } ? _events.Count - 1 : 0;

    private void StopTriggered()
    {
        for (int i = _events.Count - 1; i >= 0; i--)
        {
            if (_events[i].HasTriggered)
                _events[i].Stop();
        }
    }
}
