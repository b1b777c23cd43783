namespace KelEngine.Story;

/// <summary>What an editing host answers the story player. Without a host none is installed.</summary>
public interface IStoryEditorProxy
{
    EStoryEditorMode CurrentMode { get; }

    bool IsEdittingStory { get; }

    string ResourceDir { get; }

    /// <summary>The folder that holds the story database file.</summary>
    string DatabaseDir { get; }

    string StoryFileDir { get; }

    void InitializeStoryMainActor(KelStory story);
}

/// <summary>Marks the editing host's proxy class, which the story module installs.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class StoryEditorProxyAttribute : Attribute;

public static partial class StoryModule
{
    /// <summary>The editing host's proxy, or null in a normal run.</summary>
    public static IStoryEditorProxy? EditorProxy { get; private set; }

    /// <summary>Installs a new instance of the first loaded class marked as the editing host's proxy.</summary>
    public static void InitializeEditorProxy()
    {
        foreach (System.Reflection.Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (Type type in types)
            {
                if (!type.IsDefined(typeof(StoryEditorProxyAttribute), inherit: false))
                    continue;
                EditorProxy =
                    type.IsAssignableTo(typeof(IStoryEditorProxy)) && !type.IsAbstract
                        ? (IStoryEditorProxy?)Activator.CreateInstance(type)
                        : null;
                return;
            }
        }
    }

    /// <summary>Installs a proxy directly, or removes it; for a host that makes its own.</summary>
    public static void InstallEditorProxy(IStoryEditorProxy? proxy) => EditorProxy = proxy;
}

/// <summary>The editing folders under the application's data folder.</summary>
public static class StoryEditorConfig
{
    private static string DataPath => App.PackagedDataPath;

    public static string StoryFileDirectory => field ??= Under("../../../../../../public/Story");

    public static string ResourceDirectory => field ??= Under("Editor/Story/Resource");

    public static string DatabaseDirectory => field ??= Under("Editor/Story/Database");

    private static string Under(string relative) => Path.GetFullPath(Path.Combine(DataPath, relative));
}

public sealed class KeyPressEventArgs(KeyCode key) : EventArgs
{
    public readonly KeyCode Key = key;
}

/// <summary>Key presses an editing host relays; the game itself raises none.</summary>
public static class StoryInputProxy
{
    public static event Action<object?, KeyPressEventArgs>? KeyUp;

    public static event Action<object?, KeyPressEventArgs>? KeyDown;

    public static bool IsEnable { get; set; }

    public static void RegisterPressedKey(KeyCode key) { }

    public static void RegisterKeyUp(KeyCode key) { }

    public static void RegisterKeyDown(KeyCode key) { }

    public static bool GetKey(KeyCode key) => false;

    public static void Update()
    {
        if (IsEnable)
            _ = StoryModule.IsPlaying;
    }

    private static void RaiseKeyUp(KeyCode key) => KeyUp?.Invoke(null, new KeyPressEventArgs(key));

    private static void RaiseKeyDown(KeyCode key) => KeyDown?.Invoke(null, new KeyPressEventArgs(key));
}

/// <summary>Marks an actor the editing host controls.</summary>
internal sealed class ActorEditorControl : Component;

/// <summary>Marks a camera the editing host controls.</summary>
internal sealed class CameraEditorControl : Component;
