namespace Tolven.Platform;

/// <summary>
/// A component that can be switched off and that the frame calls. An exception ends only the hook that threw it, and
/// is logged.
/// </summary>
public abstract partial class Behaviour : Component
{
    [Stored]
    private bool _enabled = true;
    private bool _created;
    private bool _creating;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>Enabled on an active object: true from just before <see cref="OnEnable"/> to just before <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    internal bool HasStarted { get; private set; }

    /// <summary>The frame's lists in which this behaviour stands.</summary>
    internal FrameHooks Listed { get; set; }

    /// <summary>Once, when the object is first active, even if this component is disabled.</summary>
    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    /// <summary>Once, before the first update, and never inside the call that added or enabled the component.</summary>
    protected virtual void OnStart() { }

    /// <summary>Before each step of <see cref="Time.PhysicsStep"/> seconds.</summary>
    protected virtual void OnPhysicsStep() { }

    protected virtual void OnUpdate() { }

    /// <summary>After all updates and after animation has posed the scene.</summary>
    protected virtual void OnLateUpdate() { }

    /// <summary>When disabled, when the object is deactivated, and before <see cref="OnDestroy"/>.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Only for a component whose <see cref="OnCreate"/> ran.</summary>
    protected virtual void OnDestroy() { }

    protected virtual void OnPause(bool paused) { }

    protected virtual void OnQuit() { }

    /// <summary>Before this object, or one above it, gets another parent. Also reaches a disabled component.</summary>
    protected virtual void OnParentChanging() { }

    protected virtual void OnParentChanged() { }

    /// <summary>A direct child was added, removed or moved among its siblings.</summary>
    protected virtual void OnChildrenChanged() { }

    protected sealed override void Release()
    {
        Refresh();
        if (_created)
            Run(Hook.Destroy);
        StopAllRoutines();
        base.Release();
    }

    /// <summary>Runs whichever of the created, enabled and disabled hooks the present switches call for.</summary>
    internal void Refresh()
    {
        if (!_created && SceneObject.IsActive && !IsBeingDestroyed)
        {
            _created = _creating = true;
            Run(Hook.Create);
            _creating = false;
        }

        bool shouldRun = _enabled && _created && !_creating && SceneObject.IsActive && !IsBeingDestroyed;
        if (shouldRun != IsActiveAndEnabled)
        {
            IsActiveAndEnabled = shouldRun;
            if (shouldRun)
                BehaviourLists.Enlist(this);
            Run(shouldRun ? Hook.Enable : Hook.Disable);
        }

        if (!SceneObject.IsActive)
            StopAllRoutines();
    }

    internal void Start()
    {
        HasStarted = true;
        Run(Hook.Start);
    }

    /// <summary>Runs a hook that does not ask whether the component is enabled.</summary>
    internal void Notify(Hook hook)
    {
        if (_created && SceneObject.IsActive && !IsBeingDestroyed)
            Run(hook);
    }

    internal void Run(Hook hook)
    {
        try
        {
            Dispatch(hook);
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    private void Dispatch(Hook hook)
    {
        // csharpier-ignore
        switch (hook)
        {
            case Hook.Create: OnCreate(); break;
            case Hook.Enable: OnEnable(); break;
            case Hook.Start: OnStart(); break;
            case Hook.PhysicsStep: OnPhysicsStep(); break;
            case Hook.Update: OnUpdate(); break;
            case Hook.LateUpdate: OnLateUpdate(); break;
            case Hook.Disable: OnDisable(); break;
            case Hook.Destroy: OnDestroy(); break;
            case Hook.Pause: OnPause(true); break;
            case Hook.Resume: OnPause(false); break;
            case Hook.Quit: OnQuit(); break;
            case Hook.ParentChanging: OnParentChanging(); break;
            case Hook.ParentChanged: OnParentChanged(); break;
            case Hook.ChildrenChanged: OnChildrenChanged(); break;
        }
    }
}
