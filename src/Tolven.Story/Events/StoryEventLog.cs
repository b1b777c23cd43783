namespace KelEngine.Story;

/// <summary>Tells which story file and which event miss something; the story plays on without it.</summary>
public static class StoryEventLog
{
    public static void Missing(FEvent e, string what, string? name) =>
        Log.Warning(
            $"剧情 {e.OwnerStory?.Config.Name ?? "?"}：事件 {e.GetType().Name} [{e.Start}, {e.End}] 找不到{what} \"{name}\"。"
        );
}
