namespace KelEngine.Story;

/// <summary>An event that may ease into its effect over a time.</summary>
public interface ISmoothEvent
{
    bool IsSmooth { get; set; }

    /// <summary>Seconds.</summary>
    float SmoothingTime { get; set; }
}

public interface ITranslationMoveable;

public interface IRotationMoveable;

/// <summary>The editor's handle of a target, which the author drags.</summary>
public interface ITargetEventControlView
{
    /// <summary>The handle that marks the target position.</summary>
    SceneObject? TargetPositionGameObject { get; }

    void RegisterPropertyChangeEvent();

    void UnregisterPropertyChangeEvent();
}

/// <summary>
/// An event that aims an actor, a bone or a camera at a fixed point or at a story entity. <see cref="StoryUtility"/>
/// resolves where it aims.
/// </summary>
public interface ITargetEvent : ISmoothEvent, IEvent, ITranslationMoveable, IRotationMoveable
{
    bool UsePositionAsTarget { get; set; }

    /// <summary>World space.</summary>
    Vector3 TargetPosition { get; set; }

    /// <summary>Null when the story holds no entity with the stored target ID.</summary>
    StoryEntity3D? TargetEntity { get; set; }

    /// <summary>A bind point of a target actor; empty for none.</summary>
    string TargetEntityNode { get; set; }

    Vector3 Offset { get; set; }

    /// <summary>True: <see cref="Offset"/> is in world axes; false: in the target's own.</summary>
    bool IsAbsoluteOffset { get; set; }

    /// <summary>Where the event's own owner stands, in world space.</summary>
    Vector3 SelfPosition { get; }

    /// <summary>The view an editing host made for the event; none in a normal run.</summary>
    ITargetEventControlView? ControlView { get; }
}
