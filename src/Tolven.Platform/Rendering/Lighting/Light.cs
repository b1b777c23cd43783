namespace Tolven.Platform;

public enum LightType
{
    Spot,
    Directional,
    Point,
}

/// <summary>A source of light, shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1;
    public float Range = 10;

    /// <summary>The whole width of the cone, in degrees.</summary>
    public float SpotAngle = 30;
    public LayerMask CullingMask = LayerMask.Everything;

    /// <summary>Shines even beyond <see cref="QualitySettings.PixelLightCount"/>.</summary>
    public bool Important;

    /// <summary>Only the first directional light casts any.</summary>
    public ShadowQuality Shadows;
    public float ShadowStrength = 1;

    /// <summary>How far a surface is lifted out of its own shadow, in texels of the shadow map.</summary>
    public float ShadowBias = 1;

    /// <summary>Null follows the quality settings.</summary>
    public ShadowResolution? ShadowResolution;

    internal static List<Light> Active { get; } = [];

    internal Color Radiance => Color * Intensity;

    protected override void OnEnable() => Active.Add(this);

    protected override void OnDisable() => Active.Remove(this);
}
