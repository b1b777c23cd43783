namespace KelEngine;

/// <summary>The steps within a quality level, from lightest to best, that the frame rate chooses between.</summary>
public enum QualityState
{
    SaveState,
    HardState,
    EasyState,
    CommonState,
}
