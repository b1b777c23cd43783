namespace Tolven.Platform;

/// <summary>The base of the components that make or hear sound.</summary>
public abstract class AudioBehaviour : Behaviour;

/// <summary>The player's ears. Of several that are enabled, the last to be so hears; without one, no source is heard.</summary>
public sealed class AudioListener : AudioBehaviour
{
    private static readonly List<AudioListener> Listening = [];

    /// <summary>Scales every source, 0..1.</summary>
    public static float Volume
    {
        get;
        set => field = Scalar.Clamp01(AudioNumbers.Finite(value, field, "AudioListener.Volume"));
    } = 1;

    public static AudioListener? Active => Listening.Count > 0 ? Listening[^1] : null;

    protected override void OnEnable() => Listening.Add(this);

    protected override void OnDisable() => Listening.Remove(this);
}
