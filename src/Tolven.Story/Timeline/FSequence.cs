namespace KelEngine.Story;

/// <summary>
/// The root of a story's timeline. Its containers hang under one content object; playback lives in
/// FSequence.Playback.cs, reading and writing in FSequence.Records.cs.
/// </summary>
public partial class FSequence : FObject
{
    public const int DEFAULT_FRAMES_PER_SECOND = 30;
    public const int DEFAULT_LENGTH = 10;
    public const float DEFAULT_SPEED = 1;
    public const string ContentName = ConstStr.SEQUENCE_CONTENT;

    private Transform? _content;
    private readonly List<FContainer> _containers = [];
    private int _version;
    private bool _playOnStart;
    private bool _loop;
    private float _defaultSpeed = DEFAULT_SPEED;
    private float _speed = DEFAULT_SPEED;
    private AnimatorUpdateMode _updateMode;
    private int _length = DEFAULT_FRAMES_PER_SECOND * DEFAULT_LENGTH;
    private float _lengthTime = DEFAULT_LENGTH;
    private int _frameRate = DEFAULT_FRAMES_PER_SECOND;
    private float _inverseFrameRate = 1f / DEFAULT_FRAMES_PER_SECOND;

    /// <summary>The loaded story that owns the sequence.</summary>
    public KelStory? OwnerStory { get; private set; }

    public Transform? Content
    {
        get => _content;
        set
        {
            _content = value;
            value?.SetParent(Transform, keepWorldPose: true);
        }
    }

    public List<FContainer> Containers => _containers;

    public int Version
    {
        get => _version;
        set => _version = value;
    }

    public bool PlayOnStart
    {
        get => _playOnStart;
        set => _playOnStart = value;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Taken as the speed when the component wakes. Files store it, but a loaded sequence starts at 1.</summary>
    public float DefaultSpeed
    {
        get => _defaultSpeed;
        set => _defaultSpeed = value;
    }

    /// <summary>Negative plays backwards.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            UpdatePlayingDirection();
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set => _updateMode = value;
    }

    /// <summary>In frames.</summary>
    public int Length
    {
        get => _length;
        set => _length = value;
    }

    /// <summary>In seconds; also sets <see cref="Length"/>.</summary>
    public float LengthTime
    {
        get => _lengthTime;
        set
        {
            _lengthTime = value;
            _length = (int)(value * _frameRate);
        }
    }

    /// <summary>An editing flag kept with the sequence; playback never reads it.</summary>
    public bool IsAutoKey { get; set; }

    public SequenceFinishedEvent OnFinishedCallback { get; } = new();

    public int FrameRate
    {
        get => _frameRate;
        set
        {
            _frameRate = value;
            _inverseFrameRate = 1f / value;
            // A preload falls due a number of frames before its event: the frame rate moves it.
            Array.Clear(_rests);
        }
    }

    public float InverseFrameRate => _inverseFrameRate;

    public override FSequence Sequence => this;

    public override Transform Owner => Transform;

    /// <summary>Makes a sequence as the editor does: 60 frames a second, 10 seconds, one default container.</summary>
    public static FSequence CreateSequence(string name) => CreateSequence(new SceneObject(name));

    public static FSequence CreateSequence(SceneObject sceneObject)
    {
        var sequence = sceneObject.AddComponent<FSequence>();
        sequence.Content = new SceneObject(ContentName).Transform;
        sequence.Add(FContainer.Create(FContainer.DEFAULT_COLOR));
        sequence.Version = FUtility.FRAMES_VERSION;
        sequence.FrameRate = 60;
        sequence.Length = 600;
        sequence.LengthTime = 10;
        return sequence;
    }

    public void Add(FContainer container)
    {
        container.SetId(_containers.Count);
        _containers.Add(container);
        container.SetSequence(this);
    }

    public void Remove(FContainer container)
    {
        if (!_containers.Remove(container))
            return;
        container.SetSequence(null);
        UpdateContainerIds();
        RaiseTrackOrderChanged();
    }

    public void SetStory(KelStory? story)
    {
        if (OwnerStory == story)
            return;
        OwnerStory = story;
        Reparent(story.IsAlive ? story.Transform : null);
    }

    internal void UpdateContainerIds()
    {
        for (int i = 0; i < _containers.Count; i++)
            _containers[i].SetId(i);
    }

    protected override void OnCreate()
    {
        _speed = _defaultSpeed;
        UpdatePlayingDirection();
    }

    protected override void OnStart()
    {
        if (_playOnStart)
            Play();
    }
}
