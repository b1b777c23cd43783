using System.Globalization;

namespace KelEngine.Story;

/// <summary>The keys every aiming event stores for its target.</summary>
public interface IJsonTargetEvent
{
    bool IsLookAtPosition { get; set; }
    Vector3 TargetPosition { get; set; }
    int TargetID { get; set; }
    string? TargetEntityNode { get; set; }
    Vector3 Offset { get; set; }
    bool IsAbsoluteOffset { get; set; }
    bool IsSmooth { get; set; }
    float SmoothingTime { get; set; }
}

/// <summary>
/// The target of an aiming event (a fixed point, or a story entity or one of its nodes plus an offset) and how it
/// eases in. The target is resolved anew at every update, so a moving target is followed.
/// </summary>
public abstract class FTargetEventBase : FEvent, ITargetEvent, IVisualizedEvent
{
    private FEventControlView? _controlView;

    public virtual bool UsePositionAsTarget { get; set; }

    public Vector3 TargetPosition { get; set; }

    public StoryEntity3D? TargetEntity { get; set; }

    public string TargetEntityNode { get; set; } = "";

    public Vector3 Offset { get; set; }

    public bool IsAbsoluteOffset { get; set; }

    public bool IsSmooth { get; set; } = true;

    public float SmoothingTime { get; set; } = 1;

    public abstract Vector3 SelfPosition { get; }

    public ITargetEventControlView? ControlView => _controlView as ITargetEventControlView;

    FEventControlView? IVisualizedEvent.ControlView
    {
        get => _controlView;
        set => _controlView = value;
    }

    /// <summary>Whether there is anything to aim at.</summary>
    protected bool HasTarget => UsePositionAsTarget || TargetEntity.IsAlive;

    /// <summary>0 at the start rising to 1 at the smoothing time, ease-in-out; 1 without smoothing.</summary>
    protected float SmoothWeight(float timeSinceTrigger)
    {
        if (!IsSmooth || SmoothingTime <= 0 || timeSinceTrigger >= SmoothingTime)
            return 1;
        float c = Math.Clamp((SmoothingTime - timeSinceTrigger) / SmoothingTime, 0, 1);
        return FEasing.Tween(1, 0, c, FEasingType.EaseInOutQuad);
    }

    /// <summary>The look rotation towards the target, or false when the target stands where the event looks from.</summary>
    protected bool TryGetLookRotation(bool forceVerStraight, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        Vector3 direction = StoryUtility.GetTargetPosition(this, false) - SelfPosition;
        if (forceVerStraight)
            direction.Y = 0;
        if (direction.LengthSquared < 1e-8f)
            return false;
        rotation = StoryUtility.GetTargetRotation(this, forceVerStraight);
        return true;
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is not IJsonTargetEvent target)
            return;
        target.IsLookAtPosition = UsePositionAsTarget;
        target.TargetPosition = TargetPosition;
        target.TargetID = TargetEntity.IsAlive ? TargetEntity.ID : -1;
        target.TargetEntityNode = TargetEntityNode;
        target.Offset = Offset;
        target.IsAbsoluteOffset = IsAbsoluteOffset;
        target.IsSmooth = IsSmooth;
        target.SmoothingTime = SmoothingTime;
    }

    /// <summary>An event aiming at a point reads no entity, node or offset, even when the record has them.</summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not IJsonTargetEvent target)
            return;
        UsePositionAsTarget = target.IsLookAtPosition;
        TargetPosition = target.TargetPosition;
        if (!UsePositionAsTarget)
        {
            TargetEntity = OwnerStory?.GetStoryComponent(target.TargetID) as StoryEntity3D;
            if (!TargetEntity.IsAlive)
                StoryEventLog.Missing(this, "目标", target.TargetID.ToString(CultureInfo.InvariantCulture));
            TargetEntityNode = target.TargetEntityNode ?? "";
            Offset = target.Offset;
            IsAbsoluteOffset = target.IsAbsoluteOffset;
        }
        IsSmooth = target.IsSmooth;
        SmoothingTime = target.SmoothingTime;
    }

    public override string? Text
    {
        get => StoryUtility.GetTargetEventText(this);
        set { }
    }
}

/// <summary>The record keys of <see cref="FTargetEventBase"/>.</summary>
public abstract class JsonTargetEvent : JsonEvent, IJsonTargetEvent
{
    public bool IsLookAtPosition { get; set; }
    public Vector3 TargetPosition { get; set; }
    public int TargetID { get; set; } = -1;
    public string? TargetEntityNode { get; set; }
    public Vector3 Offset { get; set; }
    public bool IsAbsoluteOffset { get; set; }
    public bool IsSmooth { get; set; }
    public float SmoothingTime { get; set; }
}
