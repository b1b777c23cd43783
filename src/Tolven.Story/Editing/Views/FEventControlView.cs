namespace KelEngine.Story;

/// <summary>An event that an editing host can show with handles; the view sets itself here.</summary>
public interface IVisualizedEvent
{
    FEventControlView? ControlView { get; set; }
}

/// <summary>
/// The base of the handles an editing host shows in the scene for a selected event: spheres the author drags, lines
/// to its targets, the path of its keys. A view shows only while its event is selected and its sequence stands still;
/// once a late frame it rebuilds from the event when one of its attention properties changed, writes its handles back
/// into the event and redraws what follows moving objects. Only an editing host makes views.
/// </summary>
public abstract class FEventControlView : Behaviour
{
    private readonly List<string> attentionProperties = [];
    private bool _isEnabled = true;
    private bool isDirty = true;
    private bool isSelectedInFSelection;
    private Action? _onSelectionChanged;
    private Action<object, FPropertyChangedEventArgs>? _onEventChanged;

    protected FEvent? ownerEvent;

    public FEvent? Event => ownerEvent;

    public bool IsDirty => isDirty;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (_isEnabled == value)
                return;
            _isEnabled = value;
            OnEnableChanged();
            // A view that becomes visible is rebuilt at once, dirty or not.
            if (value)
                OnDirtyRefresh();
        }
    }

    /// <summary>A view of class <typeparamref name="T"/> on an object of its own, "FActorMoveToEventView" and so on.</summary>
    public static T Create<T>(FEvent e)
        where T : FEventControlView
    {
        T view = new SceneObject(e.GetType().Name + "View").AddComponent<T>();
        view.Initialize(e);
        return view;
    }

    public void Initialize(FEvent e)
    {
        ownerEvent = e;
        Transform.SetParent(e.Transform, keepWorldPose: true);
        _onEventChanged = OnEventPropertyChanged;
        e.PropertyChanged += _onEventChanged;
        (e as IVisualizedEvent)?.ControlView = this;
        OnInitialize();
    }

    public void ForceRefresh() => OnDirtyRefresh();

    protected override void OnCreate()
    {
        _onSelectionChanged = () => isSelectedInFSelection = FSelection.IsEventSelected(ownerEvent);
        FSelection.SelectionChanged.Add(_onSelectionChanged);
    }

    protected override void OnDestroy()
    {
        if (_onSelectionChanged is not null)
            FSelection.SelectionChanged.Remove(_onSelectionChanged);
        if (ownerEvent.IsAlive && _onEventChanged is not null)
            ownerEvent.PropertyChanged -= _onEventChanged;
        if (ownerEvent is IVisualizedEvent shown && ReferenceEquals(shown.ControlView, this))
            shown.ControlView = null;
    }

    protected override void OnLateUpdate()
    {
        if (!ownerEvent.IsAlive)
        {
            OnDestroyControlView();
            SceneObject.Destroy();
            return;
        }
        IsEnabled = isSelectedInFSelection && ownerEvent.Sequence is not { IsPlaying: true };
        if (!IsEnabled)
            return;
        if (isDirty)
        {
            OnDirtyRefresh();
            isDirty = false;
        }
        OnUpdateOwnerEvent();
        OnEveryFrameRefresh();
    }

    private void OnEventPropertyChanged(object sender, FPropertyChangedEventArgs args)
    {
        if (attentionProperties.Contains(args.PropertyName))
            isDirty = true;
    }

    protected void RegistAttentionProperty(string name)
    {
        if (!attentionProperties.Contains(name))
            attentionProperties.Add(name);
    }

    /// <summary>A handle disappears that the author may hold; the host's own scene selection is outside the system.</summary>
    protected virtual void DeselectGameObject(SceneObject? handle) { }

    protected virtual void OnInitialize() { }

    protected virtual void OnEnableChanged() { }

    protected virtual void OnDirtyRefresh() { }

    protected virtual void OnUpdateOwnerEvent() { }

    protected virtual void OnEveryFrameRefresh() { }

    protected virtual void OnDestroyControlView() { }

    /// <summary>A sphere or cube of uniform <paramref name="scale"/> below <paramref name="parent"/>.</summary>
    protected static SceneObject CreateHandle(Transform parent, float scale, Primitive shape = Primitive.Sphere)
    {
        SceneObject handle = Primitives.Create(shape);
        handle.Transform.SetParent(parent, keepWorldPose: false);
        handle.Transform.LocalScale = new Vector3(scale, scale, scale);
        return handle;
    }

    /// <summary>A line of two points on <paramref name="holder"/>.</summary>
    protected static LineRenderer CreateLine(SceneObject holder, float width, Color? color = null)
    {
        LineRenderer line = holder.AddComponent<LineRenderer>();
        (line.StartWidth, line.EndWidth) = (width, width);
        if (color is { } c)
            (line.StartColor, line.EndColor) = (c, c);
        return line;
    }

    /// <summary>A line of two points on a new child object of that name.</summary>
    protected static LineRenderer CreateLine(Transform parent, string name, float width, Color? color = null)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent, keepWorldPose: false);
        return CreateLine(holder, width, color);
    }

    protected static void SetPoints(LineRenderer line, Vector3 from, Vector3 to)
    {
        line.Points.Clear();
        line.Points.Add(from);
        line.Points.Add(to);
    }
}

/// <summary>Names of helper objects and labels of event kinds shared with the editing host.</summary>
public static class ConstStr
{
    public const string LINE_GO = "Line";
    public const string LINE_GO_CLONE = "Line(Clone)";
    public const string DRAWER = "Drawer";
    public const string NODE = "Node";
    public const string NODE_CLONE = "Node(Clone)";
    public const string SEQUENCE_CONTENT = "SequenceContent";
    public const string PLAY_ACT = "Play Act";
    public const string PLAY_ANIMATION = "Play Animation";
    public const string GLOBAL_VOLUNME_AUDIO = "Global Volume Audio";
    public const string PLAY_AUDIO = "Play Audio";
    public const string VOLUME_AUDIO = "Volume Audio";
    public const string CAMERA_MANAGER = "Camera Manager";
    public const string INSTANTIATE = "Instantiate";
    public const string LIGHT_COLOR = "Light Color";
    public const string LIGHT_INTENSITY = "Light Intensity";
    public const string LIGHT_RANGE = "Light Range";
    public const string LIGHT_SPOT_ANGLE = "Light Spot Angle";
    public const string COMMENT = "Comment";
    public const string PLAY_PARTICLE = "Play Particle";
    public const string RENDERER_TEXTURE = "Renderer Texture";
    public const string RENDERER_COLOR = "Renderer Color";
    public const string RENDERER_FLOAT = "Renderer Float";
    public const string CALL_FUNCTION = "Call Function";
    public const string TWEEN_COLOR = "Tween Color";
    public const string TWEEN_FLOAT = "Tween Float";
    public const string TWEEN_VECTOR2 = "Tween Vector 2";
    public const string TWEEN_VECTOR3 = "Tween Vector 3";
    public const string TWEEN_VECTOR4 = "Tween Vector 4";
    public const string TALK = "Talk";
    public const string TIMESCALE = "Timescale";
    public const string ANCHOR = "Anchor";
    public const string LOOK_AT = "Look At";
    public const string TWEEN_POSITION = "Tween Position";
    public const string TWEEN_ROTATION = "Tween Rotation";
    public const string TWEEN_SCALE = "Tween Scale";
}
