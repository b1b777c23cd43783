/*
 * Shows story events as handles and lines in the scene, so that an author can drag a point instead
 * of typing it. The event holds the values and the handle mirrors them: OnInitialize builds the
 * objects, OnDirtyRefresh carries the event's values to the handle, OnUpdateOwnerEvent carries a
 * moved handle back into the event, and OnEveryFrameRefresh redraws the lines. FTargetEventView
 * does all this itself with two lines, while the other views fill in the steps that FHandleView
 * leaves open. Views that follow a moving entity also subscribe to its PropertyChanged, and must
 * drop that subscription when they are destroyed or change entity.
 */
namespace KelEngine.Story;

/// <summary>
/// The handle of an aiming event: a sphere at its target, a magenta line from its subject to the aim point and a red
/// one from there to the target. Dragging the sphere moves the target position, or the offset from a target entity,
/// in the entity's own axes unless the offset is absolute.
/// </summary>
public class FTargetEventView : FEventControlView, ITargetEventControlView
{
    private static readonly Color Magenta = new(1, 0, 1);

    private SceneObject? _sphereGameObject;
    private LineRenderer? src2dstPosLine;
    private LineRenderer? dstPos2tarCenterLine;
    /// <summary>
    /// The entity whose PropertyChanged now holds our handler. It is remembered apart from the
    /// event because the event's TargetEntity may already be another one when the old subscription
    /// has to go.
    /// </summary>
    private StoryEntity3D? _subscribed;
    private Action<object, FPropertyChangedEventArgs>? _onTargetChanged;

    public SceneObject? SphereGameObject
    {
        get => _sphereGameObject;
        set => _sphereGameObject = value;
    }

    public SceneObject? TargetPositionGameObject => _sphereGameObject;

    public ITargetEvent? OwnerEvent => ownerEvent as ITargetEvent;

    public LineRenderer? SourceLine => src2dstPosLine;

    public LineRenderer? TargetLine => dstPos2tarCenterLine;

    /// <summary>
    /// A fixed position always counts as a target; an entity counts only while it is alive.
    /// </summary>
    private bool HasTarget => OwnerEvent is { } e && (e.UsePositionAsTarget || e.TargetEntity.IsAlive);

    protected override void OnInitialize()
    {
        _sphereGameObject = CreateHandle(Transform, 0.35f);
        src2dstPosLine = CreateLine(Transform, "SrcToDstLine", 0.08f, Magenta);
        dstPos2tarCenterLine = CreateLine(Transform, "DstToTargetCenterLine", 0.08f, Color.Red);
        RegisterPropertyChangeEvent();
        foreach (
            string name in new[]
            {
                "UsePositionAsTarget",
                "TargetPosition",
                "TargetEntity",
                "TargetEntityNode",
                "Offset",
                "IsAbsoluteOffset",
            }
        )
            RegistAttentionProperty(name);
    }

    /// <summary>Follows the target entity's moves; renewing it after the target changes is the host's to do.</summary>
    public void RegisterPropertyChangeEvent()
    {
        if (OwnerEvent is not { UsePositionAsTarget: false, TargetEntity: { IsAlive: true } entity })
            return;
        // Dropping the old subscription first keeps it to one entity and one handler. Registering
        // twice for the same entity would otherwise run the refresh twice per move.
        UnregisterPropertyChangeEvent();
        _onTargetChanged ??= OnTargetChanged;
        entity.PropertyChanged += _onTargetChanged;
        _subscribed = entity;
    }

    public void UnregisterPropertyChangeEvent()
    {
        if (_subscribed.IsAlive && _onTargetChanged is not null)
            _subscribed.PropertyChanged -= _onTargetChanged;
        // Cleared even when the entity has died and nothing was removed, so a second call does
        // nothing.
        _subscribed = null;
    }

    private void OnTargetChanged(object sender, FPropertyChangedEventArgs args)
    {
        // Refreshes at once instead of waiting for a later pass, so the sphere has already
        // followed when the entity's notification returns.
        if (args.PropertyName == "Position")
            OnDirtyRefresh();
    }

    protected override void OnEnableChanged()
    {
        _sphereGameObject?.SetActive(IsEnabled);
        if (IsEnabled)
            return;
        // Lines are switched off here but not on: when the view is enabled, the frame refresh
        // turns them on once it has found a target.
        SetLines(false);
        DeselectGameObject(_sphereGameObject);
    }

    protected override void OnDirtyRefresh()
    {
        if (_sphereGameObject is not { } sphere || OwnerEvent is not { } e)
            return;
        // Without a target there is no point to mark, so the sphere is hidden and deselected, and
        // its old position stays unused until a later refresh places it again.
        if (!IsEnabled || !HasTarget)
        {
            sphere.SetActive(false);
            DeselectGameObject(sphere);
            return;
        }
        sphere.SetActive(true);
        // The sphere is placed with the node ignored, while the lines' aim point takes the node
        // into account, so with an entity target the two can lie apart.
        sphere.Transform.Position = e.UsePositionAsTarget
            ? e.TargetPosition
            : StoryUtility.GetTargetPosition(e, ignoreNode: true);
    }

    protected override void OnUpdateOwnerEvent()
    {
        if (_sphereGameObject is not { } sphere || OwnerEvent is not { } e)
            return;
        // The same drag is stored in one of two ways. With UsePositionAsTarget the sphere's world
        // position becomes TargetPosition; with a living entity only Offset changes, so the aim
        // keeps following that entity. With neither, the event is left as it was.
        if (e.UsePositionAsTarget)
            e.TargetPosition = sphere.Transform.Position;
        else if (e.TargetEntity is { IsAlive: true })
            e.Offset = StoryUtility.GetTargetEventCurrentOffset(e);
    }

    protected override void OnEveryFrameRefresh()
    {
        // Tested every frame, because an entity can die without any watched property of the event
        // changing.
        if (!IsEnabled || !HasTarget || OwnerEvent is not { } e)
        {
            SetLines(false);
            return;
        }
        SetLines(true);
        Vector3 aim = StoryUtility.GetTargetPosition(e, ignoreNode: false);
        SetPoints(src2dstPosLine!, e.SelfPosition, aim);
        // The entity cannot be null here: HasTarget has passed, so when no position is used the
        // entity is alive. The red line then ends at the entity's own position, without the
        // offset.
        SetPoints(dstPos2tarCenterLine!, aim, e.UsePositionAsTarget ? e.TargetPosition : e.TargetEntity!.Position);
    }

    protected override void OnDestroy()
    {
        UnregisterPropertyChangeEvent();
        base.OnDestroy();
    }

    private void SetLines(bool on)
    {
        src2dstPosLine?.Enabled = on;
        dstPos2tarCenterLine?.Enabled = on;
    }
}

/// <summary>
/// The common form of the other target handles: one handle, placed from the event and written back into it, and at
/// most one line. Each kind says which properties it watches, when the handle and the line show, and what they mark.
/// </summary>
public abstract class FHandleView<TEvent> : FEventControlView
    where TEvent : FEvent
{
    protected SceneObject? handle;
    protected LineRenderer? line;

    public TEvent? OwnerEvent => ownerEvent as TEvent;

    public LineRenderer? Line => line;

    protected abstract string[] AttentionProperties { get; }

    protected virtual float HandleScale => 0.35f;

    protected virtual Primitive HandleShape => Primitive.Sphere;

    protected virtual bool HasLine => true;

    /// <summary>
    /// Decides the handle's visibility apart from the line's, so a kind can show either one alone.
    /// </summary>
    protected virtual bool ShowsHandle(TEvent e) => true;

    protected virtual bool ShowsLine(TEvent e) => true;

    protected abstract Vector3 HandlePosition(TEvent e);

    /// <summary>
    /// By default hands back the handle's present rotation, so a refresh moves the handle without
    /// turning it. A kind that stores a rotation overrides this and saves it in WriteHandle.
    /// </summary>
    protected virtual Quaternion HandleRotation(TEvent e) => handle?.Transform.Rotation ?? Quaternion.Identity;

    protected abstract void WriteHandle(TEvent e, Transform at);

    protected virtual void DrawLine(TEvent e, LineRenderer onto) { }

    /// <summary>
    /// Scale, shape, HasLine and the property names are read once, here; a later change in what
    /// they return has no effect. An override must call this first, or handle and line stay null.
    /// </summary>
    protected override void OnInitialize()
    {
        handle = CreateHandle(Transform, HandleScale, HandleShape);
        if (HasLine)
            line = CreateLine(SceneObject, 0.08f);
        foreach (string name in AttentionProperties)
            RegistAttentionProperty(name);
    }

    protected override void OnEnableChanged()
    {
        // Needs an enabled view, an owner of the right type and the kind's consent. For a bullet
        // with an AssetName and FlyToActor set, the handle is hidden while the line still shows.
        bool shows = IsEnabled && OwnerEvent is { } e && ShowsHandle(e);
        handle?.SetActive(shows);
        line?.Enabled = IsEnabled && OwnerEvent is { } owner && ShowsLine(owner);
        if (!shows)
            DeselectGameObject(handle);
    }

    protected override void OnDirtyRefresh()
    {
        // Visibility comes first, since the property that changed may be the one that decides it.
        // The handle's ActiveSelf then carries the answer, and a hidden handle is not placed.
        OnEnableChanged();
        if (handle is not { ActiveSelf: true } shown || OwnerEvent is not { } e)
            return;
        shown.Transform.Position = HandlePosition(e);
        shown.Transform.Rotation = HandleRotation(e);
    }

    protected override void OnUpdateOwnerEvent()
    {
        // A hidden handle is not refreshed and may hold an old position, so it must not be written
        // over the event's value.
        if (handle is { ActiveSelf: true } shown && OwnerEvent is { } e)
            WriteHandle(e, shown.Transform);
    }

    protected override void OnEveryFrameRefresh()
    {
        // Line.Enabled, set when visibility was last decided, serves as the flag here; the kind's
        // ShowsLine is not asked again each frame.
        if (line is { Enabled: true } drawn && OwnerEvent is { } e)
            DrawLine(e, drawn);
    }
}

/// <summary>The centre of an orbit: over an orbited actor only its height can be dragged.</summary>
public class FCameraAroundTargetView : FHandleView<FCameraAroundTargetEvent>, ITargetEventControlView
{
    private StoryActor? _subscribed;
    private Action<object, FPropertyChangedEventArgs>? _onTargetChanged;

    public SceneObject? TargetSphere
    {
        get => handle;
        set => handle = value;
    }

    public SceneObject? TargetPositionGameObject => handle;

    protected override string[] AttentionProperties =>
        ["IsAroundPosition", "Target", "TargetYOffset", "TargetPosition"];

    protected override bool ShowsHandle(FCameraAroundTargetEvent e) => e.IsAroundPosition || e.Target.IsAlive;

    protected override bool ShowsLine(FCameraAroundTargetEvent e) => ShowsHandle(e);

    protected override Vector3 HandlePosition(FCameraAroundTargetEvent e) => e.GetTargetPosition();

    protected override void WriteHandle(FCameraAroundTargetEvent e, Transform at)
    {
        // While the sequence plays, the handle only displays. An actor's own movement could
        // otherwise be stored as a change of the author's offset.
        if (e.Sequence is { IsPlaying: true })
            return;
        if (e.IsAroundPosition)
            e.TargetPosition = at.Position;
        else if (e.Target.IsAlive)
            e.TargetYOffset = at.Position.Y - e.Target.Position.Y;
    }

    protected override void OnInitialize()
    {
        base.OnInitialize();
        RegisterPropertyChangeEvent();
    }

    // Handle and line follow the view alone here; the orbit's own rule comes each frame.
    protected override void OnEnableChanged()
    {
        handle?.SetActive(IsEnabled);
        line?.Enabled = IsEnabled;
    }

    protected override void OnEveryFrameRefresh()
    {
        if (OwnerEvent is not { } e || handle is null)
            return;
        // Checked every frame, so a target that dies hides the handle and line, and one that
        // becomes valid brings them back below.
        if (!e.IsAroundPosition && !e.Target.IsAlive)
        {
            handle.SetActive(false);
            line?.Enabled = false;
            return;
        }
        handle.SetActive(true);
        line?.Enabled = true;
        if (!e.IsAroundPosition)
        {
            Vector3 actor = e.Target!.Position;
            // Pins the handle over the actor but leaves its height to the author. With the actor
            // at (4, 1, 7) and the handle dragged to (5, 3, 9), the handle goes to (4, 3, 7).
            handle.Transform.Position = new Vector3(actor.X, handle.Transform.Position.Y, actor.Z);
        }
        if (line is not null && e.CameraOwner is { IsAlive: true } camera)
            SetPoints(line, handle.Transform.Position, camera.Position);
    }

    public void RegisterPropertyChangeEvent()
    {
        if (OwnerEvent is not { IsAroundPosition: false, Target: { IsAlive: true } actor })
            return;
        UnregisterPropertyChangeEvent();
        // Kept in a field so that unsubscribing passes the very delegate that was added; a lambda
        // written out a second time is not guaranteed to compare equal.
        _onTargetChanged ??= (_, args) =>
        {
            if (args.PropertyName == "Position")
                OnDirtyRefresh();
        };
        actor.PropertyChanged += _onTargetChanged;
        _subscribed = actor;
    }

    public void UnregisterPropertyChangeEvent()
    {
        if (_subscribed.IsAlive && _onTargetChanged is not null)
            _subscribed.PropertyChanged -= _onTargetChanged;
        _subscribed = null;
    }

    protected override void OnDestroyControlView()
    {
        handle?.DestroyNow();
        line?.DestroyNow();
    }

    protected override void OnDestroy()
    {
        // The actor's event would otherwise keep this view reachable and go on calling it after
        // its destruction.
        UnregisterPropertyChangeEvent();
        base.OnDestroy();
    }
}

/// <summary>A cube that places and turns a scene effect.</summary>
public class FSceneEffectView : FHandleView<FPlaySceneEffectEvent>
{
    public SceneObject? CubeGameObject
    {
        get => handle;
        set => handle = value;
    }

    protected override string[] AttentionProperties => ["Position", "Rotation"];

    protected override float HandleScale => 0.2f;

    protected override Primitive HandleShape => Primitive.Cube;

    protected override bool HasLine => false;

    protected override Vector3 HandlePosition(FPlaySceneEffectEvent e) => e.Position;

    /// <summary>
    /// The event stores Euler angles and the handle a quaternion, so this converts one way and
    /// WriteHandle the other, passing the angles through FormatRotation.
    /// </summary>
    protected override Quaternion HandleRotation(FPlaySceneEffectEvent e) => Quaternion.Euler(e.Rotation);

    protected override void WriteHandle(FPlaySceneEffectEvent e, Transform at)
    {
        e.Position = at.Position;
        e.Rotation = KelUtility.FormatRotation(at.Rotation.EulerAngles);
    }

    protected override void OnDestroyControlView() => handle?.DestroyNow();
}

/// <summary>Where a bullet flies when it flies to a point; its line runs over the editor's preview of the flight.</summary>
public class FActorFireBulletEventView : FHandleView<FActorFireBulletEvent>
{
    public SceneObject? SphereGameObject
    {
        get => handle;
        set => handle = value;
    }

    protected override string[] AttentionProperties => ["AssetName", "TargetPosition", "FlyToActor"];

    protected override bool ShowsHandle(FActorFireBulletEvent e) => !e.FlyToActor;

    /// <summary>
    /// Depends on the asset and not on FlyToActor, so the preview line stays when the bullet flies
    /// to an actor and the handle is gone.
    /// </summary>
    protected override bool ShowsLine(FActorFireBulletEvent e) => !string.IsNullOrWhiteSpace(e.AssetName);

    protected override Vector3 HandlePosition(FActorFireBulletEvent e) => e.TargetPosition;

    protected override void WriteHandle(FActorFireBulletEvent e, Transform at) => e.TargetPosition = at.Position;

    protected override void DrawLine(FActorFireBulletEvent e, LineRenderer onto) =>
        SetPoints(onto, e.EditorGetStartPosition(), e.EditorGetEndPosition());
}

/// <summary>The base of the views whose handle is the event's target position, with a line from its actor.</summary>
public abstract class FActorTargetPositionView<TEvent> : FHandleView<TEvent>
    where TEvent : FEvent, IActorEvent
{
    public SceneObject? SphereGameObject
    {
        get => handle;
        set => handle = value;
    }

    protected override string[] AttentionProperties => ["TargetPosition"];

    /// <summary>
    /// Read for both the handle's place and the line's end, so after a drag is written back the
    /// line follows it on its next drawing.
    /// </summary>
    protected abstract Vector3 TargetOf(TEvent e);

    protected abstract void SetTarget(TEvent e, Vector3 position);

    protected override Vector3 HandlePosition(TEvent e) => TargetOf(e);

    protected override void WriteHandle(TEvent e, Transform at) => SetTarget(e, at.Position);

    protected override void DrawLine(TEvent e, LineRenderer onto)
    {
        // Without a living actor the line is not redrawn and keeps its last points.
        if (e.ActorOwner is { IsAlive: true } actor)
            SetPoints(onto, actor.Position, TargetOf(e));
    }
}

public class FActorFlyJumpEventView : FActorTargetPositionView<FActorFlyJumpEvent>
{
    protected override Vector3 TargetOf(FActorFlyJumpEvent e) => e.TargetPosition;

    protected override void SetTarget(FActorFlyJumpEvent e, Vector3 position) => e.TargetPosition = position;
}

public class FActorMoveToEventView : FActorTargetPositionView<FActorMoveToEvent>
{
    protected override Vector3 TargetOf(FActorMoveToEvent e) => e.TargetPosition;

    protected override void SetTarget(FActorMoveToEvent e, Vector3 position) => e.TargetPosition = position;
}

/// <summary>The landing point of a jump, and its arc from where the actor stood when the jump began.</summary>
public class FActorJumpToEventView : FActorTargetPositionView<FActorJumpToEvent>
{
    private const int ArcPoints = 100;
    /// <summary>
    /// Start of the arc. It follows the actor until the jump triggers and then stays, so the arc
    /// does not shrink as the actor nears the landing point.
    /// </summary>
    private Vector3 _start;

    protected override float HandleScale => 0.5f;

    protected override Vector3 TargetOf(FActorJumpToEvent e) => e.TargetPosition;

    protected override void SetTarget(FActorJumpToEvent e, Vector3 position) => e.TargetPosition = position;

    protected override void OnInitialize()
    {
        base.OnInitialize();
        // Gives a start to a view opened after the jump has triggered, when DrawLine no longer
        // updates it; the arc then begins where the actor stood at that moment.
        if (OwnerEvent?.ActorOwner is { IsAlive: true } actor)
            _start = actor.Position;
    }

    protected override void DrawLine(FActorJumpToEvent e, LineRenderer onto)
    {
        // Once the jump has begun the actor is on its way, and the arc keeps where it left.
        if (!e.HasTriggered && e.ActorOwner is { IsAlive: true } actor)
            _start = actor.Position;
        BezierUtility.GetTangent(_start, e.TargetPosition, e.ControlPointHeight, out Vector3 first, out Vector3 second);
        // The points are added anew each frame; without the clearing the line would grow by 100
        // points every time.
        onto.Points.Clear();
        for (int i = 0; i < ArcPoints; i++)
            onto.Points.Add(BezierUtility.GetPoint(_start, e.TargetPosition, first, second, i / (ArcPoints - 1f)));
    }
}

/// <summary>The point an act aims at, and a line along the ground to it or to the target actor.</summary>
public class FActorPlayActEventView : FHandleView<FActorPlayActEvent>
{
    public SceneObject? SphereGameObject
    {
        get => handle;
        set => handle = value;
    }

    protected override string[] AttentionProperties => ["TargetPosition", "TargetType"];

    protected override bool ShowsHandle(FActorPlayActEvent e) => e.TargetType == EActTarget.Position;

    /// <summary>
    /// An entity target has no handle to drag but still gets a line while it is alive; other target
    /// types get neither.
    /// </summary>
    protected override bool ShowsLine(FActorPlayActEvent e) =>
        e.TargetType == EActTarget.Position || e.TargetType == EActTarget.Entity && e.Target.IsAlive;

    protected override Vector3 HandlePosition(FActorPlayActEvent e) => e.TargetPosition;

    protected override void WriteHandle(FActorPlayActEvent e, Transform at) => e.TargetPosition = at.Position;

    protected override void DrawLine(FActorPlayActEvent e, LineRenderer onto)
    {
        if (e.ActorOwner is not { IsAlive: true } actor)
            return;
        Vector3 from = KelUtility.GetGroundPosition(actor.Position, 0.05f);
        if (e.TargetType == EActTarget.Position)
            SetPoints(onto, from, e.TargetPosition);
        else if (e.Target is { IsAlive: true } target)
            SetPoints(onto, from, KelUtility.GetGroundPosition(target.Position, 0.05f));
        else
            onto.Points[0] = from;
    }
}
