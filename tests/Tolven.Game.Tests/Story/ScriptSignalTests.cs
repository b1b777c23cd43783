/*
 * Plays window, signal and pause events by frame and checks what reaches the scripts or the game's
 * time scale. The constructor defines a Lua manager that appends each call to the heard list,
 * hands it to StoryCS2Lua, and then builds the timeline whose events the tests add through On.
 * PlayTo moves the sequence, and Heard copies the Lua list back in call order.
 */
using KelEngine.Story;
using KelGame.Story;

namespace KelGame.Tests;

/// <summary>The screen and signal events against a script story manager that writes down what it is asked.</summary>
public sealed class ScriptSignalTests : BoundLuaTest
{
    private readonly OneTimelineStory _story;
    private readonly FSequence _sequence;
    private readonly FTimeline _timeline;

    public ScriptSignalTests()
    {
        Run(
            """
            heard = {}
            manager = {}
            function manager:ShowUI(name, param) heard[#heard + 1] = "show " .. name .. " " .. param end
            function manager:HideUI(name) heard[#heard + 1] = "hide " .. name end
            function manager:TriggerInnerEvent(name) heard[#heard + 1] = "signal " .. tostring(name) end
            """
        );
        StoryCS2Lua.Initialize(Lua.GetTable("manager")!);
        _story = new OneTimelineStory(new SceneObject("播放控制").AddComponent<StoryPlayback>(), 30, 2);
        (_sequence, _timeline) = (_story.Sequence, _story.Timeline);
    }

    public override void Dispose()
    {
        // Time.Scale is static and the pause test changes it, so full speed is restored here even
        // when an assertion fails.
        Time.Scale = 1;
        base.Dispose();
    }

    private string[] Heard() => [.. Enumerable.Range(1, Eval<int>("#heard")).Select(i => Eval<string>($"heard[{i}]")!)];

    private T On<T>(int start, int end)
        where T : FEvent => _story.On<T>(start, end);

    private void PlayTo(int frame) => _story.PlayTo(frame);

    [Fact]
    public void A_window_is_readied_at_preload_shown_for_the_event_and_closed_by_a_stop()
    {
        var window = On<FShowUIEvent>(10, 40);
        (window.UIName, window.DisplayParam) = ("Map", "hill");
        var nameless = On<FShowUIEvent>(0, 5);
        int loaded = 0;
        nameless.StartPreload(() => loaded++);
        window.StartPreload(() => loaded++);
        Assert.Equal(2, loaded);
        PlayTo(20);
        _sequence.Stop();
        // The first pair comes from preloading, the second from playing and stopping; the nameless
        // window adds nothing to either.
        Assert.Equal(["show Map hill", "hide Map", "show Map hill", "hide Map"], Heard());
    }

    [Fact]
    public void A_signal_is_sent_also_without_a_name()
    {
        On<FTriggerInnerEvent>(0, 5).InnerEventName = "gate";
        On<FTriggerInnerEvent>(6, 10);
        var fromFile = On<FTriggerInnerEvent>(11, 15);
        // A fresh record's name is null, which Lua prints as nil, while an event left untouched
        // has an empty name.
        fromFile.InnerEventName = new JsonTriggerInnerEvent().InnerEventName;
        PlayTo(2);
        PlayTo(8);
        PlayTo(13);
        Assert.Equal(["signal gate", "signal ", "signal nil"], Heard());
    }

    [Fact]
    public void A_short_pause_all_but_stops_the_game_then_lets_it_run_and_ends_at_full_speed()
    {
        var pause = On<FShortPauseEvent>(0, 30);
        Assert.Equal((0.001f, "停顿0.2秒"), (pause.Speed, pause.Text));
        pause.Speed = -3;
        Assert.Equal(0.001f, pause.Speed);
        pause.Speed = 0.01f;
        PlayTo(0);
        Assert.Equal(0.01f, Time.Scale);
        // At 30 frames a second, 0.2 seconds are 6 frames, so frame 10 is past the pause but
        // inside the event.
        PlayTo(10);
        Assert.Equal(1, Time.Scale);
        PlayTo(40);
        Assert.Equal(1, Time.Scale);
    }
}
