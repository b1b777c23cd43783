namespace Tolven.Platform;

/// <summary>Names the hooks of <see cref="Behaviour"/>, so that one guarded call serves them all.</summary>
internal enum Hook
{
    Create,
    Enable,
    Start,
    PhysicsStep,
    Update,
    LateUpdate,
    Disable,
    Destroy,
    Pause,
    Resume,
    Quit,
    ParentChanging,
    ParentChanged,
    ChildrenChanged,
}

/// <summary>The hooks for which the frame keeps a list.</summary>
[Flags]
internal enum FrameHooks : byte
{
    None = 0,
    Start = 1,
    PhysicsStep = 2,
    Update = 4,
    LateUpdate = 8,
}
