namespace KelEngine.Implement;

/// <summary>Lets the highlight on an area of the face swell and fade.</summary>
internal sealed class FaceHighlightPulse : KelEntityComponent
{
    public static readonly ShaderId IntensityId = "_Intensity";

    private bool _isRising;

    public float Intensity { get; private set; }

    /// <summary>The change of intensity in a second. Null while it does not pulse.</summary>
    public float? Step { get; set; }

    public void Stop() => (Step, Intensity, _isRising) = (null, 0, true);

    public override void Update()
    {
        if (Step is not { } step)
            return;

        float next = Intensity + (_isRising ? step : -step) * KelRoot.RealTime.DeltaTime;
        Intensity = Scalar.Clamp01(next);
        _isRising = next < 0 || (_isRising && next <= 1);
        Actor?.MatMgr?.SetFloat(KelChangeMaterialType.HighLightFace, IntensityId, Intensity);
    }
}
