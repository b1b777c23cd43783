namespace KelGame;

/// <summary>A step of the lighting hub's chain that is switched on and off. It ends with its scene.</summary>
internal sealed class ScreenEffect(EffectImage step)
{
    private LightFaceEffect? _hub;

    public bool IsOn => _hub.IsAlive;

    /// <summary>False when it was on already, or there is no hub.</summary>
    public bool Start(LightFaceEffect? hub)
    {
        if (IsOn || hub is null)
            return false;
        (_hub = hub).AddImageEffect(step);
        return true;
    }

    public void Stop()
    {
        _hub.OrNull()?.RemoveImageEffect(step);
        _hub = null;
    }
}
