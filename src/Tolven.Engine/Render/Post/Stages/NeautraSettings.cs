/*
 * Turns the black and white levels of the neutral curve into two vectors on the baker's material,
 * which MobileToneMapping asks for only as it bakes its strip, so a level changed later shows
 * after the next bake.
 */
namespace KelEngine;

/// <summary>The levels that shape the neutral tone curve.</summary>
public sealed class NeautraSettings()
{
    public float mNeutralBlackIn = 0.2f;
    public float mNeutralBlackOut;
    public float mNeutralWhiteIn = 1;
    public float mNeutralWhiteOut = 10;
    public float mNeutralWhiteLevel = 5.3f;
    public float mNeutralWhiteClip = 10;

    public NeautraSettings(
        float blackIn,
        float blackOut,
        float whiteIn,
        float whiteOut,
        float whiteLevel,
        float whiteClip
    )
        : this()
    {
        mNeutralBlackIn = blackIn;
        mNeutralBlackOut = blackOut;
        mNeutralWhiteIn = whiteIn;
        mNeutralWhiteOut = whiteOut;
        (mNeutralWhiteLevel, mNeutralWhiteClip) = (whiteLevel, whiteClip);
    }

    public static NeautraSettings defaultSettings => new();

    internal void WriteTo(Material baker)
    {
        // With the defaults, black is (0.2 * 20 + 1) / 1 = 5 and white is 0.05 / 0.5 = 0.1. The
        // unclamped lerps then give -0.43, 0.033 and 0.92, and the Max raises the first to 0.
        float black = (mNeutralBlackIn * 20 + 1) / (mNeutralBlackOut * 10 + 1);
        float white = mNeutralWhiteIn / 20 / (1 - mNeutralWhiteOut / 20);
        baker.SetVector(
            "_NeutralTonemapperParams1",
            new Vector4(
                0.2f,
                MathF.Max(0, Scalar.LerpUnclamped(0.57f, 0.37f, black)),
                Scalar.LerpUnclamped(0.01f, 0.24f, white),
                MathF.Max(0, Scalar.LerpUnclamped(0.02f, 0.2f, black))
            )
        );
        baker.SetVector(
            "_NeutralTonemapperParams2",
            new Vector4(0.02f, 0.3f, mNeutralWhiteLevel, mNeutralWhiteClip / 10)
        );
    }
}
