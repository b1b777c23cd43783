namespace KelEngine.Story;

/// <summary>A node of the story tree: sequence, container, timeline, track or event. Its id is its index in its parent's list.</summary>
public abstract class FObject : Behaviour
{
    protected int _id = -1;

    public abstract FSequence? Sequence { get; }

    /// <summary>The transform the node acts on.</summary>
    public abstract Transform? Owner { get; }

    public virtual int GetId() => _id;

    public void SetId(int id) => _id = id;

    public abstract void Init();

    public abstract void Stop();

    /// <summary>Makes a new object named <paramref name="name"/> carrying a new <typeparamref name="T"/>.</summary>
    internal static T Make<T>(string name)
        where T : Component => new SceneObject(name).AddComponent<T>();

    /// <summary>Parents this node's object under <paramref name="parent"/>, or detaches it.</summary>
    internal void Reparent(Transform? parent) => Transform.SetParent(parent, keepWorldPose: true);
}
