namespace KelEngine.Implement;

/// <summary>What the queue knows of a loader: the file it is for, how urgent it is, and where it stands.</summary>
public abstract class KelLoader
{
    public string Name { get; internal set; } = "";

    /// <summary>How the file is obtained. Set it before the request is queued; a large download may turn resumable.</summary>
    public KelLoadType LoadType { get; set; }

    public LoadPriority Priority { get; internal set; }

    public LoaderState State { get; internal set; }

    /// <summary>The request that the loader works for.</summary>
    public Resource? Resource { get; internal set; }

    /// <summary>The name of the file that is read or fetched, which the bundle map may give; empty until the load begins.</summary>
    public string RealName { get; private protected set; } = "";
}
