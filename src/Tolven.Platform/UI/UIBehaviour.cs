namespace Tolven.Platform.UI;

/// <summary>A component that lives on a rectangle of a canvas.</summary>
[Requires(typeof(RectTransform))]
public abstract class UIBehaviour : Behaviour
{
    public RectTransform RectTransform => Transform as RectTransform ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The rectangle has another size or pivot. Called only while active and enabled.</summary>
    protected internal virtual void OnRectChanged() { }

    /// <summary>A <see cref="CanvasGroup"/> on this object or above it has changed.</summary>
    protected internal virtual void OnGroupChanged() { }

    /// <summary>Stores a setting, and says whether it differed.</summary>
    protected static bool Change<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return false;
        setting = value;
        return true;
    }
}
