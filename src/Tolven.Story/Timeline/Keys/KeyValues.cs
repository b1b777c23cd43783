namespace KelEngine.Story;

/// <summary>Where an orbiting camera stands: its angle, distance (never negative) and height offset.</summary>
public sealed class FAroundState
{
    private float _distance;

    public float Angle { get; set; }

    public float Distance
    {
        get => _distance;
        set => _distance = MathF.Max(value, 0);
    }

    public float YOffset { get; set; }
}

/// <summary>How a camera shakes. The swings are clamped to 0..5, the move to 0..0.5, the blur to -1..1.</summary>
public sealed class FShakeCameraParam
{
    private float _horizon = 0.5f;
    private float _vertical = 0.5f;
    private float _rotation = 0.2f;
    private float _move;
    private float _blur;

    public float HorizonSwingRange
    {
        get => _horizon;
        set => _horizon = Math.Clamp(value, 0, 5);
    }

    public float VerticalSwingRange
    {
        get => _vertical;
        set => _vertical = Math.Clamp(value, 0, 5);
    }

    public float RotationSwingRange
    {
        get => _rotation;
        set => _rotation = Math.Clamp(value, 0, 5);
    }

    public float PositionMoveRange
    {
        get => _move;
        set => _move = Math.Clamp(value, 0, 0.5f);
    }

    public float MotionBlurStrength
    {
        get => _blur;
        set => _blur = Math.Clamp(value, -1, 1);
    }

    public float ShakeFrequence { get; set; }
}

/// <summary>How far a screen element shakes; negative and NaN read as 0.</summary>
public sealed class FUIShakeParam
{
    private float _x;
    private float _y;

    public FUIShakeParam() { }

    public FUIShakeParam(float x, float y) => (X, Y) = (x, y);

    public float X
    {
        get => _x;
        set => _x = value > 0 ? value : 0;
    }

    public float Y
    {
        get => _y;
        set => _y = value > 0 ? value : 0;
    }
}

/// <summary>The sun's rotation, colour and intensity.</summary>
public struct FSunLightParam
{
    public Quaternion Rotation { get; set; }
    public Color LightColor { get; set; }
    public float Intensity { get; set; }

    /// <summary>The light's world rotation, colour and intensity; all zero without a light.</summary>
    public static FSunLightParam Create(Light? light) =>
        light.IsAlive
            ? new FSunLightParam
            {
                Rotation = light.Transform.Rotation,
                LightColor = light.Color,
                Intensity = light.Intensity,
            }
            : default;

    /// <summary>Colour by component, intensity linearly, rotation by a normalised straight blend; t clamped.</summary>
    public static FSunLightParam Lerp(FSunLightParam a, FSunLightParam b, float t) =>
        new()
        {
            LightColor = StoryLighting.LerpColor(a.LightColor, b.LightColor, t),
            Intensity = StoryLighting.Lerp(a.Intensity, b.Intensity, t),
            Rotation = Quaternion.Lerp(a.Rotation, b.Rotation, t),
        };

    /// <summary>Colour, then world rotation, then intensity; nothing without a light.</summary>
    public readonly void Apply(Light? light)
    {
        if (!light.IsAlive)
            return;
        light.Color = LightColor;
        light.Transform.Rotation = Rotation;
        light.Intensity = Intensity;
    }
}
