namespace KelEngine;

public enum QualityType
{
    Low,
    Mid,
    High,
    Perfect,
    AllPerfect,
}

/// <summary>The live caps on effects and sounds, and the size of the rendered picture.</summary>
public static partial class KelQualityConfig
{
    private const int FirstEffectCap = 30;
    private const int FirstSoundCap = 20;
    private const float ShareForOthers = 0.9f;

    /// <summary>The quality manager overwrites this, and <see cref="MaxAudioNum"/>, whenever it applies a level.</summary>
    public static int MaxEffectNum { get; set; } = FirstEffectCap;

    public static int MaxAudioNum { get; set; } = FirstSoundCap;

    /// <summary>From interface coordinates to those of the scene's camera, which may draw into a smaller texture.</summary>
    public static float Scene2UIScale { get; set; } = 1;

    public static bool CanAddEffect() => KelRoot.Scene.GetPlayingEffectNum() < MaxEffectNum;

    /// <summary>The cap for bystanders, which leaves the last tenth to the hero's target.</summary>
    public static bool CanAddEffectLow() => KelRoot.Scene.GetPlayingEffectNum() < (int)(MaxEffectNum * ShareForOthers);

    /// <summary>Buffs may pass the cap by a few, while the frame rate is good.</summary>
    public static bool CanAddBuffEffect() =>
        KelRoot.Scene.GetPlayingEffectNum() < MaxEffectNum + (int)KelRoot.KelQualityMgr.CurQualityState;

    /// <param name="type1">The quality level.</param>
    /// <param name="type2">The state within it.</param>
    public static void SetMaxEffTabValue(int value, int type1, int type2)
    {
        KelQualityDefault.EffectNumLevelDefault[type1][type2] = value;
        KelRoot.KelQualityMgr.setRatio();
    }

    public static void SetMaxEffTab(int[][] table)
    {
        KelQualityDefault.EffectNumLevelDefault = table;
        KelRoot.KelQualityMgr.setRatio();
    }

    static KelQualityConfig() => StaticState.OnReset(Reset);

    /// <summary>The engine quits.</summary>
    internal static void Reset()
    {
        MaxEffectNum = FirstEffectCap;
        MaxAudioNum = FirstSoundCap;
        Scene2UIScale = 1;
        ScreenW = 0;
        ScreenH = 0;
        KelQualityDefault.EffectNumLevelDefault = KelQualityDefault.StockEffectCaps;
    }
}
