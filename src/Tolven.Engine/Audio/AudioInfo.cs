namespace KelEngine.Implement;

/// <summary>A sound that the manager tracks, or a fade of one.</summary>
internal sealed class AudioInfo(AudioSource source, AudioType audioType)
{
    public const float NotYetKnown = -1;

    public readonly AudioSource audioSource = source;
    public readonly AudioType type = audioType;
    public string resName = "";

    /// <summary>Of the clip, or of the fade.</summary>
    public float timeLeft = NotYetKnown;
    public bool isFadeIn = true;
    public bool removeAtEnd;
    public float maxVolume = 1;

    public void ApplyFade()
    {
        float left = timeLeft > 0 ? timeLeft / EngineDelegate.VolumeDuration : 0;
        audioSource.Volume = Math.Min(1, maxVolume) * (isFadeIn ? 1 - left : left);
    }
}
