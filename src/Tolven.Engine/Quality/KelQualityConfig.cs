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
    private const float ShareForOthers = 0.9f;

    /// <summary>The quality manager overwrites this, and <see cref="MaxAudioNum"/>, whenever it applies a level.</summary>
    public static int MaxEffectNum { get; set; } = 30;

    public static int MaxAudioNum { get; set; } = 20;

    /// <summary>From interface coordinates to those of the scene's camera, which may draw into a smaller texture.</summary>
    public static float Scene2UIScale { get; set; } = 1;

    public static bool CanAddEffect() => KelRoot.Scene.GetPlayingEffectNum() < MaxEffectNum;

    /// <summary>The cap for bystanders, which leaves the last tenth to the hero's target.</summary>
    public static bool CanAddEffectLow() => KelRoot.Scene.GetPlayingEffectNum() < (int)(MaxEffectNum * ShareForOthers);
}
