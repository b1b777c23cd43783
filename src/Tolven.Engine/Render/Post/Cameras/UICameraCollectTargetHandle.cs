namespace KelEngine;

/// <summary>Notes which texture a UI camera draws into, for native code that records it.</summary>
public sealed class UICameraCollectTargetHandle : Behaviour, IImageStep
{
    /// <summary>The <see cref="PlatformObject.Id"/> of the last picture seen.</summary>
    public static nint TargetTexturePtr { get; private set; }

    /// <summary>On this platform a render texture is its own colour buffer.</summary>
    public static nint ColorBufferPtr => TargetTexturePtr;

    internal static UICameraCollectTargetHandle? Handler { get; set; }

    static UICameraCollectTargetHandle() => StaticState.OnResetRestoreFields(typeof(UICameraCollectTargetHandle));

    public static bool CollectTargetHandle(bool enable)
    {
        if (Handler.IsAlive)
            Handler.Enabled = enable;
        else
            Log.Error("UI 相机未初始化，获取Handle失败");
        return Handler.IsAlive;
    }

    void IImageStep.OnImageStep(RenderTexture source, RenderTexture destination)
    {
        TargetTexturePtr = source.Id;
        Graphics.Blit(source, destination);
    }
}
