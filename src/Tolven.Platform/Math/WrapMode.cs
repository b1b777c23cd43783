namespace Tolven.Platform;

/// <summary>What a curve or a clip does beyond its end.</summary>
public enum WrapMode
{
    /// <summary>Holds the last value, for ever.</summary>
    Clamp,
    Loop,
    PingPong,

    /// <summary>Like <see cref="Clamp"/>, but a clip player then stops.</summary>
    Once,
}

public static class WrapModeExtensions
{
    /// <summary>Brings a time into 0..length.</summary>
    public static float Apply(this WrapMode mode, float time, float length) =>
        mode switch
        {
            WrapMode.Loop => Scalar.Repeat(time, length),
            WrapMode.PingPong => Scalar.PingPong(time, length),
            _ => Scalar.Clamp(time, 0, length),
        };
}
