namespace KelEngine;

/// <summary>Keeps a face's wire frame lit for five seconds, fades it in the sixth, and goes.</summary>
public sealed class WireFrameCountDown : Behaviour
{
    internal static readonly ShaderId IsLight = "_IsLight";

    private const float Duration = 6;

    public Material? mat;
    public float time = Duration;

    protected override void OnStart() => time = Duration;

    protected override void OnUpdate()
    {
        if (!mat.IsAlive)
            return;
        mat.SetFloat(IsLight, Scalar.Clamp01(time -= Time.Delta));
        if (time <= 0)
            Destroy();
    }

    protected override void OnDestroy() => mat.OrNull()?.SetFloat(IsLight, 0);
}
