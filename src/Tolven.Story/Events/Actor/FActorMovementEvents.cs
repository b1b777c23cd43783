namespace KelEngine.Story;

internal static class MoveMath
{
    /// <summary>The share of the event passed; a zero span counts as passed.</summary>
    public static float Fraction(float timeSinceTrigger, float length) =>
        length > 0 ? Math.Clamp(timeSinceTrigger / length, 0, 1) : 1;

    public static string PositionText(Vector3 p) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Y:F1}, {p.Z:F1})");

    /// <summary>The turn from <paramref name="from"/> towards <paramref name="to"/> at <paramref name="t"/>, never NaN.</summary>
    public static Quaternion Turn(Quaternion from, Quaternion to, float t) =>
        t >= 1 || float.IsNaN(t) ? to : Quaternion.Lerp(from, to, t).Normalized;
}

/// <summary>
/// Walks its actor on the ground in a straight line to a point over its length, turning towards it at a turn speed
/// while a walk animation plays, and cross-fades to a stand animation at the end.
/// </summary>
[StoryRecord(typeof(JsonActorMoveToEvent))]
[FEvent(typeof(StoryActor), "角色/移动", 40, EStoryEditorMode.Story)]
public class FActorMoveToEvent : FPreloadEvent, IActorEvent, ITranslationMoveable, IRotationMoveable, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private float _turnSpeed = 240;
    private float actualTurnDuration;
    private Quaternion targetRotation = Quaternion.Identity;
    private ActorPlacement init = new();

    [StoryKey]
    public Vector3 TargetPosition { get; set; }

    [StoryKey]
    public string WalkAnimation { get; set; } = "";

    [StoryKey]
    public string StandAnimation { get; set; } = "";

    /// <summary>Degrees a second, at least 10.</summary>
    [StoryKey]
    public float TurnSpeed
    {
        get => _turnSpeed;
        set => _turnSpeed = Math.Max(value, 10);
    }

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override float PreloadTimespan => 1000;

    public override string? Text
    {
        get => $"{MoveMath.PositionText(TargetPosition)} | {WalkAnimation}";
        set { }
    }

    public override void SetDefaultValues()
    {
        TriggerOnSkip = true;
        TargetPosition = KelUtility.ScreenCenterToUpGroundPosition();
    }

    protected override void OnStartPreload(Action? loadedCallback)
    {
        if (string.IsNullOrEmpty(WalkAnimation) || ActorOwner is not { } actor)
        {
            loadedCallback?.Invoke();
            return;
        }
        actor.PreloadStory(WalkAnimation, _ => loadedCallback?.Invoke());
    }

    protected override void OnSaveInitState() => init.Save(ActorOwner);

    protected override void OnRestoreInitState() => init.Restore(ActorOwner);

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor)
            return;
        Vector3 d = TargetPosition - actor.Position;
        d.Y = 0;
        d = d.Length < 1e-5f ? Vector3.Zero : d.Normalized;
        float angle = d == Vector3.Zero ? 0 : Vector3.Angle(actor.Forward, d);
        actualTurnDuration = Math.Min(angle / TurnSpeed, LengthTime);
        targetRotation = d == Vector3.Zero ? Quaternion.Identity : Quaternion.LookRotation(d, Vector3.Up);
        if (timeSinceTrigger < LengthTime && !string.IsNullOrEmpty(WalkAnimation))
            actor.CrossFade(WalkAnimation, 0.2f, 0);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor)
            return;
        float s = MoveMath.Fraction(timeSinceTrigger, LengthTime);
        actor.SetPosition(init.Position + (TargetPosition - init.Position) * s, snapToGround: true);
        actor.Rotation =
            timeSinceTrigger < actualTurnDuration
                ? MoveMath.Turn(init.Rotation, targetRotation, timeSinceTrigger / actualTurnDuration)
                : targetRotation;
        if (timeSinceTrigger >= LengthTime || Sequence is { IsPlaying: true })
            return;
        float c = WalkClipLength(actor);
        if (timeSinceTrigger < 0 || c <= 0)
            return;
        float p = timeSinceTrigger % c / c;
        if (p <= 0)
            return;
        actor.AnimationSpeed = 0;
        actor.PlayAnimation(WalkAnimation, p);
    }

    private float WalkClipLength(StoryActor actor) =>
        string.IsNullOrEmpty(WalkAnimation) ? 0 : Math.Max(actor.GetClipLength(WalkAnimation), 0);

    protected override void OnFinish()
    {
        if (!string.IsNullOrEmpty(StandAnimation))
            ActorOwner?.CrossFade(StandAnimation, 0.2f, 0);
    }

    protected override void OnStop()
    {
        base.OnStop();
        ActorOwner?.ResetAnimator(0);
    }

    protected override void OnPause()
    {
        if (ActorOwner is { } actor && WalkClipLength(actor) > 0)
            actor.AnimationSpeed = 0;
    }

    protected override void OnResume()
    {
        if (ActorOwner is { } actor && WalkClipLength(actor) > 0)
            actor.AnimationSpeed = 1;
    }
}

/// <summary>Carries its actor along a raised arc to a point, turning it towards the point with an ease-out.</summary>
[StoryRecord(typeof(JsonActorJumpToEvent))]
[FEvent(typeof(StoryActor), "角色/跳跃", 41, EStoryEditorMode.Story)]
public class FActorJumpToEvent : FEvent, IActorEvent, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private ActorPlacement init = new();
    private Vector3 startTangent;
    private Vector3 endTangent;
    private float actualTurnDuration;
    private Quaternion targetRotation = Quaternion.Identity;

    [StoryKey]
    public Vector3 TargetPosition { get; set; }

    /// <summary>Degrees a second; 0 spreads the turn over the whole event.</summary>
    [StoryKey]
    public float TurnSpeed { get; set; }

    /// <summary>The arc's control points stand this share of the jump's length above the chord.</summary>
    [StoryKey]
    public float ControlPointHeight { get; set; }

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get => $"跳跃至{MoveMath.PositionText(TargetPosition)}";
        set { }
    }

    public override void SetDefaultValues()
    {
        TriggerOnSkip = true;
        TargetPosition = KelUtility.ScreenCenterToUpGroundPosition();
        TurnSpeed = 300;
        ControlPointHeight = 0.3f;
    }

    protected override void OnSaveInitState() => init.Save(ActorOwner);

    protected override void OnRestoreInitState() => init.Restore(ActorOwner);

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor)
            return;
        Vector3 at = actor.Position;
        var f = new Vector3(TargetPosition.X, at.Y, TargetPosition.Z) - at;
        if ((TargetPosition - at).Length < 1e-5f || f.Length < 1e-5f)
        {
            targetRotation = actor.Rotation;
            actualTurnDuration = 0;
            return;
        }
        targetRotation = Quaternion.LookRotation(f, Vector3.Up);
        float angle = Vector3.Angle(f, actor.Forward);
        actualTurnDuration = TurnSpeed == 0 ? LengthTime : Math.Min(angle / TurnSpeed, LengthTime);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor)
            return;
        actor.Rotation =
            timeSinceTrigger < actualTurnDuration
                ? MoveMath.Turn(
                    init.Rotation,
                    targetRotation,
                    FEasing.Tween(0, 1, timeSinceTrigger / actualTurnDuration, FEasingType.EaseOutQuad)
                )
                : targetRotation;
        BezierUtility.GetTangent(init.Position, TargetPosition, ControlPointHeight, out startTangent, out endTangent);
        // Not clamped: an update a fraction of a frame past the end runs on along the curve until the finish.
        float s = LengthTime > 0 ? timeSinceTrigger / LengthTime : 1;
        actor.SetPosition(
            BezierUtility.GetPoint(init.Position, TargetPosition, startTangent, endTangent, s),
            snapToGround: false
        );
    }

    protected override void OnFinish() => ActorOwner?.SetPosition(TargetPosition, snapToGround: false);
}

/// <summary>Faces the point at once and swings its actor there along an arc in real time, playing a jump animation once.</summary>
[StoryRecord(typeof(JsonActorFlyJumpEvent))]
[FEvent(typeof(StoryActor), "角色/飞跃", 42, EStoryEditorMode.Story)]
public class FActorFlyJumpEvent : FEvent, IActorEvent, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private ActorPlacement init = new();

    [StoryKey]
    public Vector3 TargetPosition { get; set; }

    [StoryKey]
    public string JumpAnimation { get; set; } = "";

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get => $"动画:{JumpAnimation}, 移动至:{MoveMath.PositionText(TargetPosition)}";
        set { }
    }

    public override void SetDefaultValues() => TargetPosition = KelUtility.ScreenCenterToUpGroundPosition();

    protected override void OnSaveInitState() => init.Save(ActorOwner);

    protected override void OnRestoreInitState() => init.Restore(ActorOwner);

    /// <summary>The flight runs on real time: the story's speed and pauses leave it alone.</summary>
    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor)
            return;
        if (timeSinceTrigger >= LengthTime)
        {
            actor.Position = TargetPosition;
            return;
        }
        if (Sequence is not { IsPlaying: true })
            return;
        Vector3 d = TargetPosition - actor.Position;
        d.Y = 0;
        if (d.Length > 1e-5f)
            actor.Rotation = Quaternion.LookRotation(d, Vector3.Up);
        actor.MoveSlerp(TargetPosition, LengthTime - timeSinceTrigger);
        if (!string.IsNullOrEmpty(JumpAnimation))
            actor.PlayAnimation(JumpAnimation, 0);
    }

    protected override void OnFinish()
    {
        if (ActorOwner is not { } actor)
            return;
        actor.StopSlerp();
        actor.Position = TargetPosition;
    }

    protected override void OnStop()
    {
        if (ActorOwner is not { } actor)
            return;
        actor.StopSlerp();
        actor.Position = init.Position;
        actor.ResetAnimator(0);
    }
}

public class JsonActorMoveToEvent : JsonEvent
{
    public Vector3 TargetPosition { get; set; }
    public string? WalkAnimation { get; set; }
    public string? StandAnimation { get; set; }
    public float TurnSpeed { get; set; }
}

public class JsonActorJumpToEvent : JsonEvent
{
    public Vector3 TargetPosition { get; set; }
    public float TurnSpeed { get; set; }
    public float ControlPointHeight { get; set; }
}

public class JsonActorFlyJumpEvent : JsonEvent
{
    public Vector3 TargetPosition { get; set; }
    public string? JumpAnimation { get; set; }
}
