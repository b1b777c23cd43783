namespace KelEngine;

/// <summary>What each quality costs. Rows are the <see cref="QualityType"/>s up to Perfect, columns the <see cref="QualityState"/>s.</summary>
public static class KelQualityDefault
{
    public const int ShaderLodMax = 300;
    public const int ShaderLodMid = 200;
    public const int ShaderLodLow = 150;
    public const int ShaderLodSave = 100;

    // The densities above which the picture is drawn smaller than the screen.
    public const int HightDPI = 401;
    public const int MidDPI = 326;
    public const int LowDPI = 250;
    public const int SaveDPI = 250;

    public const float Default_LodBias = 1.5f;
    public const float FPSUpdateInterval = 5;
    public const float FpsLowerBound = 15;
    public const float FpsStandard = 25;
    public const float StateInterval = 10;

    // The manager does not grade by these.
    public const float Quality_Defualt_Ratio = 1.2f;
    public const float UpdateInterval = 0.5f;
    public const float SaveFPSUpdateInterval = 120;
    public const bool EnableDebuggingOutput = false;
    public const float DistInnerBound = 80;
    public const float DistOuterBound = 180;
    public const float FpsUpperBound = 30;
    public const float FpsMinifyFactor = -0.2f;
    public const float FpsMagnifyFactor = 0.2f;
    public const float WarningTimeInterval = 10;

    public static readonly float[][] LODLevelDefault =
    [
        [0.9f, 1, 1.25f, 1.25f],
        [0.9f, 1, 1.25f, 1.25f],
        [1, 1.25f, 1.25f, 1.4f],
        [1.25f, 1.25f, 1.4f, 1.5f],
    ];
    public static readonly int[][] SoundNumLevelDefault =
    [
        [2, 3, 4, 5],
        [2, 3, 4, 5],
        [4, 5, 6, 7],
        [10, 14, 16, 20],
    ];
    public static readonly int[][] CameraClippingPlanes =
    [
        [80, 120, 180, 180],
        [120, 180, 250, 250],
        [250, 320, 320, 360],
        [320, 360, 360, 360],
    ];
    public static readonly int[] AliasingPC = [0, 2, 4, 4];
    public static readonly int[] BlendWeights = [2, 2, 2, 4];

    /// <summary>Scripts may tune it.</summary>
    public static int[][] EffectNumLevelDefault { get; internal set; } = StockEffectCaps;

    /// <summary>A width and a height that fix the picture's size on Windows.</summary>
    public static int[]? CustomizeScreen { get; set; }

    internal static int[][] StockEffectCaps =>
        [
            [1, 2, 3, 5],
            [1, 3, 7, 10],
            [5, 10, 20, 40],
            [5, 10, 20, 40],
        ];
}
