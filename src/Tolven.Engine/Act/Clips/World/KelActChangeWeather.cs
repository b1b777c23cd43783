namespace KelEngine.Implement;

/// <summary>Blends the shaders' global "light" to another level, and puts it back at the end.</summary>
[ActTypeName(ActType.ChangeWeather)]
internal sealed class KelActChangeWeather : KelActComponent
{
    private static readonly ShaderId LightId = "light";
    private static readonly Overrides<KelGameScene, float> Levels = new();

    private float _startLevel;

    // A clip whose level is the one it found changes nothing, so another writer's value stands.
    private bool _claimed;

    public float ChangeTime { get; set; }
    public float ChangeLightBrightness { get; set; }

    /// <summary>Only scripts read this, and <see cref="EnableLighting"/>.</summary>
    public bool EnableRain { get; set; }
    public bool EnableLighting { get; set; }

    public override void Update()
    {
        base.Update();
        if (Span > 0 && Elapsed >= Span)
        {
            LifeOver = true;
            return;
        }
        if (_claimed)
            Shader.Globals.SetFloat(
                LightId,
                Scalar.Lerp(_startLevel, ChangeLightBrightness, MotionMath.Fraction(Elapsed, ChangeTime))
            );
    }

    private protected override void OnTrigger()
    {
        _startLevel = Shader.Globals.GetFloat(LightId);
        _claimed = ChangeLightBrightness != _startLevel;
        if (_claimed)
            Levels.Claim(KelRoot.Scene, this, _startLevel, ChangeLightBrightness);
    }

    private protected override void Undo()
    {
        if (!_claimed)
            return;
        _claimed = false;
        Shader.Globals.SetFloat(LightId, Levels.Release(KelRoot.Scene, this));
    }
}
