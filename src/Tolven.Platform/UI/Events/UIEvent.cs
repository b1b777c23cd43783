namespace Tolven.Platform.UI;

/// <summary>A listener that comes with a template: a component's method, by name, taking the event's value or nothing.</summary>
public sealed class TemplateListener
{
    public Component? Target;
    public string Method = "";

    internal void Call<T>(T value)
    {
        if (Target.IsAlive && !ComponentKind.Of(Target.GetType()).TryCall(Target, Method, value))
            Log.Error(
                $"A listener names {Target.GetType().Name}.{Method} on '{Target.Name}', which has no such method."
            );
    }
}

/// <summary>A control's event. The listeners of its template are kept apart from those added at run time, and run first.</summary>
public sealed class UIEvent<T>
{
    public List<TemplateListener> TemplateListeners = [];

    private Action<T>? _listeners;

    public bool TemplateListenersEnabled { get; set; } = true;

    public void Add(Action<T> listener) => _listeners += listener;

    public void Remove(Action<T> listener) => _listeners -= listener;

    /// <summary>Removes the listeners that were added at run time.</summary>
    public void Clear() => _listeners = null;

    public void Raise(T value)
    {
        for (int i = 0; TemplateListenersEnabled && i < TemplateListeners.Count; i++)
            TemplateListeners[i].Call(value);
        _listeners?.Invoke(value);
    }
}
