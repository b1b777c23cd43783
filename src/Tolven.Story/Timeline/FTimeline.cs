/*
 * Ties a list of tracks to one transform and passes lifecycle calls and frame updates down to
 * them. The timeline reaches its sequence through its container. The owner is held as a transform,
 * together with its story component, looked up when needed, and a path by which it can be found
 * again. Init disables the timeline unless the owner has an enabled story component, and the
 * update methods test for that again. Add and Remove number the tracks by list position and tell
 * the sequence that their order changed.
 */
namespace KelEngine.Story;

/// <summary>Binds tracks to the one object they act on, normally a story component's.</summary>
public partial class FTimeline : FObject
{
    private FContainer? _container;
    private string _ownerPath = "";
    private Transform? _owner;
    private StoryComponent? _storyOwner;
    private readonly List<FTrack> _tracks = [];

    public FContainer? Container => _container;

    /// <summary>Where the owner stands below the sequence, to find it again.</summary>
    public string OwnerPath => _ownerPath;

    public override Transform? Owner => _owner;

    public StoryComponent? StoryOwner
    {
        get
        {
            // The component is kept once found; while there is none, each read searches again.
            if (_storyOwner is null && _owner.IsAlive)
                _storyOwner = _owner.SceneObject.GetComponent<StoryComponent>();
            return _storyOwner;
        }
    }

    public List<FTrack> Tracks => _tracks;

    public override FSequence? Sequence => _container?.Sequence;

    public static FTimeline Create(Transform owner)
    {
        var timeline = Make<FTimeline>(owner.Name);
        timeline.SetOwner(owner);
        return timeline;
    }

    public static FTimeline Create(StoryComponent owner)
    {
        var timeline = Make<FTimeline>(owner.Name);
        timeline.SetOwner(owner);
        return timeline;
    }

    public void SetContainer(FContainer? container)
    {
        if (_container == container)
            return;
        _container = container;
        Reparent(container?.Transform);
        // The path is measured from the sequence, which is reached through the container, so a new
        // container means working it out again.
        OnValidate();
    }

    public void SetOwner(Transform? owner)
    {
        _owner = owner;
        if (owner is not null)
            SceneObject.Name = owner.Name;
        OnValidate();
        // In a sequence that is already initialised, the new binding takes effect at once instead
        // of waiting for the next Init.
        if (_container is not null && Sequence is { IsInit: true })
            Init();
    }

    public void SetOwner(StoryComponent owner)
    {
        // Stored before the other overload is called, because that one may run Init, which reads
        // StoryOwner.
        _storyOwner = owner;
        owner.Timeline = this;
        SetOwner(owner.Transform);
    }

    public void Add(FTrack track)
    {
        track.SetId(_tracks.Count);
        _tracks.Add(track);
        track.SetTimeline(this);
        // The track already has its timeline here, which its Init needs to learn the play
        // direction. With no current frame, the track is left for the timeline's own Init.
        if (Sequence is { CurrentFrame: >= 0 })
            track.Init();
        Sequence?.RaiseTrackOrderChanged();
    }

    public void Remove(FTrack track)
    {
        if (!_tracks.Remove(track))
            return;
        track.SetTimeline(null);
        UpdateTrackIds();
        Sequence?.RaiseTrackOrderChanged();
    }

    /// <summary>Adds a track of events of kind <typeparamref name="T"/> holding one new event.</summary>
    public FTrack Add<T>(FrameRange range)
        where T : FEvent
    {
        FTrack track = FTrack.Create<T>();
        Add(track);
        // The track joined the timeline first, so this call can see the sequence and initialises
        // the track with its event if a frame is current.
        track.Add(FEvent.Create<T>(range));
        return track;
    }

    public override void Init()
    {
        if (_owner is null)
            FindOwnerByPath();
        // Switched on again at each Init, so a timeline disabled earlier recovers once its owner
        // has an enabled story component.
        Enabled = true;
        StoryComponent? story = StoryOwner;
        if (_owner is null || story is null || !story.IsEnable)
        {
            Enabled = false;
            return;
        }
        foreach (FTrack track in _tracks)
            track.Init();
    }

    public override void Stop()
    {
        foreach (FTrack track in _tracks)
            track.Stop();
    }

    public void Pause()
    {
        foreach (FTrack track in _tracks)
            track.Pause();
    }

    public void Resume()
    {
        foreach (FTrack track in _tracks)
            track.Resume();
    }

    public void Reset()
    {
        foreach (FTrack track in _tracks)
            track.Reset();
    }

    public void UpdateTracks(int frame, float time)
    {
        // Tested at each update, since the component can be disabled after Init.
        if (_owner is null || StoryOwner is not { IsEnable: true })
            return;
        foreach (FTrack track in _tracks)
        {
            if (track.Enabled)
                track.UpdateEvents(frame, time);
        }
    }

    public void UpdateTracksEditor(int frame, float time)
    {
        if (_owner is null || StoryOwner is not { IsEnable: true })
            return;
        foreach (FTrack track in _tracks)
        {
            // A track whose preview dirties the scene is left out unless its CanPreview is set.
            if (track.Enabled && (!track.PreviewDirtiesScene || track.CanPreview))
                track.UpdateEventsEditor(frame, time);
        }
    }

    public virtual void Delete()
    {
        // Walks a copy, because a track's Delete calls Remove here and shrinks the list.
        foreach (FTrack track in _tracks.ToArray())
            track.Delete();
        _container?.Remove(this);
        SceneObject.Destroy();
    }

    /// <summary>Refreshes the owner path.</summary>
    public void OnValidate() => _ownerPath = _owner is not null && Sequence is not null ? GetTransformPath(_owner) : "";

    /// <summary>The owner's path from just below the sequence, or from the root with a leading "/" when outside it.</summary>
    public string GetTransformPath(Transform owner)
    {
        Transform? stop = Sequence?.Transform;
        string path = owner.Name;
        // Climbs from the owner and puts each parent's name in front. For Hand under Arm under the
        // sequence the result is "Arm/Hand"; if Arm hangs under a root named Set outside the
        // sequence, it is "/Set/Arm/Hand".
        for (Transform? parent = owner.Parent; ; parent = parent.Parent)
        {
            if (parent is null)
                return "/" + path;
            if (parent == stop)
                return path;
            path = $"{parent.Name}/{path}";
        }
    }

    protected override void OnCreate()
    {
        if (_owner is null)
            FindOwnerByPath();
    }

    private void FindOwnerByPath()
    {
        if (_ownerPath.Length > 0)
            _owner = Transform.Find(_ownerPath);
    }

    internal void UpdateTrackIds()
    {
        for (int i = 0; i < _tracks.Count; i++)
            _tracks[i].SetId(i);
    }
}
