using System.Runtime.InteropServices;

namespace Tolven.Platform;

public partial class Transform
{
    // Walks of the hierarchy recurse, and nothing survives an overflow of the stack.
    private const int MaxLevels = 1000;

    private Transform? _parent;
    private List<Transform>? _children;

    /// <summary>Setting it keeps the world pose.</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value);
    }

    public Transform Root => _parent?.Root ?? this;

    /// <summary>A live view: copy it before a walk that adds, removes or reorders children.</summary>
    public ReadOnlySpan<Transform> Children => CollectionsMarshal.AsSpan(_children);

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>The place among the parent's children, clamped when set. A root has no siblings and stays at 0.</summary>
    public int SiblingIndex
    {
        get => _parent?._children!.IndexOf(this) ?? 0;
        set
        {
            if (IsDestroyed || _parent?._children is not { } siblings)
                return;

            int index = Math.Clamp(value, 0, siblings.Count - 1);
            if (siblings[index] == this)
                return;
            siblings.Remove(this);
            siblings.Insert(index, this);
            OnReordered();
            _parent.Notify(Hook.ChildrenChanged);
        }
    }

    /// <summary>The names from the root down to this, joined by "/".</summary>
    public string Path => _parent is null ? Name : $"{_parent.Path}/{Name}";

    public Transform GetChild(int index) =>
        (uint)index < ChildCount
            ? _children![index]
            : throw new ArgumentOutOfRangeException(
                nameof(index),
                $"'{Name}' has {ChildCount} children, so no child {index}."
            );

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>True for the transform itself too.</summary>
    public bool IsChildOf(Transform ancestor) => this == ancestor || (_parent?.IsChildOf(ancestor) ?? false);

    /// <summary>Finds a child by name, or a descendant by a path such as "Body/Hand", active or not. "" is this.</summary>
    public Transform? Find(string path) => Find(path, activeOnly: false);

    /// <summary>Finds the first transform of this name at any depth, this one included, active or not.</summary>
    public Transform? FindDeep(string name)
    {
        if (Name == name)
            return this;

        foreach (Transform child in Children)
        {
            if (child.FindDeep(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Becomes the last child of <paramref name="parent"/>; null or a destroyed parent makes it a root.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        parent = parent.OrNull();
        if (parent == _parent || IsBeingDestroyed)
            return;
        if (parent is not null && (parent.IsChildOf(this) || parent.SceneObject.IsTemplate != SceneObject.IsTemplate))
        {
            Log.Error(
                $"'{Name}' cannot go under '{parent.Name}': that lies below it, or only one of them is a template."
            );
            return;
        }

        RequireRoomUnder(parent);
        NotifyBelow(Hook.ParentChanging);
        Transform? previous = _parent;
        if (parent is null)
            SceneObject.Survives |= Root.SceneObject.Survives;
        MoveUnder(parent, keepWorldPose);
        SceneObject.RefreshActive();
        NotifyBelow(Hook.ParentChanged);
        previous?.Notify(Hook.ChildrenChanged);
        parent?.Notify(Hook.ChildrenChanged);
    }

    /// <summary>Makes every child a root, where it stands.</summary>
    public void DetachChildren()
    {
        foreach (Transform child in Children.ToArray())
            child.SetParent(null);
    }

    /// <summary>Joins a parent's children, or the scene's roots, and tells nobody.</summary>
    internal void Link(Transform? parent)
    {
        _parent = parent;
        if (parent is not null)
        {
            (parent._children ??= []).AddKeepingSmall(this);
            parent.SceneObject.TreeChanged();
        }
        else if (!SceneObject.IsTemplate)
            World.AddRoot(SceneObject);
    }

    /// <exception cref="InvalidOperationException">This tree would make the parent's too deep.</exception>
    internal void RequireRoomUnder(Transform? parent) => RequireRoomFor(parent, CountLevels(), Name);

    /// <exception cref="InvalidOperationException">A tree of that many levels would make the parent's too deep.</exception>
    internal static void RequireRoomFor(Transform? parent, int levels, string name)
    {
        int above = 0;
        for (; parent is not null; parent = parent._parent)
            above++;
        if (above > 0 && above + levels > MaxLevels)
            throw new InvalidOperationException($"'{name}' would nest objects more than {MaxLevels} deep.");
    }

    internal Transform? Find(ReadOnlySpan<char> path, bool activeOnly)
    {
        if (path.IsEmpty)
            return this;

        int slash = path.IndexOf('/');
        ReadOnlySpan<char> name = slash < 0 ? path : path[..slash];
        ReadOnlySpan<char> rest = slash < 0 ? [] : path[(slash + 1)..];
        if (name is "..")
            return _parent?.Find(rest, activeOnly);

        foreach (Transform child in Children)
        {
            if (
                name.SequenceEqual(child.Name)
                && (!activeOnly || child.SceneObject.IsActive)
                && child.Find(rest, activeOnly) is { } found
            )
                return found;
        }
        return null;
    }

    internal void TakeOverFrom(Transform previous)
    {
        previous.Invalidate();
        (_parent, _children) = (previous._parent, previous._children);
        ref TransformPose pose = ref previous.Pose;
        (_own.Stamp, _own.Moved) = (pose.Stamp, pose.Moved);
        (_own.LocalRotation, _own.LocalScale) = (pose.LocalRotation, pose.LocalScale);
        previous._children = null;

        if (_parent?._children is { } siblings)
            siblings[siblings.IndexOf(previous)] = this;
        foreach (Transform child in Children)
            child._parent = this;
        LocalPosition = previous.Pose.LocalPosition;
    }

    /// <summary>The object's own switch has been thrown.</summary>
    internal virtual void OnActiveChanged() { }

    internal virtual void OnChildrenChanged() { }

    /// <summary>This has another place among its siblings.</summary>
    internal virtual void OnReordered() { }

    internal void Notify(Hook hook)
    {
        if (hook == Hook.ChildrenChanged)
            OnChildrenChanged();
        foreach (Component component in SceneObject.Components)
            (component as Behaviour)?.Notify(hook);
    }

    /// <summary>Changes the parent and the local pose, before any behaviour hears of it.</summary>
    protected virtual void MoveUnder(Transform? parent, bool keepWorldPose)
    {
        (Vector3 position, Quaternion rotation, Vector3 scale) = keepWorldPose
            ? (Position, Rotation, LossyScale)
            : default;
        Unlink();
        Link(parent);
        Invalidate();
        if (!keepWorldPose)
            return;

        SetPositionAndRotation(position, rotation);
        LocalScale = Vector3.One;
        LocalScale = Divide(scale, LossyScale);
    }

    /// <summary>An object cannot be without its transform, so destroying the one destroys the other.</summary>
    protected override void Release()
    {
        if (SceneObject.Transform != this)
            return;

        SceneObject.DestroyNow();
        Transform? parent = _parent;
        Unlink();
        Invalidate();
        parent?.Notify(Hook.ChildrenChanged);
    }

    private int CountLevels()
    {
        int below = 0;
        foreach (Transform child in Children)
            below = Math.Max(below, child.CountLevels());
        return below + 1;
    }

    private void Unlink()
    {
        // Searched from the end, where fresh children and those of a dying parent are.
        if (_parent?._children is { } siblings)
        {
            siblings.RemoveAt(siblings.LastIndexOf(this));
            _parent.SceneObject.TreeChanged();
        }
        else
            World.RemoveRoot(SceneObject);
        _parent = null;
    }

    private void NotifyBelow(Hook hook)
    {
        if (!SceneObject.IsActive)
            return;

        using var borrowed = ListPool<Behaviour>.Borrow(out List<Behaviour> behaviours);
        SceneObject.AppendComponentsBelow(behaviours, includeInactive: false);
        foreach (Behaviour behaviour in behaviours)
            behaviour.Notify(hook);
    }
}
