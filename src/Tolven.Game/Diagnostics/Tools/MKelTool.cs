using System.Globalization;

namespace KelGame;

/// <summary>
/// Developer commands for the engine, texts that contain "Egn_": the frame rate, shader detail, anti-aliasing, test
/// keywords, the world-UI camera, the hero's grey-out and the debug panel. Also a few small services for scripts.
/// </summary>
public sealed class MKelTool
{
    private const string CommandMark = "Egn_";

    /// <summary>Tried in this order; the first whose name the command contains decides.</summary>
    private static readonly (string Name, Action<string> Run)[] Commands =
    [
        ("Egn_Debug", Debug),
        ("Egn_Frame", command => WithNumber(command, rate => App.TargetFrameRate = rate)),
        ("Egn_Shaderlod", command => WithNumber(command, level => Shader.MaximumLevel = level)),
        ("Egn_AllowWorldUICamera", command => WithNumber(command, AllowWorldUICamera)),
        ("Egn_AntiAliasing", command => WithNumber(command, samples => QualitySettings.AntiAliasing = samples)),
        ("Egn_TestA", _ => Shader.Globals.EnableKeyword("_A")),
        ("Egn_TestB", _ => Shader.Globals.EnableKeyword("_B")),
        ("Egn_TestC", _ => Shader.Globals.EnableKeyword("_C")),
        ("Egn_Revert", _ => Revert()),
        ("Egn_Lala", _ => LightFaceEffect.GetLFE()?.AllowWaterGrab = false),
        ("Egn_lightmapa", _ => Shader.Globals.EnableKeyword("LIGHTMAPCHANGE")),
        ("Egn_lightmapb", _ => Shader.Globals.DisableKeyword("LIGHTMAPCHANGE")),
        ("Egn_TestGray", _ => (KelRoot.RunningScene?.Hero as KelActorEntity)?.SwitchDiscoloration(1)),
    ];

    /// <summary>A command never reports: one that cannot be understood, or fails, does nothing.</summary>
    public static void OnGameCmd(string cmd)
    {
        if (!cmd.Contains(CommandMark, StringComparison.Ordinal))
            return;
        foreach ((string name, Action<string> run) in Commands)
        {
            if (!cmd.Contains(name, StringComparison.Ordinal))
                continue;
            try
            {
                run(cmd);
            }
            catch (Exception)
            {
                // Testers type these by hand: a failed command is simply one that did nothing.
            }
            return;
        }
    }

    /// <summary>Where the packaged files are, as an address.</summary>
    public static string GetStringAssetPath() =>
        Device.Platform switch
        {
            PlatformKind.Android => "jar:file://" + App.PackagedDataPath + "!/assets/",
            PlatformKind.IOS => "file:///" + App.PackagedDataPath + "/Raw/",
            _ => "file:///" + App.PackagedDataPath + "/StreamingAssets/",
        };

    /// <summary>False when the object is missing or has no raycaster of either kind.</summary>
    public static bool SetViewRaycasterEnabled(SceneObject? obj, bool enabled)
    {
        if (obj is null)
            return false;
        if (
            (obj.GetComponent<GraphicRaycaster>() ?? obj.GetComponent<BrioUI.CustomGraphicRaycaster>())
            is not { } raycaster
        )
            return false;
        raycaster.Enabled = enabled;
        return true;
    }

    public static float GetRealTimeSinceStart() => KelRoot.RealTime.RealTime;

    private static void Debug(string command)
    {
        if (command.Contains("Egn_Debug_On", StringComparison.Ordinal))
            EngineDebugTool.Init();
        else if (command.Contains("Egn_Debug_Off", StringComparison.Ordinal))
            EngineDebugTool.Exit();
    }

    /// <summary>The last piece after "_" is the number: Egn_Frame_60 is 60.</summary>
    private static void WithNumber(string command, Action<int> use)
    {
        if (int.TryParse(command.Split('_')[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
            use(number);
    }

    private static void AllowWorldUICamera(int allow)
    {
        if (KelRoot.RunningScene?.Camera is { } camera)
            camera.ForceWorldUICameraEnable(allow != 0);
    }

    private static void Revert()
    {
        Shader.Globals.DisableKeyword("_B");
        Shader.Globals.DisableKeyword("_A");
        Shader.Globals.DisableKeyword("_C");
    }
}

/// <summary>The global light colours of the shaders of models shown in windows.</summary>
public static class EngineGMQuest
{
    public static void SetUIMainLightColor(float r, float g, float b) =>
        Shader.Globals.SetColor("_mLightColor", new Color(r, g, b, 1));

    public static void SetUIAmbientColor(float r, float g, float b) =>
        Shader.Globals.SetColor("_CustomAmbient", new Color(r, g, b, 1));
}
