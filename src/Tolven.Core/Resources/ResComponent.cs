namespace KelEngine.Implement;

/// <summary>One concern of the resource manager.</summary>
public abstract class ResComponent : KelBaseComponent
{
    protected ResourceMgr ResourceMgr => (ResourceMgr)Owner!;

    internal static KelLog ResLog { get; } = Logger.GetFile(LogFile.Res);
}
