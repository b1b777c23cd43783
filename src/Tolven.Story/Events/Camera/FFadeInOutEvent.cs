namespace KelEngine.Story;

/// <summary>An event with a fade-in at its start and a fade-out at its end, both kept inside its length.</summary>
public interface IFadeInOutEvent : IEvent
{
    float FadeInTime { get; set; }
    float FadeOutTime { get; set; }
}

/// <summary>
/// The fade-in and fade-out times of one event, kept inside its length once it belongs to a sequence: setting one
/// cuts the other, and a shorter range shrinks both in proportion.
/// </summary>
public sealed class FadeTimes(IEvent owner)
{
    public float In { get; private set; }
    public float Out { get; private set; }

    public void SetIn(float value)
    {
        In = value;
        if (owner.Sequence is null)
            return;
        float length = owner.LengthTime;
        In = Math.Clamp(In, 0, length);
        if (In + Out > length)
            Out = length - In;
    }

    public void SetOut(float value)
    {
        Out = value;
        if (owner.Sequence is null)
            return;
        float length = owner.LengthTime;
        Out = Math.Clamp(Out, 0, length);
        if (In + Out > length)
            In = length - Out;
    }

    /// <summary>After the range changed: both shares shrink to fit, each computed from the values before.</summary>
    public void FitToLength()
    {
        if (owner.Sequence is null)
            return;
        float sum = In + Out,
            length = owner.LengthTime;
        if (sum <= length || sum <= 0)
            return;
        float fadeIn = In,
            fadeOut = Out;
        SetIn(fadeIn / sum * length);
        SetOut(fadeOut / sum * length);
    }
}

/// <summary>The base of events that fade in and out; the two times never add up to more than the event's length.</summary>
public abstract class FFadeInOutEvent : FEvent, IFadeInOutEvent
{
    private readonly FadeTimes _fades;

    protected FFadeInOutEvent() => _fades = new FadeTimes(this);

    public virtual float FadeInTime
    {
        get => _fades.In;
        set => _fades.SetIn(value);
    }

    public virtual float FadeOutTime
    {
        get => _fades.Out;
        set => _fades.SetOut(value);
    }

    /// <summary>0 to 1 over the fade-in, 1 between, 1 to 0 over the fade-out.</summary>
    public static float GetFadePercent(IFadeInOutEvent e, float timeSinceTrigger)
    {
        float length = e.LengthTime,
            s = timeSinceTrigger;
        if (s > length)
            return 1;
        if (s < e.FadeInTime)
            return e.FadeInTime <= 0 ? 1 : s / e.FadeInTime;
        if (length - s < e.FadeOutTime)
            return e.FadeOutTime <= 0 ? 1 : (length - s) / e.FadeOutTime;
        return 1;
    }

    public float GetFadePercent(float timeSinceTrigger) => GetFadePercent(this, timeSinceTrigger);

    /// <summary>Whether the event is in its fade-in; <paramref name="t"/> gets the fade factor.</summary>
    public bool GetFadePercent(float timeSinceTrigger, out float t)
    {
        t = 1;
        float length = LengthTime,
            s = timeSinceTrigger;
        if (s > length)
            return false;
        if (s < FadeInTime)
        {
            if (FadeInTime > 0)
                t = s / FadeInTime;
            return true;
        }
        if (length - s < FadeOutTime && FadeOutTime > 0)
            t = (length - s) / FadeOutTime;
        return false;
    }

    public override void OnFrameRangeChanged(FrameRange oldRange)
    {
        base.OnFrameRangeChanged(oldRange);
        _fades.FitToLength();
    }
}
