namespace KelEngine;

/// <summary>On a part's root, says how the part is put on: "SkinnedSubMesh", "MultiSubMesh", or else as it is.</summary>
public sealed class TarnActorMeshExportTag : Component
{
    public string StringTag = "";

    public void AddTag(string str_tag) => StringTag = StringTag == "" ? str_tag : $"{StringTag}|{str_tag}";
}
