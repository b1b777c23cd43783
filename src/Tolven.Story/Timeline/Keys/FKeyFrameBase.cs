namespace KelEngine.Story;

/// <summary>What every key answers: its frame, and the curve from it to the next key.</summary>
public interface IKeyFrame
{
    int Frame { get; set; }
    FEasingType EasingType { get; set; }
    event Action<object, FPropertyChangedEventArgs>? PropertyChanged;
}

/// <summary>
/// A key: one value of a keyed event pinned on an absolute frame of the sequence. Each lives on a child object
/// "KeyFrame" of its event's object. Setters notify nobody; editing tools call <see cref="RaisePropertyChanged"/>.
/// </summary>
public abstract class FKeyFrameBase : Component, IComparable, IKeyFrame, IStoryPropertyChanged
{
    public const string ObjectName = "KeyFrame";

    private int _frame;
    private FEasingType _easingType;

    /// <summary>The mode of the owning story when the key was made.</summary>
    public EStoryMode currentStoryMode;

    public event Action<object, FPropertyChangedEventArgs>? PropertyChanged;

    public virtual int Frame
    {
        get => _frame;
        set => _frame = value;
    }

    public virtual FEasingType EasingType
    {
        get => _easingType;
        set => _easingType = value;
    }

    public static T Create<T>(Transform root, EStoryMode storyMode)
        where T : FKeyFrameBase
    {
        T key = SceneObject.Create<T>(ObjectName, root);
        key.currentStoryMode = storyMode;
        return key;
    }

    public virtual int CompareTo(object? obj) =>
        obj is FKeyFrameBase other && other.IsAlive
            ? _frame.CompareTo(other._frame) switch
            {
                < 0 => -1,
                > 0 => 1,
                _ => 0,
            }
            : -1;

    public virtual void RaisePropertyChanged(string propertyName) =>
        PropertyChanged?.Invoke(this, new FPropertyChangedEventArgs(propertyName));

    public abstract JsonKeyFrame ToJsonKeyFrame();

    /// <summary>The value as a general object.</summary>
    public abstract object? BoxedValue { get; }
}

/// <summary>A key holding a value of type <typeparamref name="T"/>.</summary>
public abstract class FKeyFrame<T> : FKeyFrameBase
{
    protected T _value = default!;

    public virtual T Value
    {
        get => _value;
        set => _value = value;
    }

    public override object? BoxedValue => _value;
}
