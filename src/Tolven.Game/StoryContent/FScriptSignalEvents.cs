using KelEngine.Story;

namespace KelGame.Story;

/// <summary>Opens one of the game's windows through the scripts while the event runs.</summary>
[StoryRecord(typeof(JsonShowUIEvent))]
[FEvent("界面/显示UI")]
public class FShowUIEvent : FPreloadEvent
{
    [StoryKey]
    public string? UIName { get; set; } = "";

    [StoryKey]
    public string? DisplayParam { get; set; } = "";

    // Every such event of a story is made ready before the story starts.
    public override float PreloadTimespan => 999;

    public override string? Text => $"显示UI：[{UIName}], 参数：[{DisplayParam}]";

    /// <summary>Opens and closes the window once, so that it is ready when the event shows it.</summary>
    protected override void OnStartPreload(Action? loadedCallback)
    {
        if (!string.IsNullOrEmpty(UIName))
        {
            StoryCS2Lua.ShowUI(UIName, DisplayParam);
            StoryCS2Lua.HideUI(UIName);
        }
        loadedCallback?.Invoke();
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (!string.IsNullOrEmpty(UIName))
            StoryCS2Lua.ShowUI(UIName, DisplayParam);
    }

    protected override void OnFinish() => Hide();

    protected override void OnStop()
    {
        base.OnStop();
        Hide();
    }

    private void Hide()
    {
        if (!string.IsNullOrEmpty(UIName))
            StoryCS2Lua.HideUI(UIName);
    }
}

public class JsonShowUIEvent : JsonEvent
{
    public string UIName { get; set; } = "";
    public string DisplayParam { get; set; } = "";
}

/// <summary>Sends a named signal to the scripts.</summary>
[StoryRecord(typeof(JsonTriggerInnerEvent))]
[FEvent("界面/内部事件")]
public class FTriggerInnerEvent : FEvent
{
    [StoryKey]
    public string? InnerEventName { get; set; } = "";

    public override string? Text => InnerEventName ?? "";

    protected override void OnTrigger(float timeSinceTrigger) => StoryCS2Lua.TriggerInnerEvent(InnerEventName);
}

public class JsonTriggerInnerEvent : JsonEvent
{
    public string? InnerEventName { get; set; }
}

/// <summary>A hit pause: the game all but stops for a moment of real time, then runs on at its own pace.</summary>
[StoryRecord(typeof(JsonShortPauseEvent))]
[FEvent("场景/顿帧")]
public class FShortPauseEvent : FEvent
{
    public const float MinSpeed = 0.001f;

    private float actualTriggerTime;

    [StoryKey]
    public float Speed
    {
        get;
        set => field = Math.Max(value, MinSpeed);
    } = MinSpeed;

    [StoryKey]
    public float TimeSpan { get; set; } = 0.2f;

    public override string? Text => $"停顿{TimeSpan}秒";

    protected override void OnTrigger(float timeSinceTrigger) => actualTriggerTime = Sequence?.CurrentTime ?? 0;

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        float elapsed = ((Sequence?.CurrentTime ?? 0) - actualTriggerTime) / Speed;
        Time.Scale = elapsed <= TimeSpan ? Speed : 1;
    }

    protected override void OnFinish() => Time.Scale = 1;

    protected override void OnStop() => Time.Scale = 1;
}

public class JsonShortPauseEvent : JsonEvent
{
    public float Speed { get; set; }
    public float TimeSpan { get; set; }
}

/// <summary>A separator in the editor's menu of screen events.</summary>
public class FUISeperatorEvent1 : FEvent;

/// <summary>Retired; kept so that old files still read, as plain events.</summary>
public class JsonQteEvent : JsonEvent
{
    public override Type GetFEventType() => typeof(FEvent);
}
