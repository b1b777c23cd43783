/*
 * Drives snowfall through two outputs: the density of a camera-mounted volume, and global shader
 * values that surfaces read. Enter opens the volume and turns the keyword on; fade-in, update and
 * fade-out each reduce to a density and a cover passed to one private method. Exit undoes the
 * global state, which would otherwise outlast the weather.
 */
namespace KelGame.Weather;

/// <summary>Snow: a volume of falling flakes on the camera, and snow settling on every surface whose shader reads it.</summary>
public sealed class SnowComp : WeatherComp
{
    private const string VolumeTemplate = "Weather/PPSnow";

    private static readonly ShaderId SnowWeatherKeyword = "SNOW_WEATHER",
        SnowColorId = "_SnowColor",
        SnowDitchValId = "_SnowDitchVal",
        SnowCurveId = "_SnowCurve";

    /// <summary>
    /// Both ends sit at 0.05, not 0, so the fades cover the rest: halfway through fade-in the
    /// density is 0.025, and the first update carries on from 0.05.
    /// </summary>
    public Curve snowIntensityCurve = new(
        new Keyframe(0, 0.05f),
        new Keyframe(0.2f, 1),
        new Keyframe(0.8f, 1),
        new Keyframe(1, 0.05f)
    );
    public Color snowColor = Color.White;

    /// <summary>How thick snow lies on surfaces at full snow.</summary>
    public float SnowDitchVal = 1;

    private readonly CameraVolume _volume = new();

    public Transform? snowTrans => _volume.Volume;

    public Material? snowMat => _volume.Material;

    public Camera? cam => _volume.Camera;

    public override void OnEnter(Machine m)
    {
        _volume.Open(VolumeTemplate);
        ShaderGlobals globals = Shader.Globals;
        globals.EnableKeyword(SnowWeatherKeyword);
        globals.SetFloat(SnowDitchValId, 0);
        globals.SetFloat(SnowCurveId, 0);
    }

    public override void OnFadeIn(float lerp) =>
        Snow(Scalar.Lerp(0, snowIntensityCurve.Evaluate(0), lerp), Scalar.Lerp(0, 1, lerp));

    /// <summary>
    /// Cover stays at 1 here, so lying snow holds steady while the curve varies only the falling
    /// flakes.
    /// </summary>
    public override void OnUpdate(float curTime) => Snow(snowIntensityCurve.Evaluate(curTime), 1);

    public override void OnFadeOut(float lerp, float endTime) =>
        Snow(Scalar.Lerp(snowIntensityCurve.Evaluate(1), 0, lerp), Scalar.Lerp(1, 0, lerp));

    public override void OnExit()
    {
        // Must come before Close, which drops the material and would turn this write into a no-op.
        _volume.SetDensity(0);
        _volume.Close();
        ShaderGlobals globals = Shader.Globals;
        globals.DisableKeyword(SnowWeatherKeyword);
        globals.SetFloat(SnowDitchValId, 0);
        globals.SetFloat(SnowCurveId, 0);
    }

    public void SetSnowDensity(float _Density) => _volume.SetDensity(_Density);

    public void FixEuler() => _volume.FixEuler();

    /// <summary><paramref name="cover"/> runs 0..1 as the snow settles; the lying snow follows it.</summary>
    private void Snow(float density, float cover)
    {
        // Without a material this does nothing, yet the globals below still lay snow on surfaces.
        _volume.Show(density, snowColor);
        ShaderGlobals globals = Shader.Globals;
        globals.SetColor(SnowColorId, snowColor);
        globals.SetFloat(SnowDitchValId, SnowDitchVal * cover);
        globals.SetFloat(SnowCurveId, cover);
        _volume.FixEuler();
    }
}
