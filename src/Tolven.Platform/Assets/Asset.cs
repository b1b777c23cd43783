namespace Tolven.Platform;

/// <summary>Content that is shared by reference: a copy of a template uses the same assets as the template.</summary>
public abstract class Asset : PlatformObject
{
    public override string Name { get; set; } = "";
}
