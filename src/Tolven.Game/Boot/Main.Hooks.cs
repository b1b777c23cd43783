/*
 * Connects the engine's and the updater's delegates to the game's handlers, and holds the handlers
 * for shared templates, action events and logging. Action events arrive by name: motion blur is
 * handled by the shader module, while screen effects are passed on to script functions.
 */
using System.Globalization;

namespace KelGame;

public sealed partial class Main
{
    private readonly ScriptFunction _addScreenEffect = new("AddUIScreenEffect");
    private readonly ScriptFunction _removeScreenEffect = new("DelUIScreenEffect");

    private void InstallHooks()
    {
        // One instance serves both update delegates below.
        var prompts = new UpdatePrompts(this);
        CoreDelegate.PrefabUnInstantiateRule += IsSharedTemplate;
        CoreDelegate.OnUpdateResource += prompts.OnUpdateResource;
        CoreDelegate.OnUpdateLog += new UpdateAnalytics().OnUpdateLog;
        CoreDelegate.OnUpdateLog += LoadingScreen.OnUpdateLog;
        CoreDelegate.OnBackgroundUpdate += prompts.OnBackgroundUpdate;
        EngineDelegate.OnActEvent += OnActEvent;
        EngineDelegate.OnEntityLuaCallBack += LuaUtil.OnEntityLuaCallBack;
        EngineDelegate.OnRemoveLuaCallBack += LuaUtil.OnRemoveLuaCallBack;
        // Assigned, not added as the handlers above are, so it replaces any earlier logger.
        EngineDelegate.LogWithLuaStack = LogWithLuaStack;
    }

    // The gesture root and rich-text image fonts are used as loaded, never as copies.
    private static bool IsSharedTemplate(SceneObject template) =>
        template.Name == GestureRoot || template.GetComponent<BrioUI.ImageFont>() is not null;

    private void OnActEvent(Entity entity, string name, string parameter)
    {
        // Names without a case are ignored.
        switch (name)
        {
            case "StartMotionBlurShader":
                ShaderMod.Instance.StartMotionBlurShader();
                ShaderMod.Instance.MotionBlurStrength(BlurStrength(parameter));
                break;
            case "StopMotionBlurShader":
                ShaderMod.Instance.StopMotionBlurShader();
                break;
            case "AddUIScreenEffect":
                _addScreenEffect.Call(parameter);
                break;
            case "DelUIScreenEffect":
                _removeScreenEffect.Call();
                break;
        }
    }

    /// <summary>
    /// Parsed with a point as the decimal sign whatever the device's language. "0.4" gives 0.4,
    /// while "1.5", "abc" or an empty text gives 0.75.
    /// </summary>
    private static float BlurStrength(string text) =>
        float.TryParse(text, CultureInfo.InvariantCulture, out float strength) && strength is >= 0 and <= 1
            ? strength
            : 0.75f;

    private static void LogWithLuaStack(string message, int level)
    {
        LogType type = level switch
        {
            0 => LogType.Error,
            1 => LogType.Warning,
            _ => LogType.Info,
        };
        // Before there is a main Lua state the entry is written with an empty stack.
        Log.Write(new LogEntry(type, message, LuaClient.GetMainState()?.Traceback() ?? ""));
    }
}
