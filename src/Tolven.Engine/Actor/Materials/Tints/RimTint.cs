namespace KelEngine;

/// <summary>The values of a glowing rim, which the tinted and the lurking look share.</summary>
public interface IRimTint
{
    Color NVColor { get; }

    /// <summary>The higher, the narrower the rim.</summary>
    float NVThreshold { get; }

    float NVIntensity { get; }

    /// <summary>How far the shimmer pushes the rim about.</summary>
    float NVNoiseDistance { get; }

    float NVNoiseIntensity { get; }

    float NVNoiseSpeed { get; }
}

internal static class RimTint
{
    public static readonly Color DefaultColor = new(1, 0.75f, 0.5f);

    public static void WriteTo(
        this IRimTint rim,
        KelActorChangeMaterialComponent? materials,
        KelChangeMaterialType type
    )
    {
        materials?.SetColor(type, "_NVColor", rim.NVColor);
        materials?.SetFloat(type, "_NVThreshold", rim.NVThreshold);
        materials?.SetFloat(type, "_NVIntensity", rim.NVIntensity);
        materials?.SetFloat(type, "_NV_NoiseDistance", rim.NVNoiseDistance);
        materials?.SetFloat(type, "_NV_NoiseIntensity", rim.NVNoiseIntensity);
        materials?.SetFloat(type, "_NVSpeed", rim.NVNoiseSpeed);
    }
}
