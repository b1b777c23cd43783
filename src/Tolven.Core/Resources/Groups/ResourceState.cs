namespace KelEngine.Implement;

/// <summary>What a bundle preload found.</summary>
public enum ResourceState
{
    Failed = 0,
    NotCreate = 1,
    Create = 2,
    Wait = 3,
    OK = 4,
}
