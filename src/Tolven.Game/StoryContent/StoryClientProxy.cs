using KelEngine.Story;

namespace KelGame.Story;

/// <summary>What the game does for the story player. It is also a module, enabled in the NORMAL state alone.</summary>
public sealed class StoryClientProxy : KelModule, IStoryClientProxy
{
    private readonly List<Action> updateActions = [];
    private LightFaceEffect? _lighting;

    public static StoryClientProxy Instance { get; } = new();

    public string StoryFileExtension => ".json";

    /// <summary>Wonderful or high lighting quality.</summary>
    public bool IsHighQuality
    {
        get
        {
            if (!_lighting.IsAlive)
                _lighting = KelInstance.LightEffect;
            return _lighting.IsAlive && (int)_lighting.TerrainXQulity < 2;
        }
    }

    public int MaskUILayer => 200;

    public Camera? GetUICamera() => GameUIComponent.UICamera;

    public Entity? GetHero() => StoryCS2Lua.GetHeroActorEntity();

    public string GetDefaultFontName() => "FZY3K.TTF";

    public StoryConfig CreateDefaultConfig() => DexStoryConfig.CreateDefault();

    public StoryConfig? GetStoryConfig(string name) => StoryCS2Lua.GetConfigByName(name);

    public void RegisterUpdateAction(Action action)
    {
        if (action is not null)
            updateActions.Add(action);
    }

    public void AddNextFrameExecuteAction(Action action)
    {
        if (action is not null)
            Events.Common.NextFrameExecute += action;
    }

    public T? UnserializeJson<T>(string text)
        where T : class => TypedJson.Read<T>(text, StoryClassRegistor.Rules);

    /// <summary>Story events of the game's own module first, then any story event by its plain name.</summary>
    public Type? GetTypeByName(string name)
    {
        string fullName = name.Split(',')[0].Trim();
        Type? type = typeof(StoryClientProxy).Assembly.GetType(fullName);
        return type is not null && type.IsAssignableTo(typeof(FEvent)) ? type : null;
    }

    public List<string>? GetPreloadResourceList() => null;

    public void LoadStarted(int storyID) => StoryCS2Lua.OnLoadStarted(storyID);

    public void FadeInStarted(KelStory story) => StoryCS2Lua.OnFadeInStarted(story.Config);

    public void PrePlayStarted(KelStory story) => StoryCS2Lua.OnPrePlayStarted(story.Config);

    public void PlayStarted(KelStory story) => StoryCS2Lua.OnPlayStarted(story.Config);

    /// <summary>The last of a story's after-play work: the dialogue window, if one was ever made, lets its portraits go
    /// before the scripts hear of it.</summary>
    public void PrePlayFinished(KelStory story)
    {
        StoryUIManager.Instance.GetSingleton<StoryDialogUI>(false)?.ClearCache();
        StoryCS2Lua.OnPrePlayFinished(story.Config);
    }

    public void PlayFinished(StoryConfig config) => StoryCS2Lua.OnPlayFinished(config);

    public string GetSkillPreviewBgAssetName() => "SkillBgBox.prefab";

    public override void Update()
    {
        foreach (Action action in updateActions.ToArray())
            Guard.Raise(action);
    }

    protected override bool EnableInCurrentState(States currentState) => currentState == States.NORMAL;
}
