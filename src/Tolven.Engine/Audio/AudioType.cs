namespace KelEngine;

/// <summary>Only effects and music have a switch. The other kinds start at the effect volume, and are then left alone.</summary>
public enum AudioType
{
    AUDIO_TYPE_EFFECT = 10,
    AUDIO_TYPE_BGM = 20,
    AUDIO_TYPE_DUB = 30,
    AUDIO_TYPE_EFFECT_UI = 40,
    AUDIO_TYPE_EFFECT_ACT = 50,
}
