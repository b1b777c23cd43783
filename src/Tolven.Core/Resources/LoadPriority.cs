namespace KelEngine;

/// <summary>Larger is more urgent. From <see cref="HighPrior"/> up, local files are read without yielding the frame.</summary>
public enum LoadPriority
{
    PostLoad = -10,
    Default = 0,
    Prior = 10,
    HighPrior = 15,
    MostPrior = 20,
}
