namespace KelEngine;

/// <summary>A level's list of the areas whose detail is streamed in round the hero.</summary>
public sealed class AreaLayoutMgr : Component
{
    public AreaInfo[] AreaInfo = [];
}

public sealed class AreaInfo
{
    /// <summary>Carries the <see cref="TerrainLayoutInfo"/>, and becomes the parent of what is placed.</summary>
    public SceneObject? RealRoot;

    /// <summary>Carries the <see cref="AreaCenter"/>.</summary>
    public SceneObject? CenterRoot;

    /// <summary>Stand-ins, shown while the area is not loaded.</summary>
    public SceneObject?[] LowObjs = [];

    // For authoring tools.
    public SceneObject?[] Objs = [];
    public float[] LowObjLodSize = [];
    public float[] LowObjLodHeight = [];
}

/// <summary>An area loads when the hero is within the inner radius of this object, and unloads beyond the outer.</summary>
public sealed class AreaCenter : Component
{
    public int AreaID = -1;
    public int RadiusIn = 10;
    public int RadiusOut = 20;
}

/// <summary>A template's renderers, in the order by which its placements count them.</summary>
public sealed class AreaObjRenderList : Component
{
    public Renderer?[] RenderArray = [];
}
