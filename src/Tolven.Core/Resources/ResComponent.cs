namespace KelEngine.Implement;

/// <summary>One concern of the resource manager.</summary>
public abstract class ResComponent : KelBaseComponent
{
    protected ResourceMgr ResourceMgr => (ResourceMgr)Owner!;

    /// <summary>Called as a scene is entered, for the scene before it. None of the manager's own components needs it.</summary>
    public virtual void OnLeaveScene() { }

    internal static KelLog ResLog { get; } = Logger.GetFile(LogFile.Res);
}
