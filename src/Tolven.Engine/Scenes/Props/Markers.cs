namespace KelEngine;

// Notes that artists leave on objects, for scripts and tools to find.

public sealed class KelEffectLOD : Component
{
    public int LODLevel;
}

public sealed class NPCHairMark : Component;

public sealed class PrefabConfig : Behaviour
{
    /// <summary>By default, the name that the object was created with.</summary>
    public string PrefabName = "";

    protected override void OnCreate() => PrefabName = PrefabName == "" ? Name : PrefabName;
}

public sealed class ScriptConfig : Component
{
    public List<string> scripts = [];
}

public sealed class StorySceneObjectMarker : Component
{
    public const string DefaultTagName = "Default";

    public string StoryTag = DefaultTagName;
}
