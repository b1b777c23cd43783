namespace KelEngine.Story;

/// <summary>What the game does for the story player: its camera, hero, fonts, classes and notices.</summary>
public interface IStoryClientProxy
{
    string StoryFileExtension { get; }
    bool IsHighQuality { get; }

    /// <summary>The sorting order the transition mask takes when raised above everything.</summary>
    int MaskUILayer { get; }

    Camera? GetUICamera();

    /// <summary>The hero's entity, placed after a story.</summary>
    Entity? GetHero();

    string GetDefaultFontName();
    StoryConfig CreateDefaultConfig();
    StoryConfig? GetStoryConfig(string name);
    void RegisterUpdateAction(Action action);

    /// <summary>Runs once on the host's next logic tick.</summary>
    void AddNextFrameExecuteAction(Action action);

    T? UnserializeJson<T>(string text)
        where T : class;

    /// <summary>A class the engine side does not know; the game looks in its own module first.</summary>
    Type? GetTypeByName(string name);
    List<string>? GetPreloadResourceList();
    void LoadStarted(int storyID);
    void FadeInStarted(KelStory story);
    void PrePlayStarted(KelStory story);
    void PlayStarted(KelStory story);
    void PrePlayFinished(KelStory story);
    void PlayFinished(StoryConfig config);
    string GetSkillPreviewBgAssetName();
}

/// <summary>Prepares part of the game for a story and restores it afterwards.</summary>
public interface IStorySubManager
{
    void PrePlayStory(KelStory story);

    void AfterPlayStory(KelStory story);
}
