namespace KelEngine;

// The grab is a copy of the opaque picture, for water and for bodies that are seen through.
public sealed partial class Const
{
    private const CameraEvent GrabEvent = CameraEvent.BeforeTransparent;

    private static readonly ShaderId GrabTexture = "_grabLastTexture";
    private static readonly ShaderId GammaToLinear = "_GAMMA_TO_LINEAR";

    private bool _isLowGrabWanted;
    private CommandBuffer? grabCBTex;

    public bool AllowWaterGrab
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            RefreshGrab();
        }
    }

    /// <summary>Asks for the grab on behalf of see-through materials, or withdraws that.</summary>
    /// <param name="rtSize">Not used: the grab has the camera's size.</param>
    public void LowGrab(bool isEnable, int rtSize = 1)
    {
        _isLowGrabWanted = isEnable;
        RefreshGrab();
    }

    public void MobileShaderSet()
    {
        if (IsMobilePlatform())
            Shader.Globals.SetKeyword(
                GammaToLinear,
                !IsHighQuality && Device.Platform != PlatformKind.IOS && Device.Profile.DeviceName != "HUAWEI Mate 8"
            );
    }

    public void InitGrabCommandBuffer(int divisor)
    {
        if (grabCBTex is not null)
            return;
        grabCBTex = new CommandBuffer("Render GrabLastTexture");
        grabCBTex.GetTemporary(GrabTexture, -divisor, -divisor);
        grabCBTex.Blit(TextureRef.CameraTarget, GrabTexture);
        (MainCamera ??= Camera.Main)?.AddCommandBuffer(GrabEvent, grabCBTex);
    }

    public void ClearGrabCommandBuffer()
    {
        if (grabCBTex is not null)
            MainCamera?.RemoveCommandBuffer(GrabEvent, grabCBTex);
        grabCBTex = null;
    }

    private void RefreshGrab()
    {
        if (AllowWaterGrab)
            Shader.Globals.DisableKeyword(GammaToLinear);
        else if (_isLowGrabWanted)
            MobileShaderSet();

        if (AllowWaterGrab || _isLowGrabWanted)
            InitGrabCommandBuffer(1);
        else
            ClearGrabCommandBuffer();
    }
}
