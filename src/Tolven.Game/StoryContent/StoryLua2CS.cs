using KelEngine.Story;

namespace KelGame.Story;

/// <summary>How scripts start and steer stories. Every play request is answered with "OnPlayFinished".</summary>
public static class StoryLua2CS
{
    public static bool HasDialogFinished { get; set; }

    public static event Action? DialogFinished;

    public static bool IsLoadingStory => StoryModule.IsLoading;

    public static bool IsPlayingStory => StoryModule.IsPlaying;

    public static int PlayingStorySN => StoryModule.PlayingStorySN;

    public static void InitializeStoryModule(LuaTable manager)
    {
        StoryCS2Lua.Initialize(manager);
        StoryModule.Initialize(StoryClientProxy.Instance);
        StoryModule.UnregisterSubManager(EffectManagerExtent.Instance);
        StoryModule.RegisterSubManager(EffectManagerExtent.Instance);
    }

    public static void PlayStory(StoryConfig config) => StoryModule.PlayStory(config);

    public static void PreloadStoryResource(string storyName) => StoryModule.PreloadStoryResource(storyName);

    public static void SkipCurrentStory() => StoryModule.SkipCurrentStory();

    public static void AbortCurrentStory() => StoryModule.AbortCurrentStory();

    public static void ResumeCurrentStory() => StoryModule.ResumeCurrentStory();

    /// <summary>The playing story's picture of that tag shows another image; anything else is passed over.</summary>
    public static void ChangeComponentImage(string? tag, string? imageName)
    {
        if (StoryModule.PlayingStory?.GetStoryComponentByTag(tag) is not StoryUIImage image)
            return;
        image.AssetName = imageName;
        image.ReloadImage();
    }

    /// <summary>The playing story's advanced subtitle of that tag gets another text; anything else is passed over.</summary>
    public static void ChangeSubtitleText(string? tag, string? text)
    {
        if (StoryModule.PlayingStory?.GetEventByTag(tag) is FAdvancedSubtitleEvent subtitle)
            subtitle.Text = text;
    }

    public static void RaiseDialogFinished() => DialogFinished?.Invoke();
}
