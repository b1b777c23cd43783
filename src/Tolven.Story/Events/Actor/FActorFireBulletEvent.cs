/*
 * Flies one effect entity from an actor to a target and keeps it only while the event runs.
 * OnTrigger fixes the start point, the end point and the arc height, then creates and loads the
 * bullet; each update asks GetPosition for the place at that time and sets the visibility from the
 * arrival time. GetPosition also writes arrivalTime, so it is not a pure query and must run before
 * visibility is decided. OnFinish and OnStop both remove the bullet through TakeAway.
 */
namespace KelEngine.Story;

/// <summary>
/// Flies an effect from its actor to another actor, one of its nodes, or a point: after a delay, following a moving
/// target or not, along a straight line or an arc that may be tilted about the line of flight, for a time or at a
/// speed. On arrival it shows a moment longer and then hides; it is destroyed when the event ends.
/// </summary>
[StoryRecord(typeof(JsonActorFireBulletEvent))]
[FEvent(typeof(StoryActor), "角色/子弹", 70, EStoryEditorMode.Story)]
public class FActorFireBulletEvent : FPreloadEvent, IActorEvent, IVisualizedEvent
{
    /// <summary>The handle view an editing host shows for the event; none in a normal run.</summary>
    public FEventControlView? ControlView { get; set; }

    private KelEntityEffect? bullet;
    /// <summary>
    /// Kept in a field so that the very delegate that was subscribed can be unsubscribed later.
    /// </summary>
    private Action? bulletLoaded;
    private Vector3 startPoint;
    private Vector3 endPointAtTrigger;
    private float arcHeight;
    /// <summary>
    /// Seconds after the trigger at which the bullet was first seen to arrive, or -1 while it has
    /// not.
    /// </summary>
    private float arrivalTime = -1;

    [StoryKey]
    public string AssetName { get; set; } = "";

    [StoryKey]
    public string SenderAttachNode { get; set; } = "";

    [StoryKey]
    public bool FlyToActor { get; set; } = true;

    [StoryKey]
    public Vector3 TargetPosition { get; set; }

    public StoryActor? TargetActor { get; set; }

    [StoryKey]
    public string TargetAttachNode { get; set; } = "";

    [StoryKey]
    public bool TraceTarget { get; set; } = true;

    [StoryKey]
    public float CurveRatio { get; set; }

    [StoryKey]
    public float CurveRotateAngle { get; set; }

    [StoryKey]
    public float Duration { get; set; } = 3;

    [StoryKey]
    public float Speed { get; set; } = 20;

    [StoryKey]
    public bool FlyBySpeed { get; set; } = true;

    [StoryKey]
    public float BeginFlyDelay { get; set; }

    [StoryKey]
    public float DestructionDelay { get; set; } = 0.2f;

    public string FullName => KelUtility.GetNameWithExtension(AssetName, ".prefab");

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    /// <summary>The bullet while it exists, or null.</summary>
    public KelEntityEffect? Bullet => bullet != null ? bullet : null;

    public override string? Text
    {
        get => string.IsNullOrEmpty(AssetName) ? "未设置特效" : AssetName;
        set { }
    }

    public Vector3 EditorGetStartPosition() => Vector3.Zero;

    public Vector3 EditorGetEndPosition() => Vector3.Zero;

    public float EditorGetDuration() => 0;

    protected override void OnStartPreload(Action? loadedCallback)
    {
        // With no asset there is nothing to wait for, but the callback must still run, or the
        // waiting caller would never hear that preloading is done.
        if (string.IsNullOrEmpty(AssetName))
        {
            loadedCallback?.Invoke();
            return;
        }
        KelRoot.ResMgr.GetAsset(
            FullName,
            (name, asset) =>
            {
                // The asset is handed back as soon as it arrives, so this event holds no reference
                // that it would have to release later.
                KelRoot.ResMgr.ReleaseAsset(name, asset);
                loadedCallback?.Invoke();
            },
            LoadPriority.Default,
            ECacheType.AutoDestroy
        );
    }

    /// <summary>
    /// Falls back to the actor's own position when the node name is empty, the actor has no entity,
    /// or the entity lacks that bind point.
    /// </summary>
    private static Vector3 PointOf(StoryActor actor, string node)
    {
        if (!string.IsNullOrEmpty(node) && actor.ActorEntity is { } entity && entity.GetBindPoint(node) is { } point)
            return point.Position;
        return actor.Position;
    }

    /// <summary>
    /// Read anew on each call, so it moves with the target. If the target actor is missing or no
    /// longer alive, TargetPosition serves instead, even in mid-flight when tracing.
    /// </summary>
    private Vector3 LiveEndPoint() =>
        FlyToActor && TargetActor.IsAlive ? PointOf(TargetActor, TargetAttachNode) : TargetPosition;

    private Vector3 FlightEndPoint() => TraceTarget ? LiveEndPoint() : endPointAtTrigger;

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (string.IsNullOrEmpty(AssetName) || ActorOwner is not { } actor)
            return;
        arrivalTime = -1;
        startPoint = PointOf(actor, SenderAttachNode);
        endPointAtTrigger = LiveEndPoint();
        // Fixed at the trigger, so a traced target that moves away does not raise the arc. A ratio
        // of 0.25 over a distance of 20 gives a height of 5; zero or a negative ratio gives a
        // straight flight.
        arcHeight = CurveRatio > 0 ? CurveRatio * Vector3.Distance(startPoint, endPointAtTrigger) : 0;
        // A second trigger without a finish in between would otherwise leave the earlier bullet in
        // the scene with nothing to remove it.
        TakeAway();
        bullet = KelRoot.RunningScene?.AddEffect(FullName, startPoint, Quaternion.Identity, 1, -1);
        if (bullet == null)
        {
            bullet = null;
            return;
        }
        // Subscribed before Load, so that a load that completes at once is still noticed.
        bullet.OnLoadResource += bulletLoaded ??= OnBulletLoaded;
        bullet.Load();
    }

    /// <summary>No trail streaks from where the model first stood.</summary>
    private void OnBulletLoaded()
    {
        if (bullet == null)
            return;
        bullet.OnLoadResource -= bulletLoaded;
        if (bullet.GameObject is { } model)
        {
            foreach (TrailRenderer trail in model.GetComponentsInChildren<TrailRenderer>())
                trail.Clear();
        }
    }

    /// <summary>Where the bullet is <paramref name="t"/> seconds after the trigger.</summary>
    public Vector3 GetPosition(float t, Vector3 current)
    {
        // During the delay the bullet stays where it is, which after OnTrigger is the start point.
        if (t <= BeginFlyDelay)
            return current;
        Vector3 end = FlightEndPoint();
        // Worked out on each call, so tracing changes the flight time as the distance changes. A
        // distance of 40 at speed 20 takes 2 seconds; a speed of zero or less falls back to
        // Duration.
        float flight = FlyBySpeed && Speed > 0 ? Vector3.Distance(startPoint, end) / Speed : Duration;
        // A flight time of zero, as when start and end coincide, counts as arrived instead of
        // dividing by zero.
        float u = flight > 0 ? (t - BeginFlyDelay) / flight : 1;
        if (u >= 1)
        {
            // Only the first call past the end moves the bullet to the end point; later calls
            // leave it there, so it does not stick to a target that walks on.
            if (arrivalTime >= 0)
                return current;
            arrivalTime = t;
            return end;
        }
        // Clears an earlier arrival when the time runs back or a traced target has moved so far
        // that the flight is unfinished again.
        arrivalTime = -1;
        u = Math.Clamp(u, 0, 1);
        Vector3 p = startPoint + (end - startPoint) * u;
        if (arcHeight == 0)
            return p;
        // Gives a parabola that is zero at both ends and full in the middle. At u = 0.25, d is 0.5
        // and the lift is 0.75 of arcHeight; at u = 0.5, d is 0 and the lift is all of it.
        float d = 2 * MathF.Abs(u - 0.5f);
        var lift = new Vector3(0, (1 - d * d) * arcHeight, 0);
        Vector3 axis = end - startPoint;
        // Turning the lift about the line of flight tilts the arc without moving its ends; 90
        // degrees on a level flight bends it sideways. A nearly zero axis is skipped because it
        // cannot be normalized.
        if (CurveRotateAngle != 0 && axis.LengthSquared > 1e-10f)
            lift = Quaternion.AngleAxis(CurveRotateAngle, axis.Normalized) * lift;
        return p + lift;
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (bullet == null)
            return;
        bullet.Position = GetPosition(timeSinceTrigger, bullet.Position);
        // An arrival at 2 seconds with a delay of 0.2 keeps the bullet visible up to 2.2 seconds.
        // It is only hidden then, so running the time back can show it again.
        bullet.Visible = arrivalTime < 0 || timeSinceTrigger <= arrivalTime + DestructionDelay;
    }

    protected override void OnFinish() => TakeAway();

    protected override void OnStop()
    {
        base.OnStop();
        TakeAway();
    }

    /// <summary>
    /// Unsubscribes before deleting, so a load that completes late does not call back into this
    /// event. Calling it with no bullet does nothing, which lets OnTrigger, OnFinish and OnStop all
    /// use it freely.
    /// </summary>
    private void TakeAway()
    {
        if (bullet != null)
        {
            bullet.OnLoadResource -= bulletLoaded;
            KelRoot.RunningScene?.DelEntity(bullet);
        }
        bullet = null;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        // An actor reference cannot be stored in the record, so its component id is, with -1 for
        // no live target.
        if (record is JsonActorFireBulletEvent fire)
            fire.TargetActorID = TargetActor.IsAlive ? TargetActor.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonActorFireBulletEvent fire)
            TargetActor = OwnerStory?.GetStoryComponent(fire.TargetActorID) as StoryActor;
    }
}

/// <summary>
/// A new record starts from plain type defaults, not the event's: FlyBySpeed, for one, is false
/// here but true in the event.
/// </summary>
public class JsonActorFireBulletEvent : JsonEvent
{
    public string? AssetName { get; set; }
    public string? SenderAttachNode { get; set; }
    public bool FlyToActor { get; set; }
    public Vector3 TargetPosition { get; set; }
    public int TargetActorID { get; set; }
    public string? TargetAttachNode { get; set; }
    public bool TraceTarget { get; set; }
    public float CurveRatio { get; set; }
    public float CurveRotateAngle { get; set; }
    public float Duration { get; set; }
    public float Speed { get; set; }
    public bool FlyBySpeed { get; set; }
    public float BeginFlyDelay { get; set; }
    public float DestructionDelay { get; set; }
}
