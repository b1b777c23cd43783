namespace KelEngine.Story;

public enum EAudioType
{
    Effect = 0,
    BGM = 1,
}

/// <summary>While a story plays, the listener follows the camera.</summary>
public sealed class StoryAudioManager : IStorySubManager
{
    public static StoryAudioManager Instance { get; } = new();

    public void PrePlayStory(KelStory story) => Audio?.SwitchListenerFollowCamera(true);

    public void AfterPlayStory(KelStory story) => Audio?.SwitchListenerFollowCamera(false);

    /// <summary>The player's volume of that kind of sound; 0 when it is switched off.</summary>
    public static float GetVolumn(EAudioType audioType) =>
        Audio is not { } audio ? 0
        : audioType == EAudioType.BGM ? (audio.SwitchBgm ? audio.BgmVolume : 0)
        : audioType == EAudioType.Effect ? (audio.SwitchEffect ? audio.EffectVolume : 0)
        : 0;

    /// <summary>The clip's length in seconds; an empty name never answers.</summary>
    public static void GetAudioLength(string? assetName, Action<float> callback)
    {
        if (string.IsNullOrEmpty(assetName))
            return;
        KelRoot.ResMgr.GetAsset(
            assetName,
            (name, asset) =>
            {
                if (asset is AudioClip clip)
                    callback(clip.Length);
                KelRoot.ResMgr.ReleaseAsset(name, asset);
            }
        );
    }

    private static KelAudioMgr? Audio => KelRoot.IsRunning ? KelRoot.KelAudioMgr : null;
}

/// <summary>The component whose volume scales every sound on its timelines.</summary>
[StoryRecord(typeof(JsonAudioPlayer))]
public class StoryAudioPlayer : StoryComponent
{
    private float _volume = 1;

    public override string DefaultName => "音频";

    [StoryKey]
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0, 1);
    }
}

public class JsonAudioPlayer : JsonStoryComponent
{
    public float Volume { get; set; }
}
