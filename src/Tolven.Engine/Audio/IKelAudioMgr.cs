/*
 * Gives callers only the switches and volumes of effects and music.
 */
namespace KelEngine;

/// <summary>The player's sound settings.</summary>
public interface IKelAudioMgr
{
    bool SwitchEffect { get; set; }
    float EffectVolume { get; set; }
    bool SwitchBgm { get; set; }
    float BgmVolume { get; set; }
}
