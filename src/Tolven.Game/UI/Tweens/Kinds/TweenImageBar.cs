/*
 * Runs three independent linear tweens on one component, with a clock and an on-flag for each
 * value kept in arrays indexed 0 to 2. Begin restarts one of them from the bar's present value and
 * switches it on. While the component is enabled, OnUpdate advances those that are on, and Advance
 * writes the new value and hands over to Finish once the clock has run out. Switch derives Enabled
 * from the flags, so updates stop with the last running bar.
 */
using KelGame;

namespace BrioUI;

/// <summary>A linear tween for each value of a <see cref="GameImageBar"/>. It is enabled while any of the three runs.</summary>
public sealed partial class TweenImageBar : Behaviour
{
    private const int Bars = 3;

    /// <summary>
    /// Shared by the instances: while one runs its finished callbacks for a bar, another that
    /// finishes the same bar stops without running its own.
    /// </summary>
    private static readonly TweenImageBar?[] Current = new TweenImageBar?[Bars];

    public bool ignoreTimeScale = true;

    private readonly TweenClock[] _clocks = new TweenClock[Bars];
    private readonly bool[] _isOn = new bool[Bars];
    private GameImageBar? _widget;

    // A copy of the finished callbacks while they run; otherwise empty, waiting for the next finish.
    private List<EventDelegate>? mTemp = new(4);

    public static TweenImageBar? GetTweenImageBar(SceneObject go) => go.GetComponent<TweenImageBar>();

    public void SetImageBar(GameUIComponent? widget) => _widget = widget as GameImageBar;

    protected override void OnStart() => OnUpdate();

    protected override void OnUpdate()
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            if (_isOn[bar])
                Advance(bar);
        }
    }

    protected override void OnDisable()
    {
        // By reference, since TweenClock is a struct and a copy would lose the change. The delay
        // applies again after enabling, but Factor is kept.
        foreach (ref TweenClock clock in _clocks.AsSpan())
            clock.HasStarted = false;
    }

    private static ref T Of<T>(int bar, ref T first, ref T second, ref T third) =>
        ref bar == 0 ? ref first : ref bar == 1 ? ref second : ref third;

    private static TweenImageBar Begin(SceneObject go, int bar, float duration, float value)
    {
        TweenImageBar tween = go.GetOrAddComponent<TweenImageBar>();
        tween._clocks[bar].Restart();
        tween.Duration(bar) = duration;
        tween.From(bar) = bar switch
        {
            0 => tween.bar1,
            1 => tween.bar2,
            _ => tween.bar3,
        };
        tween.To(bar) = value;
        // With a duration of 0 or less the bar stays off and is put at its end at once, without
        // callbacks.
        tween.Switch(bar, on: duration > 0);
        if (duration <= 0)
            tween.Sample(bar, 1);
        return tween;
    }

    private ref float From(int bar) => ref Of(bar, ref bar1from, ref bar2from, ref bar3from);

    private ref float To(int bar) => ref Of(bar, ref bar1to, ref bar2to, ref bar3to);

    private ref float Duration(int bar) => ref Of(bar, ref bar1duration, ref bar2duration, ref bar3duration);

    private void Switch(int bar, bool on)
    {
        _isOn[bar] = on;
        Enabled = _isOn.Contains(true);
    }

    private void Sample(int bar, float factor)
    {
        float value = EaseManager.EasingFromType(From(bar), To(bar), factor, EaseType.linear);
        _ = bar switch
        {
            0 => bar1 = value,
            1 => bar2 = value,
            _ => bar3 = value,
        };
    }

    private void Advance(int bar)
    {
        ref TweenClock clock = ref _clocks[bar];
        if (!clock.Advance(Of(bar, ref bar1delay, ref bar2delay, ref bar3delay), Duration(bar), ignoreTimeScale))
            return;

        // Asked before the clamp: a factor of 1.04 has run out, but clamped to 1 it would no
        // longer count.
        bool hasRunOut = clock.HasRunOut(Duration(bar));
        Sample(bar, clock.Factor = Scalar.Clamp01(clock.Factor));
        if (hasRunOut)
            Finish(bar);
    }

    private void Finish(int bar)
    {
        // Off before the callbacks, so that one of them can begin this bar again and leave it
        // running.
        Switch(bar, on: false);
        if (Current[bar] is not null)
            return;

        Current[bar] = this;
        try
        {
            FinishedCallbacks.Run(ref Of(bar, ref onFinishedBar1, ref onFinishedBar2, ref onFinishedBar3), ref mTemp);
        }
        finally
        {
            Current[bar] = null;
        }
    }
}
