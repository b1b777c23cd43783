namespace KelEngine.Story;

/// <summary>
/// The base of every story event. Playback drives it through <see cref="Trigger"/>, <see cref="UpdateEvent"/>,
/// <see cref="Finish"/> and <see cref="Stop"/>; an event kind overrides the <c>On...</c> hooks, calling the base first.
/// Its file record is named by <see cref="StoryRecordAttribute"/> and filled from its <see cref="StoryKeyAttribute"/> members.
/// </summary>
public partial class FEvent : FObject, IEvent, IStoryPropertyChanged
{
    public const int DefaultUpdatePriority = 100;

    private FTrack? _track;
    private bool _triggerOnSkip;
    private FrameRange _frameRange;
    private bool _hasTriggered;
    private bool _hasFinished;
    private string _fTag = "";
    private bool _hasRecordedInitState;
    private readonly List<int> cachedSnapPoints = [];
    private readonly Lock _listenersLock = new();
    private Action<object, FPropertyChangedEventArgs>? _propertyChanged;

    public FEvent()
    {
        HighQualityOnly = this as IHighQualityOnlyEvent;
        Preloading = this as IPreloadEvent;
        UpdatesEveryFrame = Overrides.Replaces(GetType(), typeof(FEvent), nameof(OnUpdateEvent), typeof(float));
    }

    /// <summary>
    /// Whether its kind does something on every update inside its range. One that does not is left alone between its
    /// trigger and its finish.
    /// </summary>
    internal bool UpdatesEveryFrame { get; }

    /// <summary>This event as the contracts the track scan asks about, looked up once rather than every frame.</summary>
    internal IHighQualityOnlyEvent? HighQualityOnly { get; }

    internal IPreloadEvent? Preloading { get; }

    public event Action<object, FPropertyChangedEventArgs>? PropertyChanged
    {
        add
        {
            lock (_listenersLock)
                _propertyChanged += value;
        }
        remove
        {
            lock (_listenersLock)
                _propertyChanged -= value;
        }
    }

    public virtual FTrack? Track => _track;

    /// <summary>The event still runs when playback jumps over it.</summary>
    public bool TriggerOnSkip
    {
        get => _triggerOnSkip;
        set
        {
            _triggerOnSkip = value;
            _track?.Wake();
        }
    }

    public FrameRange FrameRange
    {
        get => _frameRange;
        set
        {
            FrameRange old = _frameRange;
            _frameRange = value;
            _track?.Wake();
            OnFrameRangeChanged(old);
        }
    }

    public bool HasTriggered => _hasTriggered;

    public bool HasFinished => _hasFinished;

    /// <summary>Whether a frame past the end has nothing more to do with it: it finished, or it is skipped.</summary>
    internal bool IsBehindForGood => _hasFinished || !(_hasTriggered || _triggerOnSkip);

    public string FTag
    {
        get => _fTag;
        set => _fTag = value ?? "";
    }

    public virtual int Start
    {
        get => _frameRange.Start;
        set
        {
            _frameRange.Start = value;
            _track?.Wake();
        }
    }

    public virtual int End
    {
        get => _frameRange.End;
        set
        {
            _frameRange.End = value;
            _track?.Wake();
        }
    }

    public int Length
    {
        get => _frameRange.Length;
        set
        {
            _frameRange.Length = value;
            _track?.Wake();
        }
    }

    public float StartTime => Start * InverseFrameRate;

    public float EndTime => End * InverseFrameRate;

    public virtual float LengthTime => Length * InverseFrameRate;

    public int TriggerFrame => Start;

    public float TriggerTime => StartTime;

    public bool IsFirstEvent => GetId() == 0;

    public bool IsLastEvent => _track is not null && GetId() + 1 == _track.Events.Count;

    public override Transform? Owner => _track?.Owner;

    public override FSequence? Sequence => _track?.Sequence;

    public KelStory? OwnerStory => Sequence?.OwnerStory;

    /// <summary>The story component the event's timeline is bound to.</summary>
    public StoryComponent? StoryOwner => _track?.Timeline?.StoryOwner;

    public virtual string? Text
    {
        get => null;
        set { }
    }

    /// <summary>Tracks update in ascending priority, so a higher number sees what the others did this frame.</summary>
    public virtual int UpdatePriority => DefaultUpdatePriority;

    string IEvent.name => SceneObject.Name;

    private float InverseFrameRate =>
        Sequence?.InverseFrameRate ?? throw new InvalidOperationException($"{SceneObject.Name} is on no sequence.");

    public static FEvent Create(Type eventType, FrameRange range)
    {
        var e = (FEvent)new SceneObject(eventType.FullName!).AddComponent(eventType);
        e.FrameRange = range;
        e.SetDefaultValues();
        return e;
    }

    public static T Create<T>(FrameRange range)
        where T : FEvent => (T)Create(typeof(T), range);

    public static int Compare(FEvent a, FEvent b) => a.Start.CompareTo(b.Start);

    public void SetTrack(FTrack? track)
    {
        if (_track == track)
            return;
        _track?.Wake();
        track?.Wake();
        _track = track;
        if (_hasTriggered && !_hasFinished)
            track?.NoteRunning();
        Reparent(track?.Transform);
    }

    public bool Collides(FEvent other) => _frameRange.Collides(other._frameRange);

    public void Trigger(float timeSinceTrigger)
    {
        if (OwnerStory is { Mode: EStoryMode.Game })
            Enabled = false;
        _hasTriggered = true;
        _track?.NoteRunning();
        _track?.Wake();
        StoryComponent? owner = StoryOwner;
        if (owner is null)
            return;
        owner.LoadResource();
        if (Sequence!.IsPlayingForward)
        {
            OnSaveInitState();
            _hasRecordedInitState = true;
        }
        OnTrigger(timeSinceTrigger);
    }

    /// <summary>Triggers when needed, updates, and finishes once the frame reaches the end.</summary>
    public void UpdateEvent(int framesSinceTrigger, float timeSinceTrigger)
    {
        if (!_hasTriggered)
            Trigger(timeSinceTrigger);
        OnUpdateEvent(timeSinceTrigger);
        if (framesSinceTrigger >= Length)
            Finish();
    }

    public void Finish()
    {
        _hasFinished = true;
        _track?.Wake();
        if (Sequence is { IsPlayingForward: true })
            OnFinish();
    }

    public void Pause() => OnPause();

    public void Resume() => OnResume();

    public override void Init()
    {
        _track?.Wake();
        _hasTriggered = _hasFinished = false;
        OnInit();
    }

    /// <summary>Un-triggers; an event that saved its state restores it when the frame lies outside its range.</summary>
    public override void Stop()
    {
        _track?.Wake();
        _hasTriggered = _hasFinished = false;
        OnStop();
        if (Sequence is { } sequence && !_frameRange.Contains(sequence.CurrentFrame) && _hasRecordedInitState)
            OnRestoreInitState();
    }

    public virtual void RaisePropertyChanged(string propertyName)
    {
        OnPropertyChanged(propertyName);
        _propertyChanged?.Invoke(this, new FPropertyChangedEventArgs(propertyName));
    }

    /// <summary>Called once when the event is created.</summary>
    public virtual void SetDefaultValues() { }

    public virtual void OnFrameRangeChanged(FrameRange oldRange) => cachedSnapPoints.Clear();

    protected virtual void OnSaveInitState() { }

    protected virtual void OnTrigger(float timeSinceTrigger) { }

    protected virtual void OnFinish() { }

    protected virtual void OnInit() { }

    protected virtual void OnPause() { }

    protected virtual void OnResume() { }

    protected virtual void OnRestoreInitState() { }

    protected virtual void OnStop() { }

    public virtual void OnDelete()
    {
        if (_hasTriggered)
            Stop();
    }

    protected virtual void OnUpdateEvent(float timeSinceTrigger) { }

    public virtual void PreEvent() { }

    public virtual void PostEvent() { }

    public virtual int GetMinLength() => 1;

    public virtual int GetMaxLength() => int.MaxValue;

    public virtual void Rebuild() { }

    public virtual List<int> GetSnapPoints()
    {
        if (cachedSnapPoints.Count == 0)
            cachedSnapPoints.AddRange([Start, End]);
        return cachedSnapPoints;
    }

    public virtual void OnRescale(FrameRange newRange) { }

    public virtual void OnEditorUpdate(int frame) { }

    protected virtual void OnPropertyChanged(string propertyName) { }
}
