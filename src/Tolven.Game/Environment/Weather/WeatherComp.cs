namespace KelGame.Weather;

/// <summary>Something a weather brings (rain, snow, lightning...): its state hands it each of its phases.</summary>
public abstract class WeatherComp : DataAsset
{
    public virtual void OnEnter(Machine m) { }

    /// <summary>0 ≤ <paramref name="lerp"/> &lt; 1 across the fade in.</summary>
    public virtual void OnFadeIn(float lerp) { }

    /// <summary>The position along the weather's curves, 0..1 across its time on; not an hour.</summary>
    public virtual void OnUpdate(float curTime) { }

    /// <summary><paramref name="endTime"/> is the hour at which the fade ends, over 24.</summary>
    public virtual void OnFadeOut(float lerp, float endTime) { }

    /// <summary>May come twice for one enter: components must tolerate it.</summary>
    public virtual void OnExit() { }
}
