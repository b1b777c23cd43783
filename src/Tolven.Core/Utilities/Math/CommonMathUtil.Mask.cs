namespace KelEngine;

public abstract partial class CommonMathUtil
{
    public const int MASK_PIXEL_ARR_LEN_DEFAULT = 1024;

    private static Color[] _maskPixels = new Color[MASK_PIXEL_ARR_LEN_DEFAULT];

    /// <summary>Fills a texture with a wipe that covers so many degrees, clockwise from the top, as on a cooling skill.</summary>
    public static void CalMaskTex(Texture2D texture, Color maskColor, Color unmaskedColor, float angle)
    {
        int count = texture.Width * texture.Height;
        if (_maskPixels.Length < count)
            _maskPixels = new Color[count];

        for (int i = 0; i < count; i++)
        {
            (int y, int x) = Math.DivRem(i, texture.Width);
            float bearing = RadianToDegree(MathF.Atan2(x + 0.5f - texture.Width / 2f, y + 0.5f - texture.Height / 2f));
            _maskPixels[i] = Scalar.Repeat(bearing, 360) < angle ? maskColor : unmaskedColor;
        }
        texture.SetPixels(_maskPixels.AsSpan(0, count));
        texture.Apply();
    }
}
