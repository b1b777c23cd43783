/*
 * Drives the volume of the AudioSource on the same object, which it looks up when needed and keeps
 * enabled only while the volume is above 0.01.
 */
namespace BrioUI;

/// <summary>Fades the object's sound, which is switched off while it is too quiet to hear.</summary>
public sealed class TweenVolume() : NumberTween(0, 0)
{
    private const float Silent = 0.01f;

    private AudioSource? _source;

    public override float value
    {
        get => FindSource()?.Volume ?? 0;
        set => FindSource()?.Volume = value;
    }

    public static TweenVolume Begin(SceneObject go, float duration, float targetVolume) =>
        Begin<TweenVolume>(go, duration, null, targetVolume);

    protected override void OnUpdate(float factor, bool isFinished)
    {
        base.OnUpdate(factor, isFinished);
        // Comes after the base call, so it judges the volume just written: 0.005 disables the
        // source, 0.02 enables it.
        _source?.Enabled = _source.Volume > Silent;
    }

    private AudioSource? FindSource()
    {
        _source = _source.OrNull() ?? GetComponent<AudioSource>();
        if (_source is null)
        {
            Log.Error($"The TweenVolume of {Transform.Path} has no AudioSource.");
            Enabled = false;
        }
        return _source;
    }
}
