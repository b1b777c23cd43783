/*
 * Passes named events with a text parameter to one engine-wide delegate, along with the clip's
 * entity. OnTrigger decides whether this owner may raise events and sends the first one; OnDestroy
 * sends the closing one under the same decision.
 */
namespace KelEngine.Implement;

/// <summary>Tells the game that a moment of the skill has come. Every end, triggered or not, raises the closing event.</summary>
[ActTypeName(ActType.Event)]
internal sealed class KelActEvent : KelActComponent
{
    /// <summary>
    /// Holds true until a trigger decides, so a clip destroyed before its trigger raises its end
    /// event for an owner of any kind.
    /// </summary>
    private bool _raises = true;

    /// <summary>For tools. Any other name is raised just the same.</summary>
    public static IReadOnlyDictionary<string, string> KnownEvents { get; } =
        new Dictionary<string, string>
        {
            ["ActEvent"] = "ActEvent",
            ["GeneralEvent"] = "GeneralEvent",
            ["ChainSkillEvent"] = "触发下一个连续技",
            ["Chat"] = "对话气泡",
            ["Pause"] = "暂停战斗",
            ["BossCamera"] = "切换到Boss视角",
            ["StartMotionBlurShader"] = "开启动态模糊",
            ["StopMotionBlurShader"] = "关闭动态模糊",
            ["AddUIScreenEffect"] = "添加全屏特效",
            ["DelUIScreenEffect"] = "移除全屏特效",
        };

    public string TriggerEventName { get; set; } = "";
    public string TriggerEventParam { get; set; } = "";
    public string EndEventName { get; set; } = "";
    public string EndEventParam { get; set; } = "";
    public bool OnlyHeroTrigger { get; set; }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (!string.IsNullOrEmpty(EndEventName))
            Raise(EndEventName, EndEventParam);
    }

    private protected override void OnTrigger()
    {
        // Must be set before the first Raise, which reads it, and it stays in force for the end
        // event.
        _raises = !OnlyHeroTrigger || Entity is { IsHero: true };
        Raise(TriggerEventName, TriggerEventParam);
    }

    private void Raise(string name, string parameter)
    {
        // Without an entity or a listener the event is dropped, not kept for later.
        if (_raises && Entity is { } owner)
            EngineDelegate.OnActEvent?.Invoke(owner, name, parameter);
    }
}
