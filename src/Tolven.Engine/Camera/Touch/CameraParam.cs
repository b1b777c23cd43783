namespace KelEngine.Implement;

/// <summary>The orbit's distance, pitch or yaw: a value within limits that eases towards a goal.</summary>
public sealed class CameraParam(bool isAngle, float inputSpeed)
{
    /// <summary>Wherever the camera takes a number, this one means "as it is".</summary>
    public const float IGNORE_VALUE = 9999;

    internal const float CloseEnough = 0.005f;

    /// <summary>The share of the way to the goal that all parameters cover in a second.</summary>
    public static float Speed { get; set; }

    static CameraParam() => StaticState.OnReset(() => Speed = 0);

    public bool IsAngle { get; } = isAngle;

    /// <summary>The change for each unit of a gesture.</summary>
    public float InputSpeed { get; } = inputSpeed;

    /// <summary>While false the parameter takes no value, from a gesture or a script alike.</summary>
    public bool Enable { get; set; } = true;

    public bool Limit { get; set; } = true;

    public float Min
    {
        get;
        set => field = value == IGNORE_VALUE ? field : Normalize(value);
    }

    public float Max
    {
        get;
        set => field = value == IGNORE_VALUE ? field : Normalize(value);
    }

    public float Current
    {
        get;
        set => field = CheckValue(ref value) ? value : field;
    }

    public float Next
    {
        get;
        set => field = CheckValue(ref value) ? value : field;
    }

    public override string ToString() => $"Current : {Current},Next : {Next},Speed : {Speed},Min : {Min},Max : {Max}";

    internal static float Or(float value, float fallback) => value == IGNORE_VALUE ? fallback : value;

    internal void JumpTo(float value) => (Next, Current) = (value, value);

    private static float Wrap(float degrees) => degrees % 360 + (degrees < 0 ? 360 : 0);

    private float Normalize(float value) => IsAngle ? Wrap(value) : value;

    private bool CheckValue(ref float value)
    {
        if (!Enable || value == IGNORE_VALUE || !float.IsFinite(value))
            return false;
        value = Normalize(value);
        if (Limit)
            value = IsAngle ? ClampAngle(value) : Scalar.Clamp(value, Min, Max);
        return true;
    }

    /// <summary>Into the shorter arc between the limits, by way of its nearer end.</summary>
    private float ClampAngle(float angle)
    {
        (float arc, float along) = (Wrap(Max - Min), Wrap(angle - Min));
        if (arc > 180)
            (arc, along) = (360 - arc, 360 - along);
        return along <= arc ? angle
            : 360 - arc > 2 * (along - arc) ? Max
            : Min;
    }
}
