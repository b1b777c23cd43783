/*
 * Timeline events that drive an actor's animator: play a state, play one authored in world space,
 * key or freeze the playback speed, and set controller parameters or fire triggers. The play event
 * works in two modes: while the sequence plays, OnTrigger starts a cross-fade and the animator
 * advances by itself, with updates only moving the actor along its trace; otherwise each update
 * inside the clip sets the speed to 0 and samples the pose for that time. Initial state has to be
 * saved before the trigger changes it, and is put back by OnRestoreInitState. The play, speed and
 * pause events all write the actor's AnimationSpeed, so where they overlap the last write wins.
 * The Json classes are the stored form of the events.
 */
namespace KelEngine.Story;

/// <summary>
/// Plays one animation state of its actor with a cross-fade, a start offset and a speed; it can hold the last pose,
/// and carry the actor along a trace of positions while the clip runs. Sampled in the editor, it shows the frame's
/// pose frozen.
/// </summary>
[StoryRecord(typeof(JsonActorPlayAnimationEvent))]
[FEvent(typeof(StoryActor), "角色/播放动画", 20, EStoryEditorMode.Story)]
public class FActorPlayAnimationEvent : FPreloadEvent, IActorEvent
{
    /// <summary>Less than this much clip left on resuming, and the actor goes back to its default state instead.</summary>
    public const float EndThreshold = 0.3f;

    private float _speed = 1;
    private bool _keepFinishedPose;
    /// <summary>
    /// Share of the clip reached at the last trigger or update: -1 before the first one or when the
    /// clip length is unknown, 1 or more once the clip is over.
    /// </summary>
    private float currentPercent = -1;
    /// <summary>
    /// This and initPosition are filled by OnSaveInitState and written back by OnRestoreInitState;
    /// restoring without a save would write their zero defaults to the actor.
    /// </summary>
    private int initCullingMode;
    private Vector3 initPosition;
    /// <summary>
    /// Cached result of GetSnapPoints; null means it must be worked out again.
    /// </summary>
    private List<int>? snapPoints;

    [StoryKey]
    public string AnimationName { get; set; } = "";

    [StoryKey]
    public string StateName { get; set; } = "";

    [StoryKey]
    public virtual float TransitionDuration { get; set; } = 0.2f;

    [StoryKey]
    public float AnimationStartTime { get; set; }

    [StoryKey]
    public float Speed
    {
        get => _speed;
        // Negative speeds become 0, so a clip cannot be played backwards; 0 itself is allowed and
        // gets its own branch in OnTrigger.
        set => _speed = value <= 0 ? 0 : value;
    }

    /// <summary>An event that holds its last pose is also played when the story is skipped over it.</summary>
    public bool KeepFinishedPose
    {
        get => _keepFinishedPose;
        set
        {
            _keepFinishedPose = value;
            // Each assignment overwrites TriggerOnSkip, even when the pose setting itself does not
            // change, so code that wants another skip rule must set it afterwards.
            TriggerOnSkip = value;
        }
    }

    public List<Vector3> PositionTrace { get; set; } = [];

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override float PreloadTimespan => 1000;

    /// <summary>
    /// A state name takes precedence; the animation name is used only when no state is given.
    /// </summary>
    public string ActualName => string.IsNullOrEmpty(StateName) ? AnimationName : StateName;

    /// <summary>
    /// Above zero even for Speed 0, which gives 0.01, so it can be used as a divisor.
    /// </summary>
    public float SafeSpeed => Speed > 0 ? Speed : 0.01f;

    public float CurrentPercent => currentPercent;

    /// <summary>
    /// Tries the state first and the animation name second. The result is -1 without an actor and
    /// may be zero or less when neither name has a known length, so callers test for a value above
    /// 0 before relying on it.
    /// </summary>
    public float ClipLength
    {
        get
        {
            if (ActorOwner is not { } actor)
                return -1;
            float state = actor.GetClipLength(StateName);
            return state > 0 ? state : actor.GetClipLength(AnimationName);
        }
    }

    /// <summary>
    /// Clip seconds left after the start offset, not adjusted for Speed: a 2 s clip started at 0.5
    /// gives 1.5, and an offset past the clip's end gives 0.
    /// </summary>
    public float ActualLength => Math.Max(0, ClipLength - AnimationStartTime);

    public override string? Text
    {
        get => ActualName;
        set { }
    }

    private bool IsPlaying => Sequence?.IsPlaying ?? false;

    /// <summary>
    /// Turns event time into a share of the clip. With a 4 s clip, Speed 2 and a start of 0.5, half
    /// a second gives (2 * 0.5 + 0.5) / 4 = 0.375. The result is not capped at 1, which is how
    /// callers notice that the clip has ended; -1 means the length is unknown.
    /// </summary>
    public float GetPercent(float timeSinceTrigger)
    {
        float length = ClipLength;
        return length <= 0 ? -1 : (Speed * timeSinceTrigger + AnimationStartTime) / length;
    }

    protected override void OnStartPreload(Action? loadedCallback)
    {
        // Taken once, so that the callback checks the state that was requested even if the names
        // are edited while it loads.
        string name = ActualName;
        if (string.IsNullOrEmpty(name) || ActorOwner is not { } actor)
        {
            loadedCallback?.Invoke();
            return;
        }
        actor.PreloadStory(
            name,
            _ =>
            {
                // No clip also answers a state that needs none; only the controller knows what it lacks.
                if (actor.TheAnimator is { } animator && !animator.HasState(name))
                    StoryEventLog.Missing(this, "动画", name);
                loadedCallback?.Invoke();
            }
        );
    }

    /// <summary>
    /// Has to run before OnTrigger, which overwrites the culling mode and may already move the
    /// actor along the trace.
    /// </summary>
    protected override void OnSaveInitState()
    {
        if (ActorOwner is not { } actor)
            return;
        initCullingMode = actor.CullingMode;
        initPosition = actor.Position;
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor)
            return;
        // Comes before the name check, so the level is forced for a nameless event too; OnFinish
        // and OnStop both end it with -1 without looking at the name.
        actor.ActorEntity?.ForceLOD(0);
        if (string.IsNullOrEmpty(ActualName))
            return;
        actor.CullingMode = 0;
        // When the sequence is not playing, OnUpdateEvent poses the actor itself, so no cross-fade
        // is started here.
        if (!IsPlaying)
            return;
        currentPercent = GetPercent(timeSinceTrigger);
        // An unknown length gives -1 and still passes, so such a state is played. A trigger that
        // comes after the clip's end starts nothing.
        if (currentPercent < 1)
        {
            actor.AnimationSpeed = Speed;
            // With no speed, the start time serves as the fade's length; stored stories rely on it.
            if (Speed != 0)
                actor.CrossFade(ActualName, TransitionDuration, (AnimationStartTime + timeSinceTrigger) / SafeSpeed);
            else
                actor.CrossFade(ActualName, AnimationStartTime, 0);
        }
        PlaceOnTrace(actor, currentPercent);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        // Without a length there is no percent to sample or to place the actor by, so the animator
        // is left as it is.
        if (ActorOwner is not { } actor || ClipLength <= 0)
            return;
        currentPercent = GetPercent(timeSinceTrigger);
        if (IsPlaying)
        {
            PlaceOnTrace(actor, currentPercent);
            return;
        }
        // Sampled past the clip's end, the event stops freezing the actor and gives the animator
        // its speed back.
        if (currentPercent >= 1)
        {
            ResumeAnimation(actor);
            return;
        }
        // Speed 0 keeps the sampled pose from running on until the next update picks another one.
        actor.AnimationSpeed = 0;
        actor.PlayAnimation(ActualName, currentPercent);
        PlaceOnTrace(actor, currentPercent);
    }

    /// <summary>The trace index is the count times the percent; stored traces were laid out by that rule.</summary>
    private void PlaceOnTrace(StoryActor actor, float percent)
    {
        int n = PositionTrace.Count;
        // The unknown percent of -1 and times past the clip's end leave the actor where it stands.
        if (percent < 0 || percent > 1 || n == 0)
            return;
        // With 5 points, 0.5 gives x = 2.5, halfway between points 2 and 3. At 0.8 x is 4, the
        // last index, so the last point is reached there and held to the end. That branch also
        // keeps i + 1 inside the list below.
        float x = n * percent;
        Vector3 at;
        if (x <= 0)
            at = PositionTrace[0];
        else if (x >= n - 1)
            at = PositionTrace[n - 1];
        else
        {
            int i = (int)x;
            at = KeyBlend.Lerp(PositionTrace[i], PositionTrace[i + 1], x - i);
        }
        actor.SetPosition(at, snapToGround: false);
    }

    protected override void OnPause()
    {
        // Freezes only a clip known to be under way; after its end, or with an unknown length, the
        // animator keeps its speed.
        if (ActorOwner is { } actor && ClipLength > 0 && currentPercent is >= 0 and < 1)
            actor.AnimationSpeed = 0;
    }

    protected override void OnResume()
    {
        if (ActorOwner is { } actor)
            ResumeAnimation(actor);
    }

    private void ResumeAnimation(StoryActor actor)
    {
        // An equal speed means the animator was not frozen, so the check for a nearly finished
        // clip is skipped as well.
        if (actor.AnimationSpeed == Speed)
            return;
        actor.AnimationSpeed = Speed;
        float length = ClipLength;
        // Measures what is left in clip seconds: a 2 s clip at 0.9 has 0.2 s left, below 0.3, and
        // is reset, while at 0.8 it has 0.4 s left and plays on.
        if (length > 0 && currentPercent is >= 0 and < 1 && length * (1 - currentPercent) < EndThreshold)
        {
            actor.ResetAnimator(0);
            // Marks the clip as over, so a pause right after this does not freeze the default
            // state; the next update with a known length works the percent out afresh.
            currentPercent = 1;
        }
    }

    protected override void OnFinish()
    {
        if (ActorOwner is not { } actor)
            return;
        actor.ActorEntity?.ForceLOD(-1);
        // Holding the pose means leaving the animator at speed 0. Otherwise a playing story leaves
        // the animator running as it is, and only a sampled one, frozen by OnUpdateEvent, needs
        // its speed back.
        if (KeepFinishedPose)
            actor.AnimationSpeed = 0;
        else if (!IsPlaying)
            ResumeAnimation(actor);
    }

    protected override void OnStop()
    {
        base.OnStop();
        if (ActorOwner is not { } actor)
            return;
        actor.ActorEntity?.ForceLOD(-1);
        actor.AnimationSpeed = 1;
        // A looping sequence stopped exactly on its last frame keeps its animator state; every
        // other stop goes back to the default state at once.
        if (Sequence is not { Loop: true } sequence || sequence.CurrentFrame != sequence.Length)
            actor.ResetAnimator(0);
    }

    protected override void OnRestoreInitState()
    {
        if (ActorOwner is not { } actor)
            return;
        actor.CullingMode = initCullingMode;
        // The saved position is put back even when the trace is empty, which also undoes moves
        // made by a derived event.
        actor.SetPosition(initPosition, snapToGround: false);
    }

    /// <summary>In the editor, with the current frame outside the event: plays its animation from the start at speed 1.</summary>
    public void PreviewAnimation()
    {
        if (ActorOwner is not { } actor || Sequence is not { } sequence || FrameRange.Contains(sequence.CurrentFrame))
            return;
        actor.AnimationSpeed = 1;
        actor.PlayAnimation(ActualName, 0);
    }

    /// <summary>Copies the frames and every setting onto another event; the trace is a list of its own.</summary>
    public virtual void Clone(FActorPlayAnimationEvent target)
    {
        (target.FrameRange, target.FTag) = (FrameRange, FTag);
        (target.AnimationName, target.StateName, target.TransitionDuration) = (
            AnimationName,
            StateName,
            TransitionDuration
        );
        (target.AnimationStartTime, target.Speed, target.KeepFinishedPose) = (
            AnimationStartTime,
            Speed,
            KeepFinishedPose
        );

        // Keeping the pose sets the trigger on skip as well, so that is copied after it.
        target.TriggerOnSkip = TriggerOnSkip;
        target.PositionTrace = [.. PositionTrace];
    }

    /// <summary>
    /// The start, where the cross-fade ends and where the clip ends (when its length is known), and the end; kept until
    /// the animation or the range changes.
    /// </summary>
    public override List<int> GetSnapPoints()
    {
        if (snapPoints is not null)
            return snapPoints;
        snapPoints = [Start];
        float length = ClipLength;
        if (length > 0 && Sequence is { } sequence)
        {
            // The casts drop fractions of a frame. With Start 10, 30 frames a second, a 0.5 s fade
            // and a 2 s clip, the points are 25 and 70. The list is neither sorted nor limited to
            // the range, so a long clip puts its point beyond End.
            snapPoints.Add(Start + (int)(TransitionDuration * sequence.FrameRate));
            snapPoints.Add(Start + (int)(length * sequence.FrameRate));
        }
        snapPoints.Add(End);
        return snapPoints;
    }

    public override void OnFrameRangeChanged(FrameRange oldRange)
    {
        base.OnFrameRangeChanged(oldRange);
        snapPoints = null;
    }

    protected override void OnPropertyChanged(string propertyName)
    {
        if (propertyName is nameof(AnimationName) or nameof(FrameRange))
            snapPoints = null;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonActorPlayAnimationEvent play)
            return;
        // These two properties carry no StoryKey, so they are copied by hand here and in
        // OnGetValueFromJsonEvent; a new property without the attribute needs the same in both.
        play.KeepFinishedPose = KeepFinishedPose;
        play.PositionTrace = [.. PositionTrace];
    }

    /// <summary>Holding the last pose decides the skip rule, over what the record says of it.</summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonActorPlayAnimationEvent play)
            return;
        // Comes after the base call because the setter also writes TriggerOnSkip and has to have
        // the last word on it.
        KeepFinishedPose = play.KeepFinishedPose;
        // Appends to the existing list, so it expects an event whose trace is still empty.
        PositionTrace.AddRange(play.PositionTrace);
    }
}

/// <summary>An animation authored in world space: the actor is held at <see cref="Offset"/>, unturned and unscaled, while it plays.</summary>
[StoryRecord(typeof(JsonActorSceneAnimationEvent))]
[FEvent(typeof(StoryActor), "角色/场景动画", 21, EStoryEditorMode.Story)]
public class FActorSceneAnimationEvent : FActorPlayAnimationEvent
{
    /// <summary>
    /// Rotation and scale are saved here in addition to the position and culling mode the base
    /// class keeps, because HoldAtOffset overwrites them as well.
    /// </summary>
    private Quaternion initRotation = Quaternion.Identity;
    private Vector3 initScale = Vector3.One;

    [StoryKey]
    public Vector3 Offset { get; set; }

    /// <summary>
    /// Fixed at 0. The empty setter lets the base class's Clone assign a duration without any
    /// effect.
    /// </summary>
    public override float TransitionDuration
    {
        get => 0;
        set { }
    }

    protected override void OnSaveInitState()
    {
        base.OnSaveInitState();
        if (ActorOwner is not { } actor)
            return;
        initRotation = actor.Rotation;
        initScale = actor.Scale;
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        // Runs before the base update, so a position trace, if there is one, has the last word
        // over Offset on where the actor stands.
        if (ActorOwner is { } actor)
            HoldAtOffset(actor);
        base.OnUpdateEvent(timeSinceTrigger);
    }

    /// <summary>
    /// Moves the actor for any frame it is given, without checking the range; rotation and scale
    /// are set only by HoldAtOffset.
    /// </summary>
    public override void OnEditorUpdate(int frame) => ActorOwner?.SetPosition(Offset, snapToGround: false);

    public override void Clone(FActorPlayAnimationEvent target)
    {
        base.Clone(target);
        // A target that is a plain play event has no offset to receive, and gets only the settings
        // the base copies.
        if (target is FActorSceneAnimationEvent scene)
            scene.Offset = Offset;
    }

    private void HoldAtOffset(StoryActor actor)
    {
        actor.SetPosition(Offset, snapToGround: false);
        actor.Rotation = Quaternion.Identity;
        actor.Scale = Vector3.One;
    }

    protected override void OnRestoreInitState()
    {
        base.OnRestoreInitState();
        if (ActorOwner is not { } actor)
            return;
        actor.Rotation = initRotation;
        actor.Scale = initScale;
    }
}

/// <summary>Keys the playback speed of its actor's animation while the story plays.</summary>
[StoryRecord(typeof(JsonActorAnimationSpeedEvent))]
[FEvent(typeof(StoryActor), "角色/动画速度", 22, EStoryEditorMode.Story)]
public class FActorAnimationSpeedEvent : FPropertyKeyFrameEvent<StoryActor, FKeyFrameFloat, float>, IActorEvent
{
    public StoryActor? ActorOwner => PropertyOwner;

    protected override float ReadValue(StoryActor owner) => owner.AnimationSpeed;

    protected override void WriteValue(StoryActor owner, float value) => owner.AnimationSpeed = value;

    protected override float Blend(float left, float right, float t) => KeyBlend.Lerp(left, right, t);

    /// <summary>
    /// A newly recorded key gets normal speed, not the speed the actor has at that moment.
    /// </summary>
    protected override float RecordValue(StoryActor owner) => 1;

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        // While the story is only sampled, the play event holds the pose with speed 0; writing a
        // keyed speed then would set it moving.
        if (Sequence is { IsPlaying: true })
            base.OnUpdateEvent(timeSinceTrigger);
    }

    protected override void OnFinish()
    {
        // Goes back to 1, not to the speed from before the event. Sampling is left out for the
        // same reason as in OnUpdateEvent.
        if (Sequence is { IsPlaying: true })
            ActorOwner?.AnimationSpeed = 1;
    }
}

/// <summary>Holds its actor's animation still for its range.</summary>
[StoryRecord(typeof(JsonActorPauseAnimationEvent))]
[FEvent(typeof(StoryActor), "角色/暂停动画", 23, EStoryEditorMode.Story)]
public class FActorPauseAnimationEvent : FEvent, IActorEvent
{
    /// <summary>
    /// The speed read by OnSaveInitState, written back on finish and on restore; it is 1 if no save
    /// has run.
    /// </summary>
    private float initSpeed = 1;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get => "暂停动画";
        set { }
    }

    protected override void OnSaveInitState()
    {
        if (ActorOwner is { } actor)
            initSpeed = actor.AnimationSpeed;
    }

    /// <summary>
    /// Written at each update instead of once, so a speed set by another event during the range
    /// does not last.
    /// </summary>
    protected override void OnUpdateEvent(float timeSinceTrigger) => ActorOwner?.AnimationSpeed = 0;

    protected override void OnFinish() => ActorOwner?.AnimationSpeed = initSpeed;

    protected override void OnRestoreInitState() => ActorOwner?.AnimationSpeed = initSpeed;
}

/// <summary>An event that addresses a parameter or trigger of the actor's animation controller by name.</summary>
public interface IFsmEvent
{
    string TriggerName { get; set; }
}

/// <summary>
/// Shared base of the integer and trigger events. The float event already derives from the
/// key-frame base, so it declares TriggerName itself and shares only IFsmEvent with them.
/// </summary>
public abstract class FActorFsmEvent : FEvent, IActorEvent, IFsmEvent
{
    [StoryKey]
    public string TriggerName { get; set; } = "";

    public StoryActor? ActorOwner => StoryOwner as StoryActor;
}

[StoryRecord(typeof(JsonActorFsmIntEvent))]
[FEvent(typeof(StoryActor), "角色/动画整数参数", 24, EStoryEditorMode.Story)]
public class FActorFsmIntEvent : FActorFsmEvent
{
    [StoryKey]
    public int IntValue { get; set; }

    public override string? Text
    {
        get => string.IsNullOrEmpty(TriggerName) ? "" : $"{TriggerName}:{IntValue}";
        set { }
    }

    /// <summary>
    /// Set once, with no counterpart on finish, so the value outlasts the event's range until
    /// something else changes it.
    /// </summary>
    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (!string.IsNullOrEmpty(TriggerName))
            ActorOwner?.SetAnimatorInt(TriggerName, IntValue);
    }

    /// <summary>
    /// The parameter's earlier value is not recorded, so a stop restarts the whole animator instead
    /// of putting one value back.
    /// </summary>
    protected override void OnStop() => ActorOwner?.RestartAnimator();
}

[StoryRecord(typeof(JsonActorFsmFloatEvent))]
[FEvent(typeof(StoryActor), "角色/动画浮点参数", 25, EStoryEditorMode.Story)]
public class FActorFsmFloatEvent : FPropertyKeyFrameEvent<StoryActor, FKeyFrameFloat, float>, IActorEvent, IFsmEvent
{
    [StoryKey]
    public string TriggerName { get; set; } = "";

    public StoryActor? ActorOwner => PropertyOwner;

    /// <summary>
    /// The base class gets 0 wherever it asks for the current value, whatever the controller holds.
    /// </summary>
    protected override float ReadValue(StoryActor owner) => 0;

    protected override void WriteValue(StoryActor owner, float value)
    {
        if (!string.IsNullOrEmpty(TriggerName))
            owner.SetAnimatorFloat(TriggerName, value);
    }

    protected override float Blend(float left, float right, float t) => KeyBlend.Lerp(left, right, t);

    /// <summary>A parameter cannot be read back, so nothing is saved or restored.</summary>
    protected override void OnSaveInitState() { }

    protected override void OnRestoreInitState() { }

    protected override void OnStop() => ActorOwner?.RestartAnimator();
}

/// <summary>
/// Implements IPreloadEvent directly because its base class is not FPreloadEvent; it borrows only
/// the time span from there.
/// </summary>
[StoryRecord(typeof(JsonActorPlayTriggerEvent))]
[FEvent(typeof(StoryActor), "角色/动画触发", 26, EStoryEditorMode.Story)]
public class FActorPlayTriggerEvent : FActorFsmEvent, IPreloadEvent
{
    public bool HasPreloadTriggered { get; set; }

    public float PreloadTimespan => FPreloadEvent.PRELOAD_TIMESPAN;

    public override string? Text
    {
        get => TriggerName;
        set { }
    }

    public void StartPreload(Action? loadedCallback)
    {
        // Set before the checks, so an event with nothing to load also counts as preloaded; OnStop
        // clears it for the next run.
        HasPreloadTriggered = true;
        if (string.IsNullOrEmpty(TriggerName) || ActorOwner is not { ActorEntity: not null } actor)
        {
            loadedCallback?.Invoke();
            return;
        }
        // The argument of the callback is ignored: the caller is told that loading has ended, not
        // what came of it.
        actor.PreloadAnim(TriggerName, _ => loadedCallback?.Invoke());
    }

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.PlayAnimByAnimator(TriggerName);

    protected override void OnStop()
    {
        HasPreloadTriggered = false;
        ActorOwner?.ResetAnimator(0);
    }
}

public class JsonActorPlayAnimationEvent : JsonEvent
{
    public string? AnimationName { get; set; }
    public string? StateName { get; set; }
    /// <summary>
    /// Starts at 0 in a new record but at 0.2 in a new event, so a record that was never given a
    /// duration stands for no fade.
    /// </summary>
    public float TransitionDuration { get; set; }
    public float AnimationStartTime { get; set; }
    public float Speed { get; set; } = 1;
    public bool KeepFinishedPose { get; set; }
    public List<Vector3> PositionTrace { get; set; } = [];
}

/// <summary>
/// Inherits TransitionDuration from the play record, but the scene event ignores any value assigned
/// to it.
/// </summary>
public class JsonActorSceneAnimationEvent : JsonActorPlayAnimationEvent
{
    public Vector3 Offset { get; set; }
}

public class JsonActorAnimationSpeedEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>;

public class JsonActorPauseAnimationEvent : JsonEvent;

public class JsonActorFsmIntEvent : JsonEvent
{
    public string? TriggerName { get; set; }
    public int IntValue { get; set; }
}

public class JsonActorPlayTriggerEvent : JsonEvent
{
    public string? TriggerName { get; set; }
}

public class JsonActorFsmFloatEvent : JsonKeyFrameEvent<JsonKeyFrameFloat>
{
    public string? TriggerName { get; set; }
}
