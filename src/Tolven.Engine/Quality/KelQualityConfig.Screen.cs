namespace KelEngine;

public static partial class KelQualityConfig
{
    /// <summary>The longer side of the screen that the picture's size was last worked out from.</summary>
    public static int ScreenW { get; private set; }
    public static int ScreenH { get; private set; }

    public static void ResetScreenRatio(QualityType type) =>
        ResetScreenRatio(type, Screen.Width, Screen.Height, Screen.Dpi);

    /// <summary>Shrinks the picture on a screen that is denser than the quality calls for. It is never enlarged.</summary>
    public static void ResetScreenRatio(QualityType type, int screenWidth, int screenHeight, float screenDpi)
    {
        bool isWindows = Device.Platform == PlatformKind.Windows;
        if (isWindows && KelQualityDefault.CustomizeScreen is [int fixedWidth, int fixedHeight])
        {
            if ((screenWidth, screenHeight) != (fixedWidth, fixedHeight))
                Screen.SetResolution(fixedWidth, fixedHeight);
            return;
        }
        (ScreenW, ScreenH) = (Math.Max(screenWidth, screenHeight), Math.Min(screenWidth, screenHeight));
        if (screenDpi <= 0)
            return;
        (int width, int height) = (Thinned(ScreenW), Thinned(ScreenH));

        // The same picture, held upright.
        if ((Screen.Width, Screen.Height) == (height, width))
            return;
        Screen.SetResolution(width, height);
        if (!isWindows)
            PostEffectRender.Instance?.SetResolution(width, height, isFullScreen: true);

        int Thinned(int pixels) => Math.Min((int)(DensityOf(type) * pixels / screenDpi), pixels);
    }

    private static int DensityOf(QualityType type) =>
        type switch
        {
            QualityType.Low => KelQualityDefault.SaveDPI,
            QualityType.Mid => KelQualityDefault.LowDPI,
            QualityType.Perfect or QualityType.AllPerfect => KelQualityDefault.HightDPI,
            _ => KelQualityDefault.MidDPI,
        };
}
