/*
 * Builds a story from its JSON record, waits for its resources, runs its sequence and undoes the
 * preparation afterwards. Components are made before the sequence, because timelines refer to
 * them. A caller subscribes to ResourceLoaded, calls LoadResource and starts play from the
 * listener, while OnUpdate polls the wait in between. The end of the sequence comes back through
 * OnSequenceFinished. Config carries the skip and abort flags across these stages, and
 * HasPrePlayExecuted pairs preparation with restoration.
 */
namespace KelEngine.Story;

/// <summary>
/// IsSuccessed is false when the wait passed its limit or Skip cut it short. The event is raised in
/// both outcomes, so a listener that cares must check it.
/// </summary>
public sealed class StoryResourceLoadedEventArgs(bool isSuccessed) : EventArgs
{
    public bool IsSuccessed { get; set; } = isSuccessed;
}

/// <summary>
/// A story read from its file: its components, its one sequence and its configuration. It waits at most three seconds
/// for its resources, plays, skips and aborts, and when its sequence ends restores what it changed, places the hero,
/// says so and destroys itself.
/// </summary>
public partial class KelStory : Behaviour
{
    public const float timeoutLimit = 3;
    public const string DefaultName = "NewStory";
    public const string MainSequenceName = "MainSequence";

    private StoryConfig? _config;
    private readonly List<StoryComponent> allStoryComponents = [];
    /// <summary>
    /// Parsed from Config.PlaybackParams on the first lookup and dropped when Config is replaced.
    /// Editing PlaybackParams inside the same config after that lookup leaves the table as it was.
    /// </summary>
    private Dictionary<string, string>? dynamicParamsDict;
    private FEventPreloader? eventPreloader;
    private AssetPreloader? commonResPreloader;
    /// <summary>
    /// Time waited so far, in the unit of timeoutLimit. It grows only while isLoading is true, and
    /// Skip pushes it over the limit to force the end.
    /// </summary>
    private float timeoutCount;
    private bool isLoading;
    private Action<FSequence>? _finishedHandler;

    /// <summary>The story's number: the play request's <see cref="StoryConfig.ID"/>.</summary>
    public int ID { get; set; } = -1;

    public virtual EStoryMode Mode { get; set; }

    public StoryConfig Config
    {
        // The first read stores the default it creates, so later reads return the same object and
        // flags set on it, such as IsSkipped, persist.
        get => _config ??= StoryModule.ClientProxy?.CreateDefaultConfig() ?? new StoryConfig();
        set
        {
            if (_config == value)
                return;
            _config = value;
            dynamicParamsDict = null;
        }
    }

    public FSequence? Sequence { get; private set; }

    /// <summary>Where an editing host keeps the story's file; the game leaves it empty.</summary>
    public string LocalFilePath { get; set; } = "";

    /// <summary>The sequence an editing host is previewing; the game leaves it empty.</summary>
    public FSequence? PlayingSequence { get; set; }

    /// <summary>
    /// True from the end of OnPrePlay until OnPostPlay, so components are not prepared twice in a
    /// row or restored without preparation.
    /// </summary>
    public bool HasPrePlayExecuted { get; private set; }

    public bool IsLoading => isLoading;

    public bool IsPlaying() => Sequence is { IsPlaying: true };

    public event Action<KelStory>? Finished;

    public event Action<KelStory, StoryResourceLoadedEventArgs>? ResourceLoaded;

    public IReadOnlyList<StoryComponent> AllStoryComponents => allStoryComponents;

    public List<StoryComponent> AllComponents() => [.. allStoryComponents];

    /// <summary>A new story for editing, with an empty sequence.</summary>
    public static KelStory CreateStory(string? name)
    {
        var story = new SceneObject(name ?? DefaultName).AddComponent<KelStory>();
        story.SetSequence(FSequence.CreateSequence(MainSequenceName));
        return story;
    }

    /// <summary>The story, or null when the text cannot be read or built; the reason is logged.</summary>
    public static KelStory? Unserialize(string text, EStoryMode mode, string? fileName = null)
    {
        try
        {
            // A null record becomes an exception here so that it takes the same
            // log-and-return-null path as malformed text. Exception types outside the filter below
            // still reach the caller.
            JsonStory record =
                SerializeService.Unserialize(text)
                ?? throw new InvalidDataException("The file is newer than this player, or names no version.");
            return Unserialize(record, mode);
        }
        catch (Exception error)
            when (error
                    is System.Text.Json.JsonException
                        or InvalidDataException
                        or InvalidOperationException
                        or ArgumentException
                        or FormatException
            )
        {
            Log.Error($"剧情文件反序列化失败：\n{fileName}: {error.Message}");
            return null;
        }
    }

    /// <exception cref="InvalidDataException">The record cannot be built; whatever was built is destroyed.</exception>
    public static KelStory Unserialize(JsonStory record, EStoryMode mode)
    {
        var sceneObject = new SceneObject(record.Name);
        sceneObject.KeepAcrossScenes();
        var story = sceneObject.AddComponent<KelStory>();
        story.Mode = mode;
        if (record.Config is not null)
            story.Config = record.Config;
        try
        {
            InitializeUsingJsonStory(story, record);
        }
        catch
        {
            // The sequence has a scene object of its own, so it is destroyed explicitly along with
            // the story's. It is still null if the failure came before SetSequence.
            story.Sequence?.SceneObject.DestroyNow();
            sceneObject.DestroyNow();
            throw;
        }
        return story;
    }

    public static void InitializeUsingJsonStory(KelStory story, JsonStory record)
    {
        // Components must exist before the sequence is built, since timelines name their owners by
        // component ID.
        foreach (JsonStoryComponent componentRecord in record.AllStoryComponents)
            story.AddStoryComponent(StoryComponent.FromJsonObject(componentRecord));
        // Only a record with exactly one sequence uses it; none, or two or more, gives a new empty
        // sequence. Sequence is therefore set whenever this method returns.
        story.SetSequence(
            record.AllSequences.Count == 1
                ? FSequence.FromJsonObject(record.AllSequences[0], story)
                : FSequence.CreateSequence(MainSequenceName)
        );
    }

    public string Serialize() => SerializeService.Serialize(ToJsonStory());

    public JsonStory ToJsonStory()
    {
        var record = new JsonStory
        {
            Name = SceneObject.Name,
            Version = SerializeService.VersionText,
            Config = Config,
        };
        // Saving numbers the components anew, in list order.
        int id = 1;
        foreach (StoryComponent component in allStoryComponents)
        {
            // The number advances even when a component has no record: if the second of three has
            // none, the file holds IDs 1 and 3. ToJsonObject also writes the number into the live
            // component, so IDs remembered from before a save may no longer match.
            if (component.ToJsonObject(id++) is { } componentRecord)
                record.AllStoryComponents.Add(componentRecord);
        }
        // Written after the components, so that owners already carry their new numbers.
        if (Sequence is not null)
            record.AllSequences.Add(Sequence.ToJsonObject());
        return record;
    }

    public void AddStoryComponent(StoryComponent component)
    {
        // Adding a component twice has no effect. SetStory also moves the component's transform
        // under the story's.
        if (allStoryComponents.Contains(component))
            return;
        allStoryComponents.Add(component);
        component.SetStory(this);
    }

    public void RemoveStoryComponent(StoryComponent component)
    {
        // The component is detached and loses its parent but is not destroyed; one that is not in
        // the list is left alone.
        if (allStoryComponents.Remove(component))
            component.SetStory(null);
    }

    public StoryComponent? GetStoryComponent(int id) => allStoryComponents.Find(component => component.ID == id);

    /// <summary>
    /// An empty tag finds nothing, because untagged components hold an empty FTag and the first of
    /// them would otherwise match.
    /// </summary>
    public StoryComponent? GetStoryComponentByTag(string? tag) =>
        string.IsNullOrEmpty(tag) ? null : allStoryComponents.Find(component => component.FTag == tag);

    public FEvent? GetEventByTag(string? tag) =>
        string.IsNullOrEmpty(tag) || Sequence is null
            ? null
            : StoryUtility.GetAllEvents(Sequence).Find(e => e.FTag == tag);

    /// <summary>
    /// Compares exact types, so a component of a derived class does not count.
    /// </summary>
    public bool CheckHasComponent(Type type) => allStoryComponents.Exists(component => component.GetType() == type);

    /// <summary>
    /// A null componentType accepts every track. Otherwise the track's timeline must have an owner
    /// of exactly that type, and tracks without an owner are passed over.
    /// </summary>
    public bool CheckHasEvent(Type eventType, Type? componentType)
    {
        if (Sequence is null)
            return false;
        foreach (FTrack track in StoryUtility.GetAllTracks(Sequence))
        {
            if (componentType is not null && track.Timeline?.StoryOwner?.GetType() != componentType)
                continue;
            if (track.Events.Exists(e => e.GetType() == eventType))
                return true;
        }
        return false;
    }

    public bool TryGetDynamicParam(string? key, out string? value)
    {
        dynamicParamsDict ??= ParseParams(Config.PlaybackParams);
        value = null;
        return key is not null && dynamicParamsDict.TryGetValue(key, out value);
    }

    /// <summary>Starts the resource wait; <see cref="ResourceLoaded"/> tells its end, at the latest after three seconds.</summary>
    public void LoadResource()
    {
        timeoutCount = 0;
        // Completion is noticed by polling, so even a story with nothing to load reports on a
        // later update, or from Skip, and not from this method.
        isLoading = true;
        foreach (StoryComponent component in allStoryComponents)
        {
            if (!component.IsEnable)
                continue;
            component.Initialize();
            component.LoadResource();
        }
        if (Sequence is not null)
        {
            eventPreloader = new FEventPreloader(Sequence);
            eventPreloader.StartLoad();
        }
        List<string>? common = StoryModule.ClientProxy?.GetPreloadResourceList();
        // A null preloader counts as finished in CheckResourceLoading, so an empty list does not
        // hold up the wait.
        commonResPreloader = common is { Count: > 0 } ? new AssetPreloader(common) : null;
    }

    public void Play()
    {
        OnPrePlay();
        OnPlay();
    }

    public void Skip()
    {
        // Set before the wait is ended, because a ResourceLoaded listener may start play at once
        // and OnPlay reads this flag to jump to the end.
        Config.IsSkipped = true;
        if (isLoading)
        {
            // 4 is above the limit of 3, so the check ends the wait immediately and reports
            // failure, even if everything had arrived.
            timeoutCount = 4;
            CheckResourceLoading(0);
        }
        if (Sequence is null)
            return;
        Sequence.SetCurrentTime(Sequence.LengthTime);
        // A sequence that is neither playing nor stopped is resumed so that it can run on to its
        // end. A stopped one is not started here; OnPlay handles the skip later.
        if (!Sequence.IsPlaying && !Sequence.IsStopped)
            Sequence.Resume();
    }

    public void Abort()
    {
        // Set before Skip so that listeners called from it already see the abort.
        Config.IsAborted = true;
        Skip();
    }

    protected virtual void OnPrePlay()
    {
        if (HasPrePlayExecuted)
            return;
        foreach (StoryComponent component in allStoryComponents)
        {
            if (component.IsEnable)
                component.PrePlay();
        }
        HasPrePlayExecuted = true;
    }

    protected virtual void OnPlay()
    {
        if (Sequence is null)
            return;
        Sequence.Play();
        if (Config.IsSkipped)
            Sequence.SetCurrentTime(Sequence.LengthTime);
    }

    protected virtual void OnSequenceFinished(FSequence sequence)
    {
        // Outside game mode the story stays alive and nothing is restored. In game mode the order
        // matters: listeners of Finished see the restored state and a story that has not yet been
        // destroyed.
        if (Mode != EStoryMode.Game)
            return;
        OnPostPlay();
        Finished?.Invoke(this);
        SceneObject.Destroy();
    }

    protected virtual void OnPostPlay()
    {
        if (!HasPrePlayExecuted)
            return;
        foreach (StoryComponent component in allStoryComponents)
        {
            if (component.IsEnable)
                component.AfterPlay();
        }
        // Placed after the components' AfterPlay, so the configured pose is applied last. A
        // HeroDir of 90 gives the rotation (0, 90, 0), while zero or a negative value keeps the
        // hero's current rotation.
        if (StoryModule.ClientProxy?.GetHero() is { } hero && hero.IsValid())
        {
            if (Config.SetHeroPos)
                hero.Position = Config.HeroPos;
            if (Config.HeroDir > 0)
                hero.Rotation = Quaternion.Euler(0, Config.HeroDir, 0);
        }
        HasPrePlayExecuted = false;
    }

    protected override void OnUpdate()
    {
        if (isLoading)
            CheckResourceLoading(Time.Delta);
    }

    private void CheckResourceLoading(float frameTime)
    {
        bool preloaded = (eventPreloader?.IsLoadFinished ?? true) && (commonResPreloader?.IsFinished ?? true);
        timeoutCount += frameTime;
        // Waiting goes on while something is missing and the limit is not exceeded. With updates
        // of 0.5, the sixth reaches 3.0 and still waits; the seventh reaches 3.5 and gives up.
        // Disabled components are ignored, as they were never asked to load.
        if (
            !(preloaded && allStoryComponents.TrueForAll(c => !c.IsEnable || c.HasResourceLoaded))
            && timeoutCount <= timeoutLimit
        )
            return;
        // Cleared before the event is raised, so a listener may call Skip or LoadResource without
        // re-entering this wait.
        isLoading = false;
        // Judged by time alone: if the last resource is found on the update that moves the count
        // from 2.9 to 3.1, the result is still a timeout.
        bool success = timeoutCount <= timeoutLimit;
        if (!success)
        {
            Log.Warning("警告：剧情资源加载超时。");
            foreach (StoryComponent component in allStoryComponents)
            {
                if (component.IsEnable && !component.HasResourceLoaded)
                    Log.Warning($"未加载完的控件： {component.ID}-{component.SceneObject.Name}");
            }
            eventPreloader?.PrintUnloadedEvents();
        }
        timeoutCount = 0;
        ResourceLoaded?.Invoke(this, new StoryResourceLoadedEventArgs(success));
    }

    public void SetSequence(FSequence sequence)
    {
        Sequence = sequence;
        sequence.SetStory(this);
        // The delegate binds to the virtual method, so a derived class's override receives the
        // callback.
        _finishedHandler ??= OnSequenceFinished;
        sequence.OnFinishedCallback.AddListener(_finishedHandler);
    }

    /// <summary>
    /// Pieces are separated by '|' and each is key#value. "a#1|b|a#3" warns about "b" and skips it,
    /// warns about the repeated "a", and yields a = 3, because the last value wins. Empty text
    /// gives an empty table without a warning.
    /// </summary>
    private static Dictionary<string, string> ParseParams(string text)
    {
        var table = new Dictionary<string, string>();
        if (text.Length == 0)
            return table;
        foreach (string piece in text.Split('|'))
        {
            string[] parts = piece.Split('#');
            if (parts.Length != 2)
            {
                Log.Warning($"剧情动态参数解析出错，在参数段格式有误。参数段为: {piece}");
                continue;
            }
            if (table.ContainsKey(parts[0]))
                Log.Warning($"参数 [{text}] 中有重复的ID：{parts[0]}");
            table[parts[0]] = parts[1];
        }
        return table;
    }
}

/// <summary>Loads a list of assets at default priority and reports when all have come; each answer is given back.</summary>
internal sealed class AssetPreloader
{
    /// <summary>
    /// Passes on a copy of the names, and IsFinished turns true only when the warmer calls back;
    /// the owning story polls it.
    /// </summary>
    public AssetPreloader(IReadOnlyList<string> names) => AssetWarmer.Warm([.. names], () => IsFinished = true);

    public bool IsFinished { get; private set; }
}
