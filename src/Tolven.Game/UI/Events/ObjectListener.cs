namespace BrioUI;

/// <summary>A listener that is added to an object when it is first wanted, and shared from then on.</summary>
public abstract class ObjectListener<T> : Behaviour
    where T : ObjectListener<T>
{
    /// <summary>What the callbacks are handed: nothing, until the listener has been fetched by its object.</summary>
    protected SceneObject? Target { get; set; }

    public static T Get(SceneObject go)
    {
        T listener = go.GetOrAddComponent<T>();
        listener.Target = go;
        return listener;
    }

    public static T Get(Transform transform) => transform.SceneObject.GetOrAddComponent<T>();
}
