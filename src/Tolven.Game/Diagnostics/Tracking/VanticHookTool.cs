using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace KelGame.DebugTool;

/// <summary>
/// Finds out where live objects were made. Developer code marks static methods with
/// <see cref="DebugHookerFuncAttribute"/> that patch creation routines to report here; the client ships none, so it
/// stays idle until a developer adds one.
/// </summary>
public static class VanticHookTool
{
    public const string patcherId = "VRKA_HOOK_TOOL";

    private static MethodPatcher? patcherInstance;
    private static bool hasPatched;
    private static ObjectCreateInfoDictionary? createInfoDictionary;

    static VanticHookTool() =>
        StaticState.OnReset(() =>
        {
            StopHook();
            (patcherInstance, createInfoDictionary) = (null, null);
        });

    /// <summary>Runs the installers once; an installer that throws leaves them to run again next time.</summary>
    public static void BeginHook()
    {
        patcherInstance ??= new MethodPatcher(patcherId);
        if (hasPatched)
            return;
        foreach (MethodInfo installer in GetAllHookFunc(typeof(VanticHookTool).Assembly))
            installer.Invoke(null, [patcherInstance]);
        hasPatched = true;
    }

    public static void StopHook()
    {
        if (patcherInstance is null || !hasPatched)
            return;
        MethodPatcher.UnpatchAll();
        hasPatched = false;
    }

    public static List<MethodInfo> GetAllHookFunc(Assembly assembly) =>
        [
            .. assembly
                .GetTypes()
                .SelectMany(type =>
                    type.GetMethods(
                        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                    )
                )
                .Where(method => method.GetCustomAttribute<DebugHookerFuncAttribute>() is not null),
        ];

    /// <summary>Called by the installed patches; nothing, or an engine object already destroyed, is not recorded.</summary>
    public static void AddCreateInfo(object? obj, StackTrace stackTrace)
    {
        if (obj is null or PlatformObject { IsDoomed: true })
            return;
        (createInfoDictionary ??= new()).Add(obj, stackTrace);
    }

    public static void RemoveCreateInfo(object obj) => createInfoDictionary?.Remove(obj);

    /// <summary>Null when nothing was ever recorded.</summary>
    public static Dictionary<T, ObjectCreateInfo>? GetCurrentAllObjectCreateInfos<T>()
        where T : class
    {
        if (createInfoDictionary is null)
            return null;
        var live = new Dictionary<T, ObjectCreateInfo>(ReferenceEqualityComparer.Instance);
        foreach (
            (
                ObjectCreateInfoDictionary.EquatableWeakReference key,
                ObjectCreateInfo info
            ) in createInfoDictionary.ObjectCreateInfoDic
        )
            if (key.IsLive && key.Target is T target)
                live[target] = info;
        return live;
    }

    /// <summary>Each live object of the type, and where it was made, in the game's own frames.</summary>
    public static string GetFormattedObjectCreateInfos<T>()
        where T : class
    {
        if (GetCurrentAllObjectCreateInfos<T>() is not { Count: > 0 } live)
            return "";
        var text = new StringBuilder();
        foreach ((T target, ObjectCreateInfo info) in live)
            text.Append(target).Append(" : \n").Append(HookHelper.GetCustomStackTrace(info.stackTrace)).Append('\n');
        return text.ToString();
    }
}

/// <summary>Keeps the frames of the game's own code in a call stack.</summary>
public static class HookHelper
{
    public static bool IsCustomType(Type? type) =>
        type is not null
        && (
            type.Assembly == typeof(HookHelper).Assembly
            || type.Namespace is null or "golbal"
            || type.Namespace.Contains("Kel", StringComparison.Ordinal)
        );

    /// <summary>"type:method:line" for each frame of the game's, outermost last.</summary>
    public static string GetCustomStackTrace(StackTrace stackTrace)
    {
        var text = new StringBuilder();
        foreach (StackFrame frame in stackTrace.GetFrames())
        {
            if (frame.GetMethod() is not { } method || !IsCustomType(method.DeclaringType))
                continue;
            text.Append(
                System.Globalization.CultureInfo.InvariantCulture,
                $"{method.DeclaringType}:{method.Name}:{frame.GetFileLineNumber()}\n"
            );
        }
        return text.ToString();
    }
}
