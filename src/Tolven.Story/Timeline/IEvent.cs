namespace KelEngine.Story;

/// <summary>An event seen without its class.</summary>
public interface IEvent
{
    int Start { get; set; }
    int End { get; set; }
    FSequence? Sequence { get; }
    FTrack? Track { get; }
    float LengthTime { get; }

    /// <summary>The name of the event's scene object.</summary>
    string name { get; }

    int GetId();
}

/// <summary>Something whose properties editors and keyed events watch.</summary>
public interface IStoryPropertyChanged
{
    event Action<object, FPropertyChangedEventArgs>? PropertyChanged;

    void RaisePropertyChanged(string propertyName);
}

public sealed class FPropertyChangedEventArgs(string propertyName) : EventArgs
{
    public string PropertyName { get; } = propertyName;
}

/// <summary>Which caches a track keeps; stored with the track, not built at run time.</summary>
[Flags]
public enum CacheMode
{
    Editor = 1,
    RuntimeForward = 2,
    RuntimeBackwards = 4,
}

public enum EStoryMode
{
    Edit = 0,
    Game = 1,
}

/// <summary>Which clock drives a sequence.</summary>
public enum AnimatorUpdateMode
{
    Normal = 0,
    AnimatePhysics = 1,
    UnscaledTime = 2,
}

/// <summary>Listeners told when a sequence reaches its end.</summary>
public sealed class SequenceFinishedEvent
{
    private readonly List<Action<FSequence>> _listeners = [];

    public void AddListener(Action<FSequence> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<FSequence> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(FSequence sequence)
    {
        // A listener may remove itself.
        for (int i = 0; i < _listeners.Count; i++)
            _listeners[i](sequence);
    }
}

public static class FUtility
{
    /// <summary>The format version written into every new sequence.</summary>
    public const int FRAMES_VERSION = 200;
}
