/*
 * Gives modules empty lifecycle methods to override and a switch, on from the start, that calls
 * onEnableChanged only when its value changes.
 */
namespace KelGame;

public abstract class AbstractModule : IModule
{
    private bool _enabled = true;

    public virtual bool Enable
    {
        get => _enabled;
        protected internal set
        {
            if (_enabled == value)
                return;
            // Stored first, so the hook already reads the new value.
            _enabled = value;
            onEnableChanged();
        }
    }

    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void Dispose() { }

    protected virtual void onEnableChanged() { }
}
