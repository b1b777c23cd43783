namespace KelEngine;

/// <summary>The parts that a story dresses an actor in.</summary>
public sealed class StoryActorLoadParam
{
    public PartInfo[] PartInfoList = [];
}

public sealed class PartInfo
{
    public EPlayerElement Part;
    public string ResName = "";
}
