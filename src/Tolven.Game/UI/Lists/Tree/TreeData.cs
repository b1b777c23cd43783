namespace BrioUI;

/// <summary>What a tree item shows and where it stands.</summary>
public sealed class TreeData
{
    /// <summary>The parent's <see cref="SelfId"/>; 0 for a root.</summary>
    public int ParentId;

    /// <summary>Among its siblings, from 1.</summary>
    public int SelfId;
    public string Name = "";
    public int TemplateId = 1;

    /// <summary>Where the last refresh put it, 0 or below; or the hiding place.</summary>
    public float Y;
    public string Title = "";

    /// <summary>False while hidden or pooled.</summary>
    public bool Alive = true;
}
