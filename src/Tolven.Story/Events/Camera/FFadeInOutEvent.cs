namespace KelEngine.Story;

/// <summary>An event with a fade-in at its start and a fade-out at its end, both kept inside its length.</summary>
public interface IFadeInOutEvent : IEvent
{
    float FadeInTime { get; set; }
    float FadeOutTime { get; set; }
}

/// <summary>The base of events that fade in and out; the two times never add up to more than the event's length.</summary>
public abstract class FFadeInOutEvent : FEvent, IFadeInOutEvent
{
    private float _fadeInTime;
    private float _fadeOutTime;

    public virtual float FadeInTime
    {
        get => _fadeInTime;
        set
        {
            _fadeInTime = value;
            if (Sequence is null)
                return;
            _fadeInTime = Math.Clamp(_fadeInTime, 0, LengthTime);
            if (_fadeInTime + _fadeOutTime > LengthTime)
                _fadeOutTime = LengthTime - _fadeInTime;
        }
    }

    public virtual float FadeOutTime
    {
        get => _fadeOutTime;
        set
        {
            _fadeOutTime = value;
            if (Sequence is null)
                return;
            _fadeOutTime = Math.Clamp(_fadeOutTime, 0, LengthTime);
            if (_fadeInTime + _fadeOutTime > LengthTime)
                _fadeInTime = LengthTime - _fadeOutTime;
        }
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
        if (Sequence is null)
            return;
        float sum = _fadeInTime + _fadeOutTime,
            length = LengthTime;
        if (sum <= length || sum <= 0)
            return;
        float fadeIn = _fadeInTime,
            fadeOut = _fadeOutTime;
        FadeInTime = fadeIn / sum * length;
        FadeOutTime = fadeOut / sum * length;
    }
}
