namespace KelGame;

internal static class DeviceTier
{
    /// <summary>Grades the device by its GPU's name, or failing that by its figures.</summary>
    public static QualityType Probe() =>
        DefaultQualityChecking.Instance.checkGraphicDevice(out int level)
            ? (QualityType)level
            : (Device.Profile, Screen.Dpi) switch
            {
                ({ ProcessorFrequency: <= 1800, SystemMemorySize: <= 2048 }, _) or (_, < 300) => QualityType.Low,
                ({ GraphicsMemorySize: > 1000, ProcessorFrequency: > 2100 }, >= 400) => QualityType.Perfect,
                _ => QualityType.High,
            };
}
