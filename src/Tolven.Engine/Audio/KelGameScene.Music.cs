namespace KelEngine;

public sealed partial class KelGameScene
{
    private AudioSource? _backMusic;
    private string? _sourceName;

    /// <summary>Fades a loop in, unless it is the present one. Other music goes on: remove that first.</summary>
    public void AddBackgroundMusic(string name)
    {
        if (name == _sourceName)
            return;
        _sourceName = name;
        _backMusic = KelRoot.KelAudioMgr.AddMainSound(name, loop: true, removeAtEnd: false, AudioType.AUDIO_TYPE_BGM);
    }

    public void RemoveBackgroundMusic()
    {
        KelRoot.KelAudioMgr.RemoveSound(_backMusic, needFade: true);
        (_backMusic, _sourceName) = (null, null);
    }
}
