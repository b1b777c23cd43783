/*
 * Shows prefab effects for a story actor, either placed by the actor or its nodes and optionally
 * hung there, or set down once by world axes. Both events leave loading to FPlayEffectEvent and
 * supply the position, rotation and scale through the OnGetEfx overrides. The first also steps in
 * when the effect has loaded, to attach it, and must detach it again before the base class ends
 * the event. Each event copies its settings to and from its Json record, which can preload the
 * prefab without an event instance.
 */
namespace KelEngine.Story;

/// <summary>
/// Plays an effect at its actor or one of the actor's nodes for the event's span: turned as a hit when asked, and hung
/// on the actor when asked, so that it follows it. An effect that is not hung stays where it was placed.
/// </summary>
[StoryRecord(typeof(JsonActorPlayEffectEvent))]
[FEvent(typeof(StoryActor), "角色/特效", 71, EStoryEditorMode.Story)]
public class FActorPlayEffectEvent : FPlayEffectEvent, IActorEvent
{
    public bool AttachToActor { get; set; }
    public string? AttachPointName { get; set; } = "";

    /// <summary>Turned by the actor's rotation.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Faces the way the hit travels, from the caster or else against the actor's facing.</summary>
    public bool IsHit { get; set; }
    public StoryActor? Caster { get; set; }

    /// <summary>With <see cref="AttachToActor"/>: the offset holds under the bind point too.</summary>
    public bool IsAttachOffset { get; set; }
    public float Scale { get; set; } = 1;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    /// <summary>
    /// Looked up afresh on each read, so it follows a changed name or owner. An empty name, a
    /// missing owner or an unknown node gives null, and callers then fall back to the actor itself.
    /// </summary>
    private Transform? AttachNode =>
        string.IsNullOrEmpty(AttachPointName) ? null : ActorOwner?.GetNode(AttachPointName);

    private Quaternion ActorRotation => ActorOwner?.Rotation ?? Quaternion.Identity;

    /// <summary>
    /// The offset is turned by the actor's rotation even when the point comes from a node, so a
    /// node's own tilt does not swing the offset. Without an actor the offset counts from the world
    /// origin.
    /// </summary>
    protected override Vector3 OnGetEfxPosition()
    {
        Vector3 point = AttachNode?.Position ?? ActorOwner?.Position ?? Vector3.Zero;
        return point + ActorRotation * Offset;
    }

    protected override Quaternion OnGetEfxRotation()
    {
        if (!IsHit)
            return AttachNode?.Rotation ?? ActorRotation;
        if (ActorOwner is not { } actor)
            return Quaternion.Identity;
        // Points from caster to actor with the height difference kept: a caster at (0, 0, 0) and
        // an actor at (0, 2, 5) give (0, 2, 5), so the effect tilts upwards. Without a live caster
        // that has an entity, the hit is taken to come from the front.
        Vector3 travel =
            Caster.IsAlive && Caster.ActorEntity != null ? actor.Position - Caster.Position : -actor.Forward;
        // A caster standing exactly on the actor gives a zero vector, which has no direction to
        // look along, hence the identity.
        return travel.LengthSquared > 0 ? Quaternion.LookRotation(travel, Vector3.Up) : Quaternion.Identity;
    }

    protected override Vector3 OnGetEfxScale() => new(Scale, Scale, Scale);

    /// <summary>
    /// Attaching has to wait for this call because it needs the loaded effect. With AttachToActor
    /// off, nothing is changed here and the effect keeps the placement it was given.
    /// </summary>
    protected override void OnEffectLoaded()
    {
        if (!AttachToActor || attachedEffect is not { } effect || ActorOwner is not { } actor)
            return;
        actor.AddAttach(effect, AttachPointName ?? "");
        // This is the same turned offset as in OnGetEfxPosition, but written as a local position,
        // so it is measured from the parent the effect now hangs on.
        if (IsAttachOffset)
            effect.SetLocalPosition(ActorRotation * Offset);
        // Set after AddAttach, so that the rotation worked out here is the one that stands once
        // the parent has changed.
        effect.Rotation = OnGetEfxRotation();
    }

    protected override void OnFinish()
    {
        Detach();
        base.OnFinish();
    }

    protected override void OnStop()
    {
        Detach();
        base.OnStop();
    }

    /// <summary>
    /// Takes the effect off the actor without deleting it, since the base call that follows in
    /// OnFinish and OnStop still has to deal with it. It does nothing for an effect that was never
    /// hung or is already gone.
    /// </summary>
    private void Detach()
    {
        if (AttachToActor && attachedEffect is { } effect && effect != null)
            ActorOwner?.RemoveAttach(effect, noDelete: true);
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not JsonActorPlayEffectEvent e)
            return;
        e.AssetName = AssetName;
        e.RenderLayer = RenderLayer;
        e.Offset = Offset;
        e.AttachToActor = AttachToActor;
        e.AttachPointName = AttachPointName;
        e.IsHit = IsHit;
        // The caster is stored by component id, with -1 for none or one no longer alive;
        // OnGetValueFromJsonEvent turns the id back into an actor.
        e.CasterId = Caster.IsAlive ? Caster.ID : -1;
        e.IsAttachOffset = IsAttachOffset;
        e.Scale = Scale;
    }

    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonActorPlayEffectEvent e)
            return;
        AssetName = e.AssetName ?? "";
        RenderLayer = e.RenderLayer;
        Offset = e.Offset;
        AttachToActor = e.AttachToActor;
        AttachPointName = e.AttachPointName ?? "";
        (IsHit, IsAttachOffset, Scale) = (e.IsHit, e.IsAttachOffset, e.Scale);
        // Becomes null when there is no story, no component with that id, or a component that is
        // not an actor. A hit then uses the actor's facing instead.
        Caster = OwnerStory?.GetStoryComponent(e.CasterId) as StoryActor;
    }
}

/// <summary>Places an effect once in the world at an offset from its actor, along the world axes, with its own rotation.</summary>
[StoryRecord(typeof(JsonActorPlaySceneEffectEvent))]
[FEvent(typeof(StoryActor), "角色/场景特效", 72, EStoryEditorMode.Story)]
public class FActorPlaySceneEffectEvent : FPlayEffectEvent, IActorEvent
{
    public Vector3 Offset { get; set; }

    /// <summary>Euler angles in degrees, in the world.</summary>
    public Vector3 Rotation { get; set; }
    public float Scale { get; set; } = 1;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    /// <summary>
    /// The offset is not turned: an actor at (2, 0, 0) with offset (0, 1, 0) gives (2, 1, 0)
    /// whichever way it faces.
    /// </summary>
    protected override Vector3 OnGetEfxPosition() => (ActorOwner?.Position ?? Vector3.Zero) + Offset;

    protected override Quaternion OnGetEfxRotation() => Quaternion.Euler(Rotation);

    protected override Vector3 OnGetEfxScale() => new(Scale, Scale, Scale);

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonActorPlaySceneEffectEvent e)
        {
            e.AssetName = AssetName;
            e.RenderLayer = RenderLayer;
            e.Offset = Offset;
            e.Rotation = Rotation;
            e.Scale = Scale;
        }
    }

    /// <summary>
    /// A record of another type fills only what the base class reads and leaves these settings as
    /// they were.
    /// </summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonActorPlaySceneEffectEvent e)
        {
            AssetName = e.AssetName;
            RenderLayer = e.RenderLayer;
            Offset = e.Offset;
            Rotation = e.Rotation;
            Scale = e.Scale;
        }
    }
}

public class JsonActorPlayEffectEvent : JsonEvent
{
    public string? AssetName { get; set; } = "";
    public int RenderLayer { get; set; } = -1;
    public bool AttachToActor { get; set; }
    public string? AttachPointName { get; set; } = "";
    public Vector3 Offset { get; set; }
    public bool IsHit { get; set; }
    public int CasterId { get; set; } = -1;
    public bool IsAttachOffset { get; set; }
    public float Scale { get; set; } = 1;

    public override void PreloadResource() => StoryUtility.PreloadResource(AssetName, ".prefab");
}

public class JsonActorPlaySceneEffectEvent : JsonEvent
{
    public string? AssetName { get; set; }
    public int RenderLayer { get; set; } = -1;
    public Vector3 Offset { get; set; }
    public Vector3 Rotation { get; set; }
    public float Scale { get; set; } = 1;

    public override void PreloadResource() => StoryUtility.PreloadResource(AssetName, ".prefab");
}
