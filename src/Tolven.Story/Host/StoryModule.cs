/*
 * Carries a play request from the host through to its answer. PlayStory takes a preloaded record
 * or fetches the story's text, StartLoading loads the resources, PlayLoadedStory starts the
 * covering fade, OnFadeInFinished begins play, and StoryFinishedImpl cleans up, answers and starts
 * the uncovering fade. The stages are joined by callbacks, so progress is kept in shared static
 * fields, chiefly _isLoading, PlayingStory and the two isWaitingFor flags, and the order in which
 * they change matters. A request that breaks off before play ends in FailRequest. Initialize must
 * supply a host before PlayStory or PreloadStoryResource does any work.
 */
namespace KelEngine.Story;

public sealed class StoryPlaybackEventArgs(KelStory story) : EventArgs
{
    public KelStory Story { get; set; } = story;
}

/// <summary>
/// The story player: at most one story loading and one shown. A request is answered once with the host's
/// <c>PlayFinished</c>, whether it played, was refused or failed.
/// </summary>
public static partial class StoryModule
{
    /// <summary>Larger story files are refused unread.</summary>
    public const int MaxStoryTextLength = 8 << 20;

    public static readonly Version Version = SerializeService.CurrentVersion;

    private static readonly List<IStorySubManager> subManagerList = [];
    /// <summary>
    /// Keyed by resource file name. An entry serves one play: PlayStory removes it, so playing the
    /// same story again reads the file unless it was preloaded anew.
    /// </summary>
    private static readonly Dictionary<string, CachedJsonStory> cachedStory = [];
    /// <summary>
    /// Set only for a story built from file text; one built from a preload leaves it null while
    /// loading, so readers must accept null.
    /// </summary>
    private static KelStory? loadingStory;
    /// <summary>
    /// Kept apart from the story because one destroyed while loading is not asked for its Config,
    /// yet its request still needs an answer.
    /// </summary>
    private static StoryConfig? _loadingConfig;
    private static bool _isLoading;
    /// <summary>
    /// A skip or abort asked for during loading waits in these two flags until the text arrives or
    /// the fade-in ends. They are cleared once acted on, or the next story would inherit them.
    /// </summary>
    private static bool isWaitingForSkip;
    private static bool isWaitingForAbort;
    /// <summary>
    /// Holds the fade-in alone, until OnFadeInFinished clears it. The fade-out is not stored here,
    /// so skipping does not reach it.
    /// </summary>
    private static StoryTransition? currentTransition;
    private static KelStory? _startNoticePending;

    public static IStoryClientProxy? ClientProxy { get; private set; }

    public static KelStory? PlayingStory { get; private set; }

    /// <summary>
    /// Pairs PrePlayStory with AfterPlayStory: a second call of either in a row does nothing.
    /// </summary>
    public static bool HasPrePlayExecuted { get; private set; }

    public static event Action<StoryPlaybackEventArgs>? PlayStarted;

    public static event Action<StoryPlaybackEventArgs>? PlayFinished;

    /// <summary>High quality only when a host says so.</summary>
    public static bool IsHighQuality => ClientProxy?.IsHighQuality ?? false;

    /// <summary>
    /// Turns false as soon as PlayingStory is set, which happens before the fade-in starts and not
    /// when the story itself begins to play.
    /// </summary>
    public static bool IsLoading => _isLoading && PlayingStory is null;

    /// <summary>
    /// Needs a running sequence, so it is false for a paused story that still occupies the player.
    /// PlayingStory.IsAlive is the test for occupation.
    /// </summary>
    public static bool IsPlaying => PlayingStory.IsAlive && PlayingStory.Sequence is { IsPlaying: true };

    public static int PlayingStorySN => PlayingStory.IsAlive ? PlayingStory.ID : 0;

    public static bool IsEdittingStory => false;

    /// <summary>Whether the depth-of-field switch of the boot tick should follow a story.</summary>
    public static bool IsStoryActive => IsPlaying || IsEdittingStory;

    public static void Initialize(IStoryClientProxy proxy)
    {
        ClientProxy = proxy;
        // The host is the game: its module holds the game's own story records.
        StoryClassRegistor.RegisterGameModule(proxy.GetType().Assembly);
    }

    public static void RegisterSubManager(IStorySubManager? manager)
    {
        if (manager is not null)
            subManagerList.Add(manager);
    }

    public static void UnregisterSubManager(IStorySubManager manager) => subManagerList.Remove(manager);

    /// <summary>The resource name of a story: its file name without folder or extension, and the host's extension.</summary>
    public static string StoryFileName(string name) =>
        Path.GetFileNameWithoutExtension(name.Replace('\\', '/')) + (ClientProxy?.StoryFileExtension ?? ".json");

    public static void PlayStory(StoryConfig config)
    {
        // A request while another story is shown, even fading in or paused, would put its end under the new story.
        if (IsLoading || PlayingStory.IsAlive || ClientProxy is null)
        {
            // The refused config is answered at once and the current story is left alone. Without
            // a host there is nobody to answer, and the call does nothing.
            ClientProxy?.PlayFinished(config);
            return;
        }
        _isLoading = true;
        _loadingConfig = config;
        ClientProxy.LoadStarted(config.ID);
        string fileName = StoryFileName(config.Name.Trim());
        if (cachedStory.Remove(fileName, out CachedJsonStory? cached))
        {
            AnsweredEvenIfThrown(
                config,
                () =>
                {
                    // The record was parsed during the preload, so only building the story is
                    // left. Expected build errors come back as null; others pass on to
                    // AnsweredEvenIfThrown.
                    KelStory? story = Build(() => KelStory.Unserialize(cached.JStory, EStoryMode.Game), fileName);
                    if (story is null)
                    {
                        FailRequest(config);
                        return;
                    }
                    StartLoading(story, config, asLoadingStory: false);
                }
            );
            return;
        }
        KelRoot.ResMgr.GetAssetOrNothing(fileName, (name, asset) => OnStoryTextArrived(name, asset, config));
    }

    public static void PreloadStoryResource(string? storyName)
    {
        if (string.IsNullOrEmpty(storyName) || ClientProxy is null)
            return;
        string fileName = StoryFileName(storyName);
        // Checks finished preloads only. Two calls made before the first file arrives both load
        // it, and the later record replaces the earlier.
        if (cachedStory.ContainsKey(fileName))
            return;
        KelRoot.ResMgr.GetAssetOrNothing(fileName, PreloadJsonStoryCallback, LoadPriority.PostLoad);
    }

    public static void SkipCurrentStory()
    {
        if (PlayingStory.IsAlive)
        {
            PlayingStory.Skip();
        }
        else if (IsLoading)
        {
            // The flag is needed even when loadingStory is null, as it is while the text is still
            // being fetched; OnStoryTextArrived or OnFadeInFinished picks it up.
            isWaitingForSkip = true;
            loadingStory.OrNull()?.Skip();
        }
        // Ending the fade-in runs OnFadeInFinished within this call, so the story starts now
        // instead of after the remaining fade.
        currentTransition.OrNull()?.Skip();
    }

    public static void AbortCurrentStory()
    {
        if (PlayingStory.IsAlive)
            PlayingStory.Abort();
        else if (IsLoading)
            isWaitingForAbort = true;
        currentTransition.OrNull()?.Skip();
    }

    public static void ResumeCurrentStory()
    {
        if (PlayingStory.IsAlive && PlayingStory.Sequence is { IsPlaying: false } sequence)
            sequence.Resume();
    }

    private static void OnStoryTextArrived(string name, PlatformObject? asset, StoryConfig config)
    {
        // The text is taken out before the asset is released, so nothing below depends on the
        // asset any more.
        string? text = (asset as TextAsset)?.Text;
        if (asset is not null)
            KelRoot.ResMgr.ReleaseAsset(name, asset);
        // The story is not built at all in this case. Abort wins when both were asked for: the
        // config then has IsAborted true and IsSkipped false.
        if (isWaitingForAbort || isWaitingForSkip)
        {
            (config.IsAborted, config.IsSkipped) = (isWaitingForAbort, !isWaitingForAbort);
            FailRequest(config);
            return;
        }
        if (text is null)
        {
            Log.Error($"剧情文件 {name} 不存在。");
            FailRequest(config);
            return;
        }
        // The limit is 8 << 20 = 8,388,608, counted in characters and not bytes; a text of exactly
        // that length is still accepted.
        if (text.Length > MaxStoryTextLength)
        {
            Log.Error($"剧情文件反序列化失败：\n{name}: {text.Length} characters is more than a story may hold.");
            FailRequest(config);
            return;
        }
        AnsweredEvenIfThrown(
            config,
            () =>
            {
                KelStory? story = KelStory.Unserialize(text, EStoryMode.Game, name);
                if (story is null)
                {
                    Log.Error("剧情反序列化失败。");
                    FailRequest(config);
                    return;
                }
                StartLoading(story, config, asLoadingStory: true);
            }
        );
    }

    /// <summary>
    /// Runs a step of a request that a story file steers. Should it fail in a way the reader did not foresee, the
    /// request is still answered and the player freed for the next before the failure goes on to be logged.
    /// </summary>
    private static void AnsweredEvenIfThrown(StoryConfig config, Action step)
    {
        try
        {
            step();
        }
        catch
        {
            // A story that began to play answers at its end.
            if (_isLoading && !PlayingStory.IsAlive)
            {
                (loadingStory.OrNull()?.SceneObject)?.DestroyNow();
                FailRequest(config);
            }
            // A bare throw keeps the stack trace for whoever logs the failure.
            throw;
        }
    }

    private static KelStory? Build(Func<KelStory> build, string fileName)
    {
        // Only the errors expected of a malformed story turn into null, which the caller answers
        // with FailRequest. Anything else escapes to the caller's AnsweredEvenIfThrown.
        try
        {
            return build();
        }
        catch (Exception error) when (error is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"剧情文件反序列化失败：\n{fileName}: {error.Message}");
            Log.Error("剧情反序列化失败。");
            return null;
        }
    }

    private static void StartLoading(KelStory story, StoryConfig config, bool asLoadingStory)
    {
        if (asLoadingStory)
            loadingStory = story;
        story.ID = config.ID;
        story.Config = config;
        // Config and the handler must be in place before LoadResource: the handler leads to code
        // that reads Config, and a load that completes within the call would otherwise go
        // unnoticed.
        story.ResourceLoaded += StoryResourceLoadedHandler;
        story.LoadResource();
    }

    /// <summary>Clears the loading state and answers the request, so that the scripts never wait for ever.</summary>
    private static void FailRequest(StoryConfig config)
    {
        _isLoading = isWaitingForSkip = isWaitingForAbort = false;
        loadingStory = null;
        _loadingConfig = null;
        // Called last, after the state is cleared, so that the host can request another story from
        // inside this call without being refused as still loading.
        ClientProxy?.PlayFinished(config);
    }

    private static void StoryResourceLoadedHandler(KelStory story, StoryResourceLoadedEventArgs args)
    {
        story.ResourceLoaded -= StoryResourceLoadedHandler;
        // A failed load is only logged; the story is played with whatever did load.
        if (!args.IsSuccessed)
            Log.Warning("加载剧情资源失败。");
        PlayLoadedStory(story);
    }

    private static void PlayLoadedStory(KelStory story)
    {
        // Either the story was destroyed while loading, or another is already playing. The request
        // is then answered without play, and a story still alive is destroyed first.
        if (!story.IsAlive || IsPlaying)
        {
            StoryConfig? config = story.IsAlive ? story.Config : _loadingConfig;
            if (story.IsAlive)
                story.SceneObject.Destroy();
            if (config is not null)
                FailRequest(config);
            return;
        }
        _isLoading = false;
        loadingStory = null;
        _loadingConfig = null;
        PlayingStory = story;
        story.Finished += StoryFinishedHandler;
        StoryTransition transition = StoryTransition.Create(true, (ECameraCutToEffect)story.Config.TransitionInEffect);
        currentTransition = transition;
        // Subscribed, like currentTransition is set, before StartTransit: a fade with no time or
        // nothing to draw finishes inside that call, and OnFadeInFinished would otherwise be
        // missed or its clearing of currentTransition undone.
        transition.Finished += _ => OnFadeInFinished(story);
        ClientProxy?.FadeInStarted(story);
        transition.StartTransit(story.Config.TransitionInTime, 0);
    }

    private static void OnFadeInFinished(KelStory story)
    {
        currentTransition = null;
        // True when a skip or abort arrived during loading. The story is still prepared and
        // started, so that its end has a matching start, and is then ended at once.
        bool waiting = isWaitingForAbort || isWaitingForSkip;
        PrePlayStory(story);
        story.Play();
        if (!waiting)
        {
            _startNoticePending = story;
            // The notice is delayed by a tick, and the story may end before that.
            // StoryFinishedHandler then delivers it early, and this action finds nothing pending.
            ClientProxy?.AddNextFrameExecuteAction(() => DeliverStartNotice(story));
            return;
        }
        PlayStarted?.Invoke(new StoryPlaybackEventArgs(story));
        if (isWaitingForAbort)
            story.Abort();
        else
            story.Skip();
        isWaitingForAbort = isWaitingForSkip = false;
    }

    /// <summary>Runs on the next tick, or before the end notices of a story that ended first.</summary>
    private static void DeliverStartNotice(KelStory story)
    {
        if (_startNoticePending != story)
            return;
        // Cleared before calling out, so that a story ended from inside a start listener is not
        // announced a second time.
        _startNoticePending = null;
        ClientProxy?.PlayStarted(story);
        PlayStarted?.Invoke(new StoryPlaybackEventArgs(story));
    }

    internal static void PrePlayStory(KelStory story)
    {
        if (HasPrePlayExecuted)
            return;
        StoryCameraManager.Instance.PrePlayStory(story);
        StoryEffectManager.Instance.PrePlayStory(story);
        StoryAudioManager.Instance.PrePlayStory(story);
        StoryUIManager.Instance.PrePlayStory(story);
        // Iterates over a copy, because a manager may register or unregister one during its call,
        // which would break enumeration of the live list.
        foreach (IStorySubManager manager in subManagerList.ToArray())
            manager.PrePlayStory(story);
        ClientProxy?.PrePlayStarted(story);
        HasPrePlayExecuted = true;
    }

    internal static void AfterPlayStory(KelStory story)
    {
        if (!HasPrePlayExecuted)
            return;
        StoryCameraManager.Instance.AfterPlayStory(story);
        StoryEffectManager.Instance.AfterPlayStory(story);
        StoryAudioManager.Instance.AfterPlayStory(story);
        StoryUIManager.Instance.AfterPlayStory(story);
        foreach (IStorySubManager manager in subManagerList.ToArray())
            manager.AfterPlayStory(story);
        ClientProxy?.PrePlayFinished(story);
        // Reads PlayingStory, so this method has to run before StoryFinishedImpl sets it to null.
        if (PlayingStory is { Mode: EStoryMode.Game })
            KelRoot.RunningScene?.ClearTempTerrain();
        HasPrePlayExecuted = false;
    }

    private static void StoryFinishedHandler(KelStory story)
    {
        story.Finished -= StoryFinishedHandler;
        if (_startNoticePending == story)
            DeliverStartNotice(story);
        StoryConfig config = story.Config;
        // A crossfade needs a picture of the story, taken before AfterPlayStory runs; the rest of
        // the ending waits for the capture. With a time of 0 there is no fade, so no picture is
        // taken.
        if (config.TransitionOutEffect == (int)ECameraCutToEffect.Crossfade && config.TransitionOutTime > 0)
            StoryUIManager.TransitionMask.CaptureScreenshot(() => StoryFinishedImpl(story, config));
        else
            StoryFinishedImpl(story, config);
    }

    private static void StoryFinishedImpl(KelStory story, StoryConfig config)
    {
        AfterPlayStory(story);
        loadingStory = null;
        // Cleared before the finish notices, so that a listener can start the next story from
        // inside them; PlayStory would refuse it while this one is alive.
        PlayingStory = null;
        _isLoading = false;
        PlayFinished?.Invoke(new StoryPlaybackEventArgs(story));
        ClientProxy?.PlayFinished(config);
        StoryTransition
            .Create(false, (ECameraCutToEffect)config.TransitionOutEffect)
            .StartTransit(config.TransitionOutTime, config.TransitionOutDelayTime);
    }

    private static void PreloadJsonStoryCallback(string name, PlatformObject? asset)
    {
        string? text = (asset as TextAsset)?.Text;
        if (asset is not null)
            KelRoot.ResMgr.ReleaseAsset(name, asset);
        try
        {
            // Thrown so that a missing or oversized file is logged by the same handler as a
            // malformed one. The entry is then not cached, and a later play reads the file itself.
            if (text is null || text.Length > MaxStoryTextLength)
                throw new InvalidDataException("the file is missing or too large.");
            JsonStory record =
                SerializeService.Unserialize(text)
                ?? throw new InvalidDataException("the file is of a newer version, or names none.");
            // Starts on the resources the record names before the record is stored; if this
            // throws, nothing is cached.
            record.PreloadResource();
            cachedStory[name] = new CachedJsonStory(record);
        }
        catch (Exception error)
            when (error is System.Text.Json.JsonException or InvalidDataException or FormatException)
        {
            // The file's name goes with the reason, as a refused play request's does.
            Log.Error($"预加载剧情失败，错误为：{name}: {error.Message}");
        }
    }

    /// <summary>
    /// Runs before the first use of the class, so Reset is registered before there is any state to
    /// forget.
    /// </summary>
    static StoryModule() => StaticState.OnReset(Reset);

    /// <summary>Forgets everything, for a new session or a test.</summary>
    public static void Reset()
    {
        subManagerList.Clear();
        cachedStory.Clear();
        loadingStory = null;
        PlayingStory = null;
        currentTransition = null;
        _startNoticePending = null;
        _loadingConfig = null;
        _isLoading = isWaitingForSkip = isWaitingForAbort = HasPrePlayExecuted = false;
        // Initialize must be called again afterwards; until then play and preload requests return
        // without effect.
        ClientProxy = null;
    }

    /// <summary>A story record parsed from a preload, waiting for the story to be played.</summary>
    private sealed record CachedJsonStory(JsonStory JStory);
}
