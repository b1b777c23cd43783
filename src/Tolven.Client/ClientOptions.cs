namespace Tolven.Client;

/// <summary>What the command line asked for. <see cref="CommandLine"/> describes each.</summary>
internal sealed record ClientOptions(
    bool Headless,
    bool FixedStep,
    int? Frames,
    string? Screenshot,
    (int Width, int Height) Size,
    string Data,
    string Content,
    string? Device,
    string? Script,
    string[] Settings
);
