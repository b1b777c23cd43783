/*
 * Copies its fields into the global RenderSettings when it is created, and resets those settings
 * when it is destroyed if they are still its own. A field changed later has no effect until Apply
 * runs again.
 */
namespace Tolven.Platform;

/// <summary>A scene's authored <see cref="RenderSettings"/>, which hold from when it is created until it is destroyed.</summary>
public sealed class SceneLighting : Behaviour
{
    /// <summary>
    /// The Id of the component that applied its settings last, shared by all of them.
    /// </summary>
    private static int _appliedId;

    public Material? Sky;
    public Light? Sun;
    public Color AmbientSky = new(0.45f, 0.48f, 0.55f);
    public Color AmbientGround = new(0.27f, 0.25f, 0.23f);
    public float AmbientIntensity = 1;
    public CubeTexture? Reflection;
    public float ReflectionIntensity = 1;
    public bool Fog;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public Color FogColor = Color.Gray;
    public float FogDensity = 0.01f;
    public float FogStart;
    public float FogEnd = 300;
    public Texture?[] Lightmaps = [];

    internal void Apply()
    {
        _appliedId = Id;
        (RenderSettings.Sky, RenderSettings.Sun, RenderSettings.Lightmaps) = (Sky, Sun, Lightmaps);
        RenderSettings.Ambient = AmbientProbe.Hemispheres(AmbientSky, AmbientGround);
        RenderSettings.AmbientIntensity = AmbientIntensity;
        (RenderSettings.Reflection, RenderSettings.ReflectionIntensity) = (Reflection, ReflectionIntensity);
        (RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogColor) = (Fog, FogMode, FogColor);
        (RenderSettings.FogDensity, RenderSettings.FogStart, RenderSettings.FogEnd) = (FogDensity, FogStart, FogEnd);
    }

    protected override void OnCreate() => Apply();

    protected override void OnDestroy()
    {
        // When a second scene's lighting is created before the first is destroyed, the Id is the
        // second's, so the first leaves the newer settings in place.
        if (_appliedId == Id)
            RenderSettings.Reset();
    }
}
