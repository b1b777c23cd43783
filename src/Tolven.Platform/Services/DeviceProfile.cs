using System.Text.Json;

namespace Tolven.Platform;

public enum PlatformKind
{
    Android,
    IOS,
    Windows,
    MacOS,
    Linux,
}

public enum NetworkReachability
{
    None = 0,
    Mobile = 1,
    Local = 2,
}

/// <summary>All that the client can learn about its device. The defaults describe a good Android phone.</summary>
public sealed record DeviceProfile
{
    public PlatformKind Platform { get; init; } = PlatformKind.Android;
    public string OperatingSystem { get; init; } = "Android OS 12 / API-31";
    public int ApiLevel { get; init; } = 31;
    public string Language { get; init; } = "English";

    public string DeviceName { get; init; } = "Tolven phone";
    public string DeviceModel { get; init; } = "Tolven One";
    public string DeviceType { get; init; } = "Handheld";
    public string DeviceId { get; init; } = "tolven-device";
    public bool IsEmulator { get; init; }

    public string ProcessorType { get; init; } = "ARM64 FP ASIMD AES";
    public int ProcessorCount { get; init; } = 8;

    /// <summary>In MHz.</summary>
    public int ProcessorFrequency { get; init; } = 2840;

    /// <summary>In MB, as is <see cref="GraphicsMemorySize"/>.</summary>
    public int SystemMemorySize { get; init; } = 8192;

    public string GraphicsDeviceName { get; init; } = "Adreno (TM) 620";
    public string GraphicsDeviceVendor { get; init; } = "Qualcomm";
    public string GraphicsDeviceType { get; init; } = "OpenGLES3";
    public string GraphicsDeviceVersion { get; init; } = "OpenGL ES 3.2";
    public int GraphicsDeviceId { get; init; }
    public int GraphicsDeviceVendorId { get; init; }
    public int GraphicsMemorySize { get; init; } = 2048;
    public int GraphicsShaderLevel { get; init; } = 50;
    public bool GraphicsMultiThreaded { get; init; } = true;
    public int MaxTextureSize { get; init; } = 16384;
    public bool SupportsAstc { get; init; } = true;

    /// <summary>Whether cameras can pass their picture through full-screen effects.</summary>
    public bool SupportsImageEffects { get; init; } = true;

    /// <summary>Dots per inch, while the picture is as large as the window.</summary>
    public float Density { get; init; } = 420;

    public NetworkReachability Reachability { get; init; } = NetworkReachability.Local;

    /// <summary>Where the location service finds the device: longitude in x and latitude in y, in degrees.</summary>
    public Vector2 Location { get; init; } = new(116.404f, 39.915f);

    /// <summary>False for a player who has switched the location service off.</summary>
    public bool LocationEnabled { get; init; } = true;

    /// <summary>Reads a JSON object of the facts that differ from the defaults.</summary>
    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    public static DeviceProfile Load(string path)
    {
        var reader = new JsonContentReader((name, _) => throw new ContentException($"'{name}' is not a fact"));
        try
        {
            return (DeviceProfile)reader.Fill(new DeviceProfile(), JsonContentReader.Parse(File.ReadAllText(path)));
        }
        catch (Exception error)
            when (error is ContentException or JsonException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException(
                $"Cannot read the device profile {path}: {reader.Location} {error.Message}",
                error
            );
        }
    }

    /// <summary>A fact by its name, in any case; null when there is none.</summary>
    public object? Query(string name) => StoredLayout.Of(typeof(DeviceProfile)).Find(name)?.Get(this);
}
