/*
 * Plays a skill's story in a loop by ignoring each end of its sequence until Stop is called.
 * Unserialize builds it with a fresh config and turns looping on; SkillPreviewModule then loads it
 * and calls OnPrePlay and OnPlay. After Stop, the next end goes to the base class, which restores,
 * raises Finished and destroys the story.
 */
namespace KelEngine.Story;

/// <summary>A skill's preview story: it loops until stopped, then runs to its end once and goes.</summary>
public sealed class SkillStory : KelStory
{
    private bool isStopped;

    /// <summary>
    /// The preview module compares this with its latest request to decide whether a loaded story is
    /// still wanted.
    /// </summary>
    public string AssetName { get; set; } = "EditorDefault";

    /// <summary>
    /// Fixed to Game because the base class finishes and destroys a story only in that mode;
    /// assignments are ignored.
    /// </summary>
    public override EStoryMode Mode
    {
        get => EStoryMode.Game;
        set { }
    }

    /// <summary>The story, looping, or null when the text cannot be read; the reason is logged.</summary>
    public static SkillStory? Unserialize(string text, string? playbackParams, string? fileName = null)
    {
        try
        {
            JsonStory record =
                SerializeService.Unserialize(text)
                ?? throw new InvalidDataException("The file is newer than this player, or names no version.");
            var sceneObject = new SceneObject(record.Name);
            sceneObject.KeepAcrossScenes();
            var story = sceneObject.AddComponent<SkillStory>();
            // The record's own Config is not used: a preview takes the default one plus the
            // caller's parameters.
            StoryConfig config = StoryModule.ClientProxy?.CreateDefaultConfig() ?? new StoryConfig();
            config.PlaybackParams = playbackParams ?? "";
            story.Config = config;
            try
            {
                InitializeUsingJsonStory(story, record);
            }
            catch
            {
                story.Sequence?.SceneObject.DestroyNow();
                sceneObject.DestroyNow();
                throw;
            }
            // Sequence cannot be null here, since InitializeUsingJsonStory sets one whenever it
            // returns.
            story.Sequence!.Loop = true;
            return story;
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

    /// <summary>Stops looping and moves to the end, which the next update reaches.</summary>
    public void Stop()
    {
        // The flag and the loop are changed before Skip moves the time, so the end it leads to
        // counts as the last one.
        isStopped = true;
        if (Sequence is not null)
            Sequence.Loop = false;
        Skip();
    }

    /// <summary>
    /// Opens the protected step to the preview module, which runs preparation and play itself.
    /// </summary>
    internal new void OnPrePlay() => base.OnPrePlay();

    internal new void OnPlay() => base.OnPlay();

    protected override void OnSequenceFinished(FSequence sequence)
    {
        // While looping, an end restores nothing and raises no Finished.
        if (isStopped)
            base.OnSequenceFinished(sequence);
    }
}
