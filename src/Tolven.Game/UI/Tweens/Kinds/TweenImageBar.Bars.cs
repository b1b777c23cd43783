/*
 * Gives each of the three bars its own named settings, callbacks and methods, and passes the calls
 * on to code that works by index. Bar 1 has index 0, bar 2 has 1 and bar 3 has 2, in the clocks
 * and in Current as well as in the calls. A change to one bar's members generally has to be made
 * to all three.
 */
namespace BrioUI;

// What content and scripts know each of the three bars by.
public sealed partial class TweenImageBar
{
    /// <summary>
    /// Each bar has its own ends, delay and duration, so the three can run at different times and
    /// speeds.
    /// </summary>
    public float bar1from = 1,
        bar1to = 1,
        bar1delay,
        bar1duration = 1;
    public float bar2from = 1,
        bar2to = 1,
        bar2delay,
        bar2duration = 1;
    public float bar3from = 1,
        bar3to = 1,
        bar3delay,
        bar3duration = 1;
    /// <summary>
    /// Kept apart for each bar, so that a callback can be set for one without touching the others.
    /// </summary>
    public List<EventDelegate>? onFinishedBar1 = [];
    public List<EventDelegate>? onFinishedBar2 = [];
    public List<EventDelegate>? onFinishedBar3 = [];

    public static TweenImageBar? currentBar1 => Current[0];
    public static TweenImageBar? currentBar2 => Current[1];
    public static TweenImageBar? currentBar3 => Current[2];

    /// <summary>
    /// Goes straight to the widget. Without one it reads as 0 and a write is dropped.
    /// </summary>
    public float bar1
    {
        get => _widget?.GetBar1() ?? 0;
        set => _widget?.SetBar1(value);
    }

    public float bar2
    {
        get => _widget?.GetBar2() ?? 0;
        set => _widget?.SetBar2(value);
    }

    public float bar3
    {
        get => _widget?.GetBar3() ?? 0;
        set => _widget?.SetBar3(value);
    }

    /// <summary>
    /// Worked out at each read from the duration as it is then, so a changed duration counts from
    /// the next read.
    /// </summary>
    public float amountPerDeltaBar1 => _clocks[0].StepFor(bar1duration);
    public float amountPerDeltaBar2 => _clocks[1].StepFor(bar2duration);
    public float amountPerDeltaBar3 => _clocks[2].StepFor(bar3duration);

    /// <summary>
    /// Passes only a duration and a value; the start and the delay are not parameters here.
    /// </summary>
    public static TweenImageBar BeginBar1(SceneObject go, float duration, float value) => Begin(go, 0, duration, value);

    public static TweenImageBar BeginBar2(SceneObject go, float duration, float value) => Begin(go, 1, duration, value);

    public static TweenImageBar BeginBar3(SceneObject go, float duration, float value) => Begin(go, 2, duration, value);

    public void SampleBar1(float factor, bool isFinished) => Sample(0, factor);

    public void SampleBar2(float factor, bool isFinished) => Sample(1, factor);

    public void SampleBar3(float factor, bool isFinished) => Sample(2, factor);

    public void SetBar1Enable(bool on) => Switch(0, on);

    public void SetBar2Enable(bool on) => Switch(1, on);

    public void SetBar3Enable(bool on) => Switch(2, on);

    public void SetBar1OnFinished(EventDelegate.Callback callback) => EventDelegate.Set(onFinishedBar1, callback);

    public void SetBar2OnFinished(EventDelegate.Callback callback) => EventDelegate.Set(onFinishedBar2, callback);

    public void SetBar3OnFinished(EventDelegate.Callback callback) => EventDelegate.Set(onFinishedBar3, callback);

    public void SetBar1OnFinished(EventDelegate record) => EventDelegate.Set(onFinishedBar1, record);

    public void SetBar2OnFinished(EventDelegate record) => EventDelegate.Set(onFinishedBar2, record);

    public void SetBar3OnFinished(EventDelegate record) => EventDelegate.Set(onFinishedBar3, record);
}
