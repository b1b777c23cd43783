namespace KelEngine;

/// <summary>The hooks through which the game hears of core events and steers the core, which does not know it.</summary>
public static class CoreDelegate
{
    /// <summary>Answers true for a template that is to be handed out as itself, not as copies.</summary>
    public static Func<SceneObject, bool>? PrefabUnInstantiateRule;

    /// <summary>The files concerned, the KiB loaded, the KiB in all, and the phase.</summary>
    public static Action<string[]?, int, int, EProgressType>? OnUpdateResource;

    /// <summary>The event, an address or a count, and an error text.</summary>
    public static Action<ELogType, string, string>? OnUpdateLog;

    /// <summary>Asked for an asset before any bundle is.</summary>
    public static Func<string, PlatformObject?>? LoadAsset;

    /// <summary>Makes a desktop build look for its content where a phone would.</summary>
    public static bool TestMobile;

    /// <summary>Whether resources may come from the update server and its local copies.</summary>
    public static bool DynamicResource;

    public static Action<EUpdateFlag>? OnBackgroundUpdate;

    public static void CallUpdateResource(string[]? names, int loadSize, int totalSize, EProgressType type) =>
        OnUpdateResource?.Invoke(names, loadSize, totalSize, type);

    public static void CallUpdateLog(ELogType type, string url = "", string err = "") =>
        OnUpdateLog?.Invoke(type, url, err);

    public static void CallBackgroundUpdate(EUpdateFlag type) => OnBackgroundUpdate?.Invoke(type);

    static CoreDelegate() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        PrefabUnInstantiateRule = null;
        OnUpdateResource = null;
        OnUpdateLog = null;
        LoadAsset = null;
        OnBackgroundUpdate = null;
        TestMobile = DynamicResource = false;
    }
}
