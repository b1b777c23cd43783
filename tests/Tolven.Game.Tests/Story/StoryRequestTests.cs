/*
 * Feeds the story loader a file that parses but holds a null sequence list, and checks that both
 * ways in refuse it without getting stuck. The constructor installs the file and registers a Lua
 * manager that counts OnPlayFinished calls. The test first preloads the story and reads the
 * refusal from the log, then plays it and waits for the manager's count.
 */
using KelEngine.Story;

namespace KelGame.Tests;

/// <summary>Play and preload requests from the scripts, against story files that the player must refuse.</summary>
public sealed class StoryRequestTests : BoundLuaTest
{
    /// <summary>A well-formed file of the current version whose sequences were written as null.</summary>
    private const string NullSequences = """
        {
           "$types" : {
              "KelEngine.Story.JsonStory, KelEngine, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null" : "1"
           },
           "$type" : "1",
           "Name" : "hostile",
           "Version" : "1.1.0.0",
           "Config" : null,
           "AllStoryComponents" : [
           ],
           "AllSequences" : null
        }
        """;

    public StoryRequestTests()
        : base(("stories.bundle/hostile.json", NullSequences))
    {
        Run(
            """
            answers = 0
            manager = {}
            function manager:OnPlayFinished(config) answers = answers + 1 end
            StoryLua2CS = Story.StoryLua2CS
            StoryLua2CS.InitializeStoryModule(manager)
            """
        );
    }

    [Fact]
    public void A_preloaded_file_with_a_null_list_is_refused_with_its_name_and_a_later_request_for_it_is_answered()
    {
        Run("StoryLua2CS.PreloadStoryResource('hostile')");
        StepUntil(() => Logged.Any(entry => entry.Text.StartsWith("预加载剧情失败", StringComparison.Ordinal)));
        // Single fails on a second matching entry too, so the refusal must be logged once.
        LogEntry refusal = Logged.Single(entry => entry.Text.StartsWith("预加载剧情失败", StringComparison.Ordinal));
        Assert.Contains("hostile.json", refusal.Text);
        Assert.Contains("AllSequences", refusal.Text);
        ExpectError("预加载剧情失败");

        Run(
            """
            local config = KelEngine.Story.StoryConfig.New()
            config.ID, config.Name = 1, "hostile"
            StoryLua2CS.PlayStory(config)
            """
        );
        // A refused play still calls OnPlayFinished, so a script that waits for the end of its
        // story goes on.
        StepUntil("answers == 1");
        Assert.False(StoryModule.IsLoading);
        ExpectError("hostile.json");
        ExpectError("剧情反序列化失败。");
    }
}
