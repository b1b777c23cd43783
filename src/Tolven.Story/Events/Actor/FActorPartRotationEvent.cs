namespace KelEngine.Story;

/// <summary>
/// Turns one bone of its actor to aim at keyed points in the world, on top of the animation: between keys the aim
/// travels along the keys' path, and the bone's weight fades in at the start and out at the end, up to a blend rate.
/// Nothing is saved: switching the bone's controller off hands the bone back to the animation.
/// </summary>
[StoryRecord(typeof(JsonActorPartRotationEvent))]
[FEvent(typeof(StoryActor), "角色/部件旋转", 32, EStoryEditorMode.Story)]
public class FActorPartRotationEvent : FTracePathEvent, IActorEvent, IFadeInOutEvent, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private string _boneName = "";
    private float _blendRate = 1;
    private ActorBoneController? _boneCtrl;
    private bool hasSearchedCtrl;
    private readonly FadeTimes _fades;

    public FActorPartRotationEvent() => _fades = new FadeTimes(this);

    /// <summary>Changing it forgets the controller found for the old name.</summary>
    [StoryKey]
    public string BoneName
    {
        get => _boneName;
        set
        {
            value ??= "";
            if (value == _boneName)
                return;
            _boneName = value;
            _boneCtrl = null;
            hasSearchedCtrl = false;
        }
    }

    /// <summary>The greatest share of the aim in the bone's pose, 0..1.</summary>
    [StoryKey]
    public float BlendRate
    {
        get => _blendRate;
        set => _blendRate = Math.Clamp(value, 0, 1);
    }

    [StoryKey]
    public float FadeInTime
    {
        get => _fades.In;
        set => _fades.SetIn(value);
    }

    [StoryKey]
    public float FadeOutTime
    {
        get => _fades.Out;
        set => _fades.SetOut(value);
    }

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    /// <summary>Searched once while the name stays the same; a bone that is missing is not sought again.</summary>
    public ActorBoneController? BoneCtrl
    {
        get
        {
            if (_boneCtrl.IsAlive)
                return _boneCtrl;
            if (hasSearchedCtrl || ActorOwner is not { ActorObject: not null } actor)
                return null;
            hasSearchedCtrl = true;
            _boneCtrl = actor.GetBoneController(BoneName);
            if (_boneCtrl is null)
                StoryEventLog.Missing(this, "骨骼", BoneName);
            return _boneCtrl;
        }
    }

    public override string? Text
    {
        get => string.IsNullOrEmpty(BoneName) ? "未设置骨骼" : "";
        set { }
    }

    public override void SetDefaultValues()
    {
        base.SetDefaultValues();
        TriggerOnSkip = false;
        FadeOutTime = 0.5f;
        FadeInTime = 0.5f;
    }

    public override void OnFrameRangeChanged(FrameRange oldRange)
    {
        base.OnFrameRangeChanged(oldRange);
        _fades.FitToLength();
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (KeyFrameCount > 0 && BoneCtrl is { } ctrl)
            ctrl.Enabled = true;
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (BoneCtrl is not { } ctrl)
            return;
        float fade = FFadeInOutEvent.GetFadePercent(this, timeSinceTrigger);
        ctrl.BlendWeidght = FEasing.Tween(0, 1, fade, FEasingType.EaseInOutQuad) * BlendRate;
        base.OnUpdateEvent(timeSinceTrigger);
    }

    protected override void OnFinish() => SwitchOff();

    protected override void OnStop() => SwitchOff();

    private void SwitchOff() => BoneCtrl?.Enabled = false;

    protected override void OnUpdateKeyFrame(FKeyFrameTraceNode keyFrame)
    {
        if (keyFrame.Value is { } node)
            AimAt(node.Position);
    }

    protected override void OnUpdateKeyFrameTween(float frame, FKeyFrameTraceNode? left, FKeyFrameTraceNode? right) =>
        AimAt(GetValueAt(frame).Position);

    private void AimAt(Vector3 point)
    {
        if (BoneCtrl is not { } ctrl)
            return;
        Vector3 along = point - ctrl.Transform.Position;
        if (along.LengthSquared > 0)
            ctrl.LookAtRotation = Quaternion.LookRotation(along, Vector3.Up);
    }

    /// <summary>A point two units along the bone's own up axis becomes a key at the current frame.</summary>
    public override void RecordKeyFrame()
    {
        if (BoneCtrl is not { } ctrl)
            return;
        Vector3 up = (ctrl.Transform.Rotation * Vector3.Up).Normalized;
        RecordKeyFrame(FTraceNode.Create(ctrl.Transform.Position + up * 2));
    }
}

public class JsonActorPartRotationEvent : JsonKeyFrameEvent<JsonKeyFrameTraceNode>
{
    public string? BoneName { get; set; }
    public float BlendRate { get; set; } = 1;
    public float FadeInTime { get; set; }
    public float FadeOutTime { get; set; }
}
