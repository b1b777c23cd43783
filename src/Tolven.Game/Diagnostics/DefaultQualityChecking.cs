/*
 * Turns a timed preload and the device's profile into one recommended quality level.
 * StartCpuIOTest notes the time, and StopCpuIOTest measures the stretch, looks the GPU up, takes
 * the GPU's level or else one from the time, lets RecheckDPI lower it, and stores the result in
 * GameConfig.TestDeviceInfo. The shared instance keeps the GPU's level after the first lookup.
 * RecheckDPI reads that level as well as the running total, so the lookup has to come before it.
 */
namespace KelGame;

/// <summary>Recommends a quality level, from the GPU's name or else from how long the preload took.</summary>
public sealed class DefaultQualityChecking
{
    static DefaultQualityChecking() => StaticState.OnResetRestoreFields(typeof(DefaultQualityChecking));

    private const string Tag = "{QualtiyTest}";
    /// <summary>
    /// Compared both with an index into GpuTables and with a count of LoadingSeconds, each of which
    /// reaches 4, so a change to either table's length must keep in step with the enum.
    /// </summary>
    private const int Best = (int)QualityType.AllPerfect;

    /// <summary>The GPUs of each level. An entry must hold the whole of the name that the device reports.</summary>
    private static readonly string[][] GpuTables =
    [
        [
            "PowerVR Rogue GE8100",
            "PowerVR Rogue GE8200",
            "PowerVR SGX543MP4",
            "PowerVR G6200",
            "Adreno (TM) 200",
            "Adreno (TM) 203",
            "Adreno (TM) 225",
            "Adreno (TM) 305",
            "Adreno (TM) 304",
            "Adreno (TM) 308",
            "Mali-T624",
            "Mali-T720",
        ],
        [
            "PowerVR Rogue GE8322",
            "PowerVR Rogue GE8325",
            "PowerVR SGX554MP4",
            "PowerVR G6400",
            "PowerVR GX6250",
            "Adreno (TM) 505",
            "Adreno (TM) 504",
            "Adreno (TM) 405",
            "Adreno (TM) 320",
            "Mali-T860",
            "Mali-T604",
            "Mali-T628",
            "PowerVR Rogue GE8320",
            "PowerVR Rogue GE8300",
            "Mali-T830",
        ],
        [
            "Mali-G71",
            "Mali-G51",
            "Mali-T880",
            "Mali-T760",
            "Adreno (TM) 418",
            "Adreno (TM) 420",
            "Adreno (TM) 330",
            "Adreno (TM) 506",
            "Adreno (TM) 509",
            "Adreno (TM) 508",
            "Adreno (TM) 512",
            "Adreno (TM) 610",
            "PowerVR Rogue GE8340",
            "PowerVR Rogue GE8430",
            "\tPowerVR G6430",
            "PowerVR GX6450",
        ],
        [
            "Adreno (TM) 540",
            "Adreno (TM) 620",
            "Adreno (TM) 618",
            "Adreno (TM) 430",
            "Adreno (TM) 530",
            "Adreno (TM) 616",
            "Adreno (TM) 615",
            "Adreno (TM) 612",
            "PowerVR GXA6850",
            "Mali-G72 MP3",
            "Mali-G72",
            "Mali-G52",
            "Mali-G57",
            "Mali-G52 MC2",
            "PowerVR GT7600",
        ],
        ["Mali-G78", "Mali-G77", "Mali-G76", "Adreno (TM) 650", "Adreno (TM) 640", "Adreno (TM) 630"],
    ];

    /// <summary>Each of these times that the preload stays below is worth one level.</summary>
    private static readonly float[] LoadingSeconds = [1.5f, 1.35f, 0.75f, 0.37f];

    private static DefaultQualityChecking? _instance;

    /// <summary>
    /// -1 means not looked up yet. Zero cannot serve for that, since it is a real level and also
    /// the one given to an unknown GPU.
    /// </summary>
    private int GraphicLevel = -1;
    private bool isGpuMatch = true;
    private bool isMali;
    private double cpuIOStartTime;
    /// <summary>
    /// The running result: StopCpuIOTest sets it and RecheckDPI only ever lowers it.
    /// </summary>
    private int TotalLevel;

    public static DefaultQualityChecking Instance => _instance ??= new DefaultQualityChecking();

    /// <summary>
    /// The match is case-sensitive, so a model must hold "vivo" in lower case or "OPPO" in
    /// capitals.
    /// </summary>
    public static bool isOppoVivo() =>
        Device.Profile.DeviceModel.Contains("vivo") || Device.Profile.DeviceModel.Contains("OPPO");

    /// <summary>False before the first lookup.</summary>
    public bool IsMaliGPU() => isMali;

    /// <summary>True before the first lookup.</summary>
    public bool IsGpuMatch() => isGpuMatch;

    /// <summary>Looks the GPU up, once. One that no table holds has level 0.</summary>
    public bool checkGraphicDevice(out int level)
    {
        // A miss is stored as 0 rather than -1, so it too counts as looked up, and its log line is
        // written once.
        if (GraphicLevel < 0)
        {
            string name = Device.Profile.GraphicsDeviceName;
            // The entry is searched for the device's name, not the reverse: "Mali-G57 MC2" finds
            // nothing, though "Mali-G57" is listed, while "PowerVR G6430" is found in spite of the
            // tab before it. The first table with a hit decides, and its index is the level.
            int table = Array.FindIndex(GpuTables, entries => entries.Any(entry => entry.Contains(name)));
            (GraphicLevel, isGpuMatch, isMali) = (Math.Max(table, 0), table >= 0, name.Contains("Mali"));
            if (!isGpuMatch)
                Log.Info($"{Tag}not find GPU Name:{name}");
        }
        level = GraphicLevel;
        return isGpuMatch;
    }

    /// <summary>
    /// A second call before the stop restarts the timing.
    /// </summary>
    public void StartCpuIOTest() => cpuIOStartTime = Time.Clock.Seconds;

    /// <summary>Ends the timing, and writes the recommendation to <see cref="GameConfig.TestDeviceInfo"/>.</summary>
    public void StopCpuIOTest()
    {
        // Subtracted as doubles and only then narrowed, so a large clock reading costs the short
        // stretch no precision.
        float elapsed = (float)(Time.Clock.Seconds - cpuIOStartTime);
        Log.Info($"{Tag}cpuIOStartTime{elapsed}");
        // 1.0 s is below 1.5 and 1.35 and gives level 2; 0.3 s is below all four and gives 4;
        // exactly 1.5 s gives 0.
        int cpuLevel = LoadingSeconds.Count(limit => elapsed < limit);

        // For a known GPU the loading time is ignored. For an unknown one it decides: level 4
        // stands, but 3 is brought down to 2.
        if (checkGraphicDevice(out int level))
        {
            // Only the total is held to 3 here. GraphicLevel stays 4, so such a phone with a top
            // GPU still escapes the caps that RecheckDPI waives for the best.
            TotalLevel = isOppoVivo() ? Math.Min(3, level) : level;
            Log.Info($"{Tag}getGraphic {TotalLevel}");
        }
        else
            TotalLevel = cpuLevel == Best ? Best : Math.Min(2, cpuLevel);

        RecheckDPI();
        // Comes after the caps, so that a simulator's low density or memory cannot lower its
        // level.
        if (CommonUseSDK.IsSimulator())
            TotalLevel = Best;

        Log.Info($"{Tag}最终推荐级别： TestDeviceInfo {TotalLevel}");
        GameConfig.TestDeviceInfo = (QualityType)TotalLevel;
        PrintDevice();
    }

    /// <summary>Caps the level by density and memory. The best GPUs escape all but the lowest density's cap.</summary>
    public void RecheckDPI()
    {
        // An unknown GPU has GraphicLevel 0, so it gets every cap, even when its loading time
        // earned the best level: at 350 dpi, 4 becomes 2.
        if (Screen.Dpi < 300)
        {
            TotalLevel = Math.Min(1, TotalLevel);
            Log.Info($"{Tag}DPI: < 300");
        }
        else if (Screen.Dpi < 400 && GraphicLevel < Best)
        {
            TotalLevel = Math.Min(2, TotalLevel);
            Log.Info($"{Tag}DPI: < 400");
        }

        // Applied on top of the density cap, and the lower one wins: a level 3 GPU at 350 dpi with
        // a memory size of 2000 goes to 2, then to 1.
        if (Device.Profile.SystemMemorySize < 2100 && GraphicLevel < Best)
            TotalLevel = Math.Min(1, TotalLevel);
        Log.Info($"{Tag}DPI:{Screen.Dpi}");
    }

    /// <summary>
    /// The profile goes out as a single log entry, which keeps its lines together.
    /// </summary>
    public void PrintDevice()
    {
        DeviceProfile device = Device.Profile;
        Log.Info(
            $"""
            VRKA INFO:
            deviceName {device.DeviceName}
            deviceModel {device.DeviceModel}
            systemMemorySize {device.SystemMemorySize}
            processorType {device.ProcessorType}
            processorCount {device.ProcessorCount}
            processorFrequency {device.ProcessorFrequency}
            graphicsDeviceName {device.GraphicsDeviceName}
            graphicsDeviceID {device.GraphicsDeviceId}
            graphicsDeviceType {device.GraphicsDeviceType}
            graphicsDeviceVendor {device.GraphicsDeviceVendor}
            graphicsDeviceVendorID {device.GraphicsDeviceVendorId}
            graphicsDeviceVersion {device.GraphicsDeviceVersion}
            graphicsMemorySize {device.GraphicsMemorySize}
            graphicsMultiThreaded {device.GraphicsMultiThreaded}
            graphicsShaderLevel {device.GraphicsShaderLevel}
            ASTC TEST: {device.SupportsAstc}

            """
        );
    }
}
