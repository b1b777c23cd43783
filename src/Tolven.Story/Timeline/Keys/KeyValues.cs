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

    /// <summary>
    /// A new state with each number blended by <paramref name="t"/> clamped to 0..1; the angle blends as a plain
    /// number, so from 350 to 10 it runs 340 degrees backwards.
    /// </summary>
    public static FAroundState Lerp(FAroundState a, FAroundState b, float t) => Lerp(a, b, t, new FAroundState());

    /// <summary>As <see cref="Lerp(FAroundState, FAroundState, float)"/>, written into a state the caller owns.</summary>
    public static FAroundState Lerp(FAroundState a, FAroundState b, float t, FAroundState into)
    {
        t = Math.Clamp(t, 0, 1);
        into.Angle = KeyBlend.Lerp(a.Angle, b.Angle, t);
        into.Distance = KeyBlend.Lerp(a.Distance, b.Distance, t);
        into.YOffset = KeyBlend.Lerp(a.YOffset, b.YOffset, t);
        return into;
    }
}

/// <summary>How a camera shakes. The swings are clamped to 0..5 degrees, the move to 0..0.5, the blur to -1..1.</summary>
public sealed class FShakeCameraParam
{
    public const float MAX_HORIZON_RANGE = 5;
    public const float MAX_VERTICAL_RANGE = 5;
    public const float MAX_ROTATION_RANGE = 5;
    public const float MAX_MOVE_RADIUS = 0.5f;

    private float _horizon = 0.5f;
    private float _vertical = 0.5f;
    private float _rotation = 0.2f;
    private float _move;
    private float _blur;

    public FShakeCameraParam() { }

    /// <summary>A copy made through the setters, so it is clamped.</summary>
    public FShakeCameraParam(FShakeCameraParam other)
    {
        HorizonSwingRange = other.HorizonSwingRange;
        VerticalSwingRange = other.VerticalSwingRange;
        RotationSwingRange = other.RotationSwingRange;
        PositionMoveRange = other.PositionMoveRange;
        MotionBlurStrength = other.MotionBlurStrength;
        ShakeFrequence = other.ShakeFrequence;
    }

    public float HorizonSwingRange
    {
        get => _horizon;
        set => _horizon = Math.Clamp(value, 0, MAX_HORIZON_RANGE);
    }

    public float VerticalSwingRange
    {
        get => _vertical;
        set => _vertical = Math.Clamp(value, 0, MAX_VERTICAL_RANGE);
    }

    public float RotationSwingRange
    {
        get => _rotation;
        set => _rotation = Math.Clamp(value, 0, MAX_ROTATION_RANGE);
    }

    public float PositionMoveRange
    {
        get => _move;
        set => _move = Math.Clamp(value, 0, MAX_MOVE_RADIUS);
    }

    public float MotionBlurStrength
    {
        get => _blur;
        set => _blur = Math.Clamp(value, -1, 1);
    }

    /// <summary>Seconds between two shakes; 0 or less shakes at every update.</summary>
    public float ShakeFrequence { get; set; }

    /// <summary>Every value blended from <paramref name="leftValue"/> to <paramref name="rightValue"/> by <paramref name="t"/> (clamped), through the clamping setters.</summary>
    public void Lerp(FShakeCameraParam leftValue, FShakeCameraParam rightValue, float t)
    {
        t = Math.Clamp(t, 0, 1);
        HorizonSwingRange = KeyBlend.Lerp(leftValue.HorizonSwingRange, rightValue.HorizonSwingRange, t);
        VerticalSwingRange = KeyBlend.Lerp(leftValue.VerticalSwingRange, rightValue.VerticalSwingRange, t);
        RotationSwingRange = KeyBlend.Lerp(leftValue.RotationSwingRange, rightValue.RotationSwingRange, t);
        PositionMoveRange = KeyBlend.Lerp(leftValue.PositionMoveRange, rightValue.PositionMoveRange, t);
        MotionBlurStrength = KeyBlend.Lerp(leftValue.MotionBlurStrength, rightValue.MotionBlurStrength, t);
        ShakeFrequence = KeyBlend.Lerp(leftValue.ShakeFrequence, rightValue.ShakeFrequence, t);
    }

    /// <summary>A yaw between minus and plus the horizontal range.</summary>
    public float GetHorizonSwing() => Chance.Range(-HorizonSwingRange, HorizonSwingRange);

    /// <summary>A pitch between minus and plus the vertical range.</summary>
    public float GetVerticalSwing() => Chance.Range(-VerticalSwingRange, VerticalSwingRange);

    /// <summary>A roll between minus and plus the rotation range.</summary>
    public float GetRotationSwing() => Chance.Range(-RotationSwingRange, RotationSwingRange);

    /// <summary>A point inside the ball of the move range's radius.</summary>
    public Vector3 GetMoveOffset() => Chance.InsideUnitSphere * PositionMoveRange;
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
