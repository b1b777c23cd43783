namespace KelEngine.Story;

/// <summary>
/// The base of what a story animates: actors, cameras, screen elements, sounds, effects. A timeline is bound to one.
/// Its record is named by <see cref="StoryRecordAttribute"/> and filled from its <see cref="StoryKeyAttribute"/> members.
/// A kind with work to do every frame overrides the frame's <c>OnUpdate</c> hook, and skips it while
/// <see cref="IsEnable"/> reads false.
/// </summary>
public class StoryComponent : Behaviour, IStoryPropertyChanged
{
    public KelStory? OwnerStory { get; set; }

    public FTimeline? Timeline { get; set; }

    public bool HasResourceLoaded { get; set; }

    /// <summary>The component's number in the story file, by which timelines name their owner.</summary>
    public int ID { get; set; }

    /// <summary>The tag by which scripts find the component.</summary>
    public string FTag { get; set; } = "";

    public event Action<StoryComponent>? ResourceLoaded;

    public event Action<object, FPropertyChangedEventArgs>? PropertyChanged;

    public virtual string? DefaultName => null;

    /// <summary>A component that reads false is skipped by loading, hooks and updates, and silences its timeline.</summary>
    public virtual bool IsEnable => true;

    /// <summary>The record class; see <see cref="StoryRecordAttribute"/>.</summary>
    public virtual Type? JsonType => StoryRecords.RecordOf(GetType());

    public virtual void RaisePropertyChanged(string propertyName)
    {
        OnPropertyChanged(propertyName);
        PropertyChanged?.Invoke(this, new FPropertyChangedEventArgs(propertyName));
    }

    /// <summary>Starts loading once; <see cref="HasResourceLoaded"/> turns true when done.</summary>
    public void LoadResource()
    {
        if (HasResourceLoaded || _loading)
            return;
        _loading = true;
        if (OnLoadResource())
            MarkResourceLoaded();
    }

    /// <summary>For a kind that loads asynchronously and returned false from <see cref="OnLoadResource"/>.</summary>
    protected void MarkResourceLoaded()
    {
        HasResourceLoaded = true;
        _loading = false;
        RaiseResourceLoaded();
    }

    /// <summary>Tells the listeners that the component's resources have come; it changes no state.</summary>
    public void RaiseResourceLoaded() => ResourceLoaded?.Invoke(this);

    private bool _loading;

    public void SetStory(KelStory? story)
    {
        if (OwnerStory == story)
            return;
        OwnerStory = story;
        Transform.SetParent(story.IsAlive ? story.Transform : null, keepWorldPose: true);
    }

    public void Initialize() => OnInitialize();

    public virtual void OnInitialize() { }

    /// <summary>True when nothing remains to load; a kind that loads asynchronously returns false and later calls <see cref="MarkResourceLoaded"/>.</summary>
    public virtual bool OnLoadResource() => true;

    public virtual void PrePlay() { }

    public virtual void AfterPlay() { }

    protected virtual void OnPropertyChanged(string propertyName) { }

    public virtual void OnDestroyStoryComponent() { }

    protected override void OnDestroy()
    {
        OnDestroyStoryComponent();
        HasResourceLoaded = false;
    }

    public virtual void OnSetValueToJsonComponent(JsonStoryComponent record)
    {
        record.ID = ID;
        record.Name = SceneObject.Name;
        record.FTag = FTag;
        StoryRecords.WriteKeys(this, record);
    }

    public virtual void OnGetValueFromJsonEvent(JsonStoryComponent record)
    {
        ID = record.ID;
        SceneObject.Name = record.Name;
        FTag = record.FTag;
        StoryRecords.ReadKeys(record, this);
    }

    /// <summary>The component's record, written under the number <paramref name="id"/>, which becomes its own.</summary>
    public JsonStoryComponent? ToJsonObject(int id)
    {
        ID = id;
        if (JsonType is not { } type)
            return null;
        var record = (JsonStoryComponent)Activator.CreateInstance(type)!;
        OnSetValueToJsonComponent(record);
        return record;
    }

    /// <summary>A new component of the class the record names, on an object of its own, filled from the record.</summary>
    /// <exception cref="InvalidDataException">The record names no story component class.</exception>
    public static StoryComponent FromJsonObject(JsonStoryComponent record)
    {
        StoryComponent component =
            record.Build() ?? throw new InvalidDataException($"{record.GetType().Name} builds no story component.");
        component.OnGetValueFromJsonEvent(record);
        return component;
    }
}

/// <summary>The base of the saved states of story components.</summary>
public class StoryComponentState;

/// <summary>A story component that stands in the world.</summary>
public class StoryEntity3D : StoryComponent
{
    public virtual Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Where the entity really stands; for most kinds its <see cref="Position"/>.</summary>
    public virtual Vector3 ActualPosition => Position;

    public virtual Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public virtual Vector3 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }
}
