/*
 * Timeline events that change what an actor wears or shows for a range of frames: add a part
 * model, hang an item on an attach point, hide a part, or switch off a node. Each one finds its
 * actor by casting the timeline's owner, makes the change in OnTrigger and undoes it in both
 * OnFinish and OnStop, so the undo step has to bear being run twice. With another kind of owner
 * the cast gives null and the change is skipped. The Json classes at the end are the records these
 * events are stored as, and the separator events only divide the editor's menu.
 */
namespace KelEngine.Story;

/// <summary>Puts an extra part model of a type on its actor for its range; the part replaced is not put back.</summary>
[StoryRecord(typeof(JsonActorAddPartEvent))]
[FEvent(typeof(StoryActor), "角色/添加部件", 50, EStoryEditorMode.Story)]
public class FActorAddPartEvent : FPreloadEvent, IActorEvent
{
    [StoryKey]
    public string AssetName { get; set; } = "";

    [StoryKey]
    public EPlayerElement ElementType { get; set; } = EPlayerElement.Act_mesh;

    public string FullName => KelUtility.GetNameWithExtension(AssetName, ".prefab");

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get =>
            string.IsNullOrEmpty(AssetName)
                ? "未设置资源"
                : $"向 [{StoryActor.GetElementDisplayName(ElementType)}] 添加 {AssetName}";
        set { }
    }

    protected override void OnStartPreload(Action? loadedCallback)
    {
        // With nothing to load the callback is still invoked, so whoever waits for the preload
        // gets an answer.
        if (string.IsNullOrEmpty(AssetName))
        {
            loadedCallback?.Invoke();
            return;
        }
        KelRoot.ResMgr.GetAsset(
            FullName,
            (name, asset) =>
            {
                // The asset is handed back as soon as it arrives: the event keeps no reference to
                // it, and OnTrigger later asks for the part by name.
                KelRoot.ResMgr.ReleaseAsset(name, asset);
                loadedCallback?.Invoke();
            },
            LoadPriority.Default,
            ECacheType.AutoDestroy
        );
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (!string.IsNullOrEmpty(AssetName))
            ActorOwner?.AddElement(ElementType, AssetName);
    }

    protected override void OnFinish() => TakeOff();

    protected override void OnStop()
    {
        base.OnStop();
        TakeOff();
    }

    /// <summary>
    /// Removal passes the part type, not the asset. The name check mirrors the one in OnTrigger, so
    /// an event without an asset, which added nothing, takes nothing off.
    /// </summary>
    private void TakeOff()
    {
        if (!string.IsNullOrEmpty(AssetName))
            ActorOwner?.RemoveElement(ElementType);
    }
}

/// <summary>Hangs an item model on one of its actor's attach points for its range.</summary>
[StoryRecord(typeof(JsonActorAttachItemEvent))]
[FEvent(typeof(StoryActor), "角色/挂载物品", 51, EStoryEditorMode.Story)]
public class FActorAttachItemEvent : FEvent, IActorEvent
{
    /// <summary>
    /// Set only by OnTrigger and cleared by TakeOff; null means there is nothing to remove.
    /// </summary>
    private Entity? item;

    [StoryKey]
    public string ResourceName { get; set; } = "";

    [StoryKey]
    public string AttachPointName { get; set; } = "";

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    /// <summary>The item while it hangs on the actor, or null.</summary>
    public Entity? AttachedItem => item;

    public override string? Text
    {
        // Path and extension are dropped for the label: "props/cup.prefab" on "hand" shows as
        // [cup] 挂载到 [hand]. A null resource name is read as empty.
        get =>
            $"[{KelUtility.GetNameWithoutExtension(Path.GetFileName(ResourceName ?? ""))}] 挂载到 [{AttachPointName}]";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        // Resource, attach point and actor are all required; if one is missing nothing is hung,
        // and TakeOff then finds no item.
        if (string.IsNullOrEmpty(ResourceName) || string.IsNullOrEmpty(AttachPointName) || ActorOwner is not { } actor)
            return;
        item = actor.AddAttach(KelUtility.GetNameWithExtension(ResourceName, ".prefab"), AttachPointName);
        if (item == null)
            item = null;
        else
            item.Load();
    }

    protected override void OnFinish() => TakeOff();

    protected override void OnStop() => TakeOff();

    /// <summary>
    /// Clearing the field after the removal makes a second call harmless, as when OnStop follows
    /// OnFinish.
    /// </summary>
    private void TakeOff()
    {
        if (item != null)
            ActorOwner?.RemoveAttach(item, noDelete: false);
        item = null;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        // The base call comes first so that the name with its ".prefab" extension is what remains
        // in the record; the event's own ResourceName is left as typed.
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonActorAttachItemEvent attach)
            attach.ResourceName = KelUtility.GetNameWithExtension(ResourceName, ".prefab");
    }
}

/// <summary>Hides its actor's part of a type for its range, by the story's own reason alone.</summary>
[StoryRecord(typeof(JsonActorHideElementEvent))]
[FEvent(typeof(StoryActor), "角色/隐藏部件", 52, EStoryEditorMode.Story)]
public class FActorHideElementEvent : FEvent, IActorEvent
{
    [StoryKey]
    public EPlayerElement ElementType { get; set; } = EPlayerElement.HairElement;

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get => $"隐藏{StoryActor.GetElementDisplayName(ElementType)}";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger) => ActorOwner?.SetElementVisibe(ElementType, false);

    /// <summary>
    /// Passes true without having noted any earlier state, so running this and then OnStop gives
    /// the same result as either alone.
    /// </summary>
    protected override void OnFinish() => ActorOwner?.SetElementVisibe(ElementType, true);

    protected override void OnStop() => ActorOwner?.SetElementVisibe(ElementType, true);
}

/// <summary>Switches off the first node of that name in its actor's model for its range.</summary>
[StoryRecord(typeof(JsonActorHideNodeEvent))]
[FEvent(typeof(StoryActor), "角色/隐藏节点", 53, EStoryEditorMode.Story)]
public class FActorHideNodeEvent : FEvent, IActorEvent
{
    [StoryKey]
    public string NodeName { get; set; } = "";

    public StoryActor? ActorOwner => StoryOwner as StoryActor;

    public override string? Text
    {
        get => string.IsNullOrEmpty(NodeName) ? "" : $"隐藏节点 [{NodeName}]";
        set { }
    }

    /// <summary>
    /// Hiding also has to take effect when the story is skipped over the event, so the trigger on
    /// skip is on by default.
    /// </summary>
    public override void SetDefaultValues() => TriggerOnSkip = true;

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (!string.IsNullOrEmpty(NodeName))
            ActorOwner?.HideNode(NodeName);
    }

    protected override void OnFinish() => Show();

    protected override void OnStop() => Show();

    /// <summary>
    /// Looks the node up by name again instead of keeping what HideNode found, so NodeName has to
    /// stay the same between hiding and showing.
    /// </summary>
    private void Show()
    {
        if (!string.IsNullOrEmpty(NodeName))
            ActorOwner?.ShowNode(NodeName);
    }
}

/// <summary>Separators in the editor's menu of actor events.</summary>
[FEvent(typeof(StoryActor), 9, EStoryEditorMode.Story)]
public class FActorSeperatorEvent1 : FEvent;

[FEvent(typeof(StoryActor), 19, EStoryEditorMode.Story)]
public class FActorSeperatorEvent2 : FEvent;

[FEvent(typeof(StoryActor), 29, EStoryEditorMode.Story)]
public class FActorSeperatorEvent3 : FEvent;

[FEvent(typeof(StoryActor), 39, EStoryEditorMode.Story)]
public class FActorSeperatorEvent4 : FEvent;

/// <summary>
/// 49 lies just below the 50 to 53 of the part events, so this entry divides them from the
/// lower-numbered groups.
/// </summary>
[FEvent(typeof(StoryActor), 49, EStoryEditorMode.Story)]
public class FActorSeperatorEvent5 : FEvent;

public class JsonActorAddPartEvent : JsonEvent
{
    public string? AssetName { get; set; }
    /// <summary>
    /// A new record starts at HairElement, whereas a new event starts at Act_mesh.
    /// </summary>
    public EPlayerElement ElementType { get; set; } = EPlayerElement.HairElement;
}

public class JsonActorAttachItemEvent : JsonEvent
{
    public string? ResourceName { get; set; }
    public string? AttachPointName { get; set; }
}

public class JsonActorHideElementEvent : JsonEvent
{
    public EPlayerElement ElementType { get; set; } = EPlayerElement.HairElement;
}

public class JsonActorHideNodeEvent : JsonEvent
{
    public string? NodeName { get; set; }
}
