namespace KelGame;

/// <summary>An effect of one pass over its camera's picture.</summary>
public abstract class CameraFilter(string pass) : Behaviour, IImageStep
{
    private static readonly ShaderId SettingsId = "_Settings";

    /// <summary>From 0, which changes nothing, to 1.</summary>
    public float Amount = 1;

    private Material? _material;
    private int _pass;

    protected virtual Vector4 Settings => new(Amount, 0, 0, 0);

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        if (_material is null)
        {
            _material = new Material(Shader.Find("Tarn/ImageEffect/CameraFilters"));
            _pass = _material.Shader!.FindPass(pass);
        }
        _material.SetVector(SettingsId, Settings);
        Graphics.Blit(source, destination, _material, _pass);
    }
}

/// <summary>Streaks away from the middle.</summary>
public sealed class RadialBlur() : CameraFilter("RadialBlur");

/// <summary>Lays the picture over itself, which darkens the darks and lightens the lights.</summary>
public sealed class HardLight() : CameraFilter("HardLight");

/// <summary>Passes each colour channel on to the next.</summary>
public sealed class ColorShift() : CameraFilter("ColorShift");

/// <summary>Reddens all but a hole in the middle.</summary>
public sealed class BloodVision() : CameraFilter("BloodVision")
{
    /// <summary>1 reaches the middles of the picture's edges.</summary>
    public float HoleSize = 0.6f;
    public float HoleSmoothness = 0.3f;

    protected override Vector4 Settings => new(Amount, HoleSize, HoleSmoothness, 0);
}
