namespace KelEngine;

/// <summary>Says which streamed area an object belongs to. Only authoring tools read it.</summary>
public sealed class AreaMark : Component
{
    public int AreaID = -1;

    /// <summary>The object stays behind as a stand-in.</summary>
    public bool IsLowObj;
}

/// <summary>The folders that a level draws on. Only authoring tools read it.</summary>
public sealed class FolderDef : Component
{
    public string[] folderArray = [];
}
