namespace KelEngine.Implement;

/// <summary>Blends the shaders' global "light" to another level, and puts it back at the end.</summary>
[ActTypeName(ActType.ChangeWeather)]
internal sealed class KelActChangeWeather : KelActComponent
{
    private static readonly ShaderId LightId = "light";
    private static readonly Overrides<KelGameScene, float> Levels = new();

    private float _startLevel;

    public float ChangeTime { get; set; }
    public float ChangeLightBrightness { get; set; }

    /// <summary>Only scripts read this, and <see cref="EnableLighting"/>.</summary>
    public bool EnableRain { get; set; }
    public bool EnableLighting { get; set; }

    public override void Update()
    {
        base.Update();
        EndAfter(Span);
        Shader.Globals.SetFloat(
            LightId,
            Scalar.Lerp(_startLevel, ChangeLightBrightness, MotionMath.Fraction(Elapsed, ChangeTime))
        );
    }

    private protected override void OnTrigger() =>
        Levels.Claim(KelRoot.Scene, this, _startLevel = Shader.Globals.GetFloat(LightId), ChangeLightBrightness);

    private protected override void Undo() => Shader.Globals.SetFloat(LightId, Levels.Release(KelRoot.Scene, this));
}
