/*
 * Drives the camera's depth of field over a cutscene event. The effect's enabled flag and focus
 * are saved first; the trigger switches it on and locks the focus, and keyed values are blended
 * between neighbouring keys and written to it as the event updates. Finishing unlocks and switches
 * it off, stopping only unlocks, and the restore step puts the saved state back. The key and
 * record classes at the two ends of the file turn the same four optics values into JSON and back.
 */
namespace KelEngine.Story;

public sealed class FKeyFrameDoFParam : FKeyFrame<DofParam>
{
    public override JsonKeyFrame ToJsonKeyFrame() => new JsonKeyFrameDofParam(this);
}

/// <summary>
/// Depth of field for a cutscene: switches the main camera's effect on, locks its focus on one story actor and keys
/// its optics. It runs only where the game allows depth of field, a switch that is read each time.
/// </summary>
[StoryRecord(typeof(JsonAdvancedDofEvent))]
[FEvent("环境/景深")]
public class FAdvancedDofEvent : FSimpleKeyFrameEvent<FKeyFrameDoFParam, DofParam>, IHighQualityOnlyEvent
{
    /// <summary>
    /// Handed by reference to DofParam.Lerp on each blend, so it lasts between calls; treat it as
    /// scratch space, not as a setting.
    /// </summary>
    private DofParam? cachedDofParam;
    private bool initEnable;
    private Transform? initFocusTarget;

    /// <summary>
    /// Looked up anew on each access and possibly null, so each method fetches it once and does
    /// nothing without it.
    /// </summary>
    public DepthOfField? DofScript => EffectManagerExtent.DofScript;

    public bool ForceEnable { get; set; }

    public StoryActor? FocalActor { get; set; }

    public bool Visualization
    {
        get => DofScript?.VisualizeFocus ?? false;
        set => DofScript?.VisualizeFocus = value;
    }

    // The device's own permission decides; forcing does not override it.
    public bool IsHQEventEnabled() => KelGame.GameConfig.ShouldEnableDof();

    protected override void OnSaveInitState()
    {
        if (DofScript is not { } dof)
            return;
        (initEnable, initFocusTarget) = (dof.Enabled, dof.FocalTransform);
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (DofScript is not { } dof)
            return;
        dof.Enabled = true;
        // With no living actor the focus is locked on null.
        dof.LockFocus(FocusOf(FocalActor));
    }

    protected override void OnFinish()
    {
        if (DofScript is not { } dof)
            return;
        // The effect goes off whatever its state was before the event; the earlier state comes
        // back only through OnRestoreInitState.
        dof.UnlockFocus();
        dof.Enabled = false;
    }

    protected override void OnStop() => DofScript?.UnlockFocus();

    protected override void OnRestoreInitState()
    {
        if (DofScript is not { } dof)
            return;
        dof.Enabled = initEnable;
        // The saved target may have been destroyed while the event ran, hence OrNull.
        dof.FocalTransform = initFocusTarget.OrNull();
    }

    public override void OnEditorUpdate(int frame)
    {
        base.OnEditorUpdate(frame);
        // Sets the focus again on each editor update, so picking another actor shows without a new
        // trigger.
        DofScript?.FocalTransform = FocusOf(FocalActor);
    }

    public override void RecordKeyFrame()
    {
        if (DofScript is not { } dof)
            return;
        // The key takes its values from the live effect, so what is tuned on the camera is what
        // gets recorded.
        RecordKeyFrame(
            new DofParam
            {
                FocalDistance = dof.FocalDistance,
                FocalSize = dof.FocalSize,
                Aperture = dof.Aperture,
                MaxBlurSize = dof.MaxBlurSize,
            }
        );
    }

    protected override void OnUpdateUsingValue(DofParam value)
    {
        if (DofScript is not { } dof || value is null)
            return;
        dof.FocalDistance = value.FocalDistance;
        dof.FocalSize = value.FocalSize;
        dof.Aperture = value.Aperture;
        dof.MaxBlurSize = value.MaxBlurSize;
    }

    /// <summary>
    /// The blend follows the easing between the two keys rather than the plain frame ratio.
    /// </summary>
    protected override DofParam OnGetValueAt(
        float frame,
        FKeyFrameDoFParam leftKeyFrame,
        FKeyFrameDoFParam rightKeyFrame
    ) =>
        DofParam.Lerp(
            leftKeyFrame.Value,
            rightKeyFrame.Value,
            GetEasingPercent(frame, leftKeyFrame, rightKeyFrame),
            ref cachedDofParam
        );

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonAdvancedDofEvent dof)
            return;
        dof.ForceEnable = ForceEnable;
        // -1 stands for no living actor, and is also the record's default.
        dof.FocalActorID = FocalActor.IsAlive ? FocalActor.ID : -1;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonAdvancedDofEvent dof)
            return;
        ForceEnable = dof.ForceEnable;
        // The ID is resolved through the owner story, so without one, or with an ID that is not an
        // actor's, the focus actor is null.
        FocalActor = OwnerStory?.GetStoryComponent(dof.FocalActorID) as StoryActor;
    }

    private static Transform? FocusOf(StoryActor? actor) => actor.IsAlive ? actor.ActorObject?.Transform : null;
}

public class JsonAdvancedDofEvent : JsonKeyFrameEvent<JsonKeyFrameDofParam>
{
    public bool ForceEnable { get; set; }
    public int FocalActorID { get; set; } = -1;
}

public class JsonKeyFrameDofParam : JsonKeyFrame
{
    public JsonKeyFrameDofParam() { }

    public JsonKeyFrameDofParam(FKeyFrame<DofParam> key)
    {
        // The base copies what it shares with the key; the four optics values have to be copied
        // here, so a new one must be added both here and in Value.
        CopyFrom(key);
        FocalDistance = key.Value.FocalDistance;
        FocalSize = key.Value.FocalSize;
        Aperture = key.Value.Aperture;
        MaxBlurSize = key.Value.MaxBlurSize;
    }

    public float FocalDistance { get; set; }
    public float FocalSize { get; set; }
    public float Aperture { get; set; }
    public float MaxBlurSize { get; set; }

    /// <summary>
    /// Builds a new object on each read, so changing the result does not change the record.
    /// </summary>
    public DofParam Value =>
        new()
        {
            FocalDistance = FocalDistance,
            FocalSize = FocalSize,
            Aperture = Aperture,
            MaxBlurSize = MaxBlurSize,
        };

    public override Type GetFKeyFrameType() => typeof(FKeyFrameDoFParam);

    public override object GetValue() => Value;
}
