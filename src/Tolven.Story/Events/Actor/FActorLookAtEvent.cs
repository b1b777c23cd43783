/*
 * Eases an actor's bone, or the whole actor, towards a target that FTargetEventBase supplies. Both
 * events ask TryGetLookRotation for the wanted rotation on each update and SmoothWeight for how
 * far the ease has come, and both skip the update when there is no target or no rotation. The bone
 * event works through an ActorBoneController, which it enables on trigger and disables at the end,
 * while the turn event writes the actor's rotation directly.
 */
namespace KelEngine.Story;

/// <summary>Turns one bone of its actor to look at a point or a story entity, over the animation, easing in.</summary>
[StoryRecord(typeof(JsonActorLookAtEvent))]
[FEvent(typeof(StoryActor), "角色/注视", 30, EStoryEditorMode.Story)]
public class FActorLookAtEvent : FTargetEventBase, IActorEvent
{
    private string _boneName = "";
    private float _blendRate = 1;
    private ActorBoneController? _boneCtrl;
    /// <summary>
    /// Set once a search has really been made, so that a missing bone is logged once and not on
    /// every update.
    /// </summary>
    private bool hasSearchedCtrl;
    private Quaternion initRotation = Quaternion.Identity;

    public string BoneName
    {
        get => _boneName;
        set
        {
            // Setting the same name again keeps the controller already found; a new name drops it,
            // and the next read of BoneCtrl searches again.
            if (value == _boneName)
                return;
            _boneName = value ?? "";
            _boneCtrl = null;
            hasSearchedCtrl = false;
        }
    }

    public float BlendRate
    {
        get => _blendRate;
        set => _blendRate = Math.Clamp(value, 0, 1);
    }

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    /// <summary>Found once; a bone that is missing is not searched for again until the name changes.</summary>
    public ActorBoneController? BoneCtrl
    {
        get
        {
            // While the actor or its object is missing, the search is not marked as done, so a
            // later read tries again. A controller that was found but is no longer alive reads as
            // null and is not replaced until the name changes.
            if (_boneCtrl.IsAlive || hasSearchedCtrl || ActorOwner is not { } actor || actor.ActorObject is null)
                return _boneCtrl.IsAlive ? _boneCtrl : null;
            hasSearchedCtrl = true;
            _boneCtrl = actor.GetBoneController(BoneName);
            if (_boneCtrl is null)
                StoryEventLog.Missing(this, "骨骼", BoneName);
            return _boneCtrl;
        }
    }

    public override Vector3 SelfPosition =>
        BoneCtrl is { } ctrl ? ctrl.Transform.Position : ActorOwner?.Position ?? Vector3.Zero;

    public override string? Text
    {
        get => $"{base.Text} | {(string.IsNullOrEmpty(BoneName) ? "未设置骨骼" : $"骨骼 [{BoneName}]")}";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (ActorOwner is null || BoneCtrl is not { } ctrl || !HasTarget)
            return;
        ctrl.Enabled = true;
        // The pose the ease starts from; only the full-strength branch of OnUpdateEvent uses it.
        initRotation = ctrl.CurrentRotation;
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (ActorOwner is null || BoneCtrl is not { } ctrl || !HasTarget)
            return;
        if (!TryGetLookRotation(forceVerStraight: false, out Quaternion r))
            return;
        float w = SmoothWeight(timeSinceTrigger);
        // At partial strength the controller does the mixing through its weight: an ease of 0.5
        // with a rate of 0.6 gives 0.3. At full strength the weight stays 1 and the rotation
        // itself is eased from initRotation.
        if (BlendRate != 1)
        {
            ctrl.BlendWeidght = w * BlendRate;
            ctrl.LookAtRotation = r;
            return;
        }
        ctrl.BlendWeidght = 1;
        ctrl.LookAtRotation = Quaternion.Lerp(initRotation, r, w).Normalized;
    }

    protected override void OnFinish() => SwitchOff();

    protected override void OnStop() => SwitchOff();

    private void SwitchOff()
    {
        // Uses the field and not BoneCtrl, so that ending the event cannot set off a search or log
        // a missing bone.
        if (_boneCtrl.IsAlive)
            _boneCtrl.Enabled = false;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonActorLookAtEvent look)
            return;
        look.BoneName = BoneName;
        look.BlendRate = BlendRate;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonActorLookAtEvent look)
            return;
        // Goes through the setter, so loading a different bone name also discards the cached
        // controller.
        BoneName = look.BoneName ?? "";
        BlendRate = look.BlendRate;
    }
}

/// <summary>Turns its whole actor about the vertical to face a point or a story entity, easing in.</summary>
[StoryRecord(typeof(JsonActorTurnToEvent))]
[FEvent(typeof(StoryActor), "角色/转向", 31, EStoryEditorMode.Story)]
public class FActorTurnToEvent : FTargetEventBase, IActorEvent
{
    private Quaternion initRotation = Quaternion.Identity;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override Vector3 SelfPosition => ActorOwner?.Position ?? Vector3.Zero;

    public override int UpdatePriority => 101;

    public override void SetDefaultValues() => TriggerOnSkip = true;

    /// <summary>
    /// The saved rotation has two uses: OnRestoreInitState puts it back, and OnUpdateEvent starts
    /// every blend from it.
    /// </summary>
    protected override void OnSaveInitState()
    {
        if (ActorOwner is { } actor)
            initRotation = actor.Rotation;
    }

    protected override void OnRestoreInitState() => ActorOwner?.Rotation = initRotation;

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor || !HasTarget)
            return;
        if (!TryGetLookRotation(forceVerStraight: true, out Quaternion r))
            return;
        float w = SmoothWeight(timeSinceTrigger);
        // Blends from the saved rotation, not the current one, so the result depends on the time
        // and not on how many updates have run. At full weight the target rotation is taken
        // exactly.
        actor.Rotation = w >= 1 ? r : Quaternion.Lerp(initRotation, r, w).Normalized;
    }
}

public class JsonActorLookAtEvent : JsonTargetEvent
{
    public string? BoneName { get; set; }
    /// <summary>
    /// Starts at 1, so a record that does not set a rate gives the look at full strength.
    /// </summary>
    public float BlendRate { get; set; } = 1;
}

public class JsonActorTurnToEvent : JsonTargetEvent;
