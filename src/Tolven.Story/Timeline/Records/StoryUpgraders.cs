namespace KelEngine.Story;

/// <summary>Files older than 0.2 named a few records and events that were renamed since.</summary>
public sealed class StoryUpgrader_0_2 : IStoryUpgrader
{
    public Version UpgraderVersion => new(0, 2, 0, 0);

    public string Upgrade(string jsonString) =>
        jsonString
            .Replace("KelGame.Story.JsonActorPositionEvent", "KelGame.Story.JsonActorPositionEvent_v01")
            .Replace("KelGame.Story.JsonCameraPositionEvent", "KelGame.Story.JsonCameraPositionEvent_v01")
            .Replace("JsonCameraPositionRotationEvent", "JsonCameraPositionRotationEvent_v01")
            .Replace("KelGame.Story.JsonEffect", "KelGame.Story.JsonRenderEffect")
            .Replace("KelGame.Story.FPlaySceneEffectEvent", "KelGame.Story.FPlayParticleEvent");
}

/// <summary>
/// Before 1.0 the story classes lived in the game's namespace and module. The module is rewritten in the type table
/// only: the lines before the first closing brace.
/// </summary>
public sealed class StoryUpgrader_1_0 : IStoryUpgrader
{
    public const string oldAssemblyName = "Assembly-Vantic, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string newAssemblyName = "KelModule, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private bool hasInitialized;
    private readonly List<string> allStoryTypeNames = [];

    public Version UpgraderVersion => new(1, 0, 0, 0);

    public void Initialize()
    {
        if (hasInitialized)
            return;
        foreach (System.Reflection.Assembly assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic)
                continue;
            foreach (Type type in SafeTypes(assembly))
            {
                if (type.IsSubclassOf(typeof(JsonObject)))
                    allStoryTypeNames.Add(type.Name);
            }
        }
        hasInitialized = true;
    }

    public bool CheckNeedChangeAssembly(string? line) =>
        !string.IsNullOrEmpty(line) && allStoryTypeNames.Exists(name => line.Contains(name, StringComparison.Ordinal));

    public string Upgrade(string jsonString)
    {
        Initialize();
        string[] lines = jsonString
            .Replace("KelGame.Story.", "KelEngine.Story.")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var text = new System.Text.StringBuilder(jsonString.Length + 256);
        bool inTable = true;
        foreach (string line in lines)
        {
            if (inTable && line.Contains('}'))
                inTable = false;
            text.Append(
                inTable && CheckNeedChangeAssembly(line) ? line.Replace(oldAssemblyName, newAssemblyName) : line
            );
            text.Append('\n');
        }
        return text.ToString();
    }

    private static Type[] SafeTypes(System.Reflection.Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (System.Reflection.ReflectionTypeLoadException partial)
        {
            return [.. partial.Types.OfType<Type>()];
        }
    }
}

/// <summary>1.1 moved the story classes from the module namespace into the engine's.</summary>
public sealed class StoryUpgrader_1_1 : IStoryUpgrader
{
    public Version UpgraderVersion => new(1, 1, 0, 0);

    public string Upgrade(string jsonString) => jsonString.Replace("KelModule.Story.", "KelEngine.Story.");
}
