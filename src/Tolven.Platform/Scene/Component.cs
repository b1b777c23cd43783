/*
 * Ties a component to its scene object and forwards naming, layer, lifetime and component searches
 * to it, so code in a component can ask for its siblings directly. It holds no state but that one
 * reference.
 */
namespace Tolven.Platform;

/// <summary>One aspect of a scene object. Made by <see cref="SceneObject.AddComponent{T}"/>, never with <c>new</c>.</summary>
public abstract class Component : PlatformObject
{
    /// <summary>
    /// Still null while the constructor runs, since the component is created without arguments and
    /// assigned afterwards; constructors and field initialisers must not use the forwarding
    /// members.
    /// </summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene object's name.</summary>
    public sealed override string Name
    {
        get => SceneObject.Name;
        // Renames the whole object, so its other components report the new name too.
        set => SceneObject.Name = value;
    }

    public int Layer => SceneObject.Layer;

    /// <summary>
    /// Applies to the whole scene object, not to this component alone.
    /// </summary>
    public void KeepAcrossScenes() => SceneObject.KeepAcrossScenes();

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);

    public Component? GetComponent(string typeName) => SceneObject.GetComponent(typeName);

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Behaviour calls this last, after its disable and destroy hooks, so those still run on an
    /// attached component.
    /// </summary>
    protected override void Release() => SceneObject.Detach(this);
}
