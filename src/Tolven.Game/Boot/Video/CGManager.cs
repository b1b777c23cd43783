namespace KelGame;

/// <summary>
/// Sits on the object "CG". It holds the game back until the platform's SDK has started, and plays full-screen videos
/// on request.
/// </summary>
public sealed class CGManager : Behaviour
{
    private static readonly string[] DownCGs =
    [
        "TOLVEN-zhanshi",
        "TOLVEN-fashi",
        "TOLVEN-cike",
        "TOLVEN-mushi",
        "TOLVEN-xuemo",
        "TOLVEN-huoqiang",
    ];

    public SceneObject? StartGameObj;

    /// <summary>The video object, which carries the player.</summary>
    public SceneObject? CGIos;

    private readonly List<string> downCGList = [];
    private int curDownCGIndex;

    public bool IsDownCGPlaying { get; private set; }

    private CGIos? Player => CGIos.OrNull()?.GetComponent<CGIos>();

    /// <summary>The SDK's answer to its start, which it sends as a message: "success" or anything else.</summary>
    public void OnSDKInitFinished(string code)
    {
        D.InitLogCallback();
        HubSDK.GetInstance().LogPhone($"OnSDKInitFinished {code}");
        Player?.OnSDKInit(code);
    }

    /// <inheritdoc cref="KelGame.CGIos.PlayCG"/>
    public void PlayCG(string fileName, Action<string, string>? callback, bool skip, bool quitVideo)
    {
        if (Player is not { } player)
            return;

        player.SceneObject.SetActive(true);
        ApplySoundSettings(player);
        player.SetSubtitle("");
        player.PlayCG(fileName, callback, skip, quitVideo);
    }

    public bool IsCGPlaying() => Player?.IsPlaying() ?? false;

    public void SetSubtitle(string text) => Player?.SetSubtitle(text);

    public void SkipCG() => Player?.SkipCG();

    /// <summary>Plays the class videos in a random order, round and round, until the loading bar is full.</summary>
    public void PlayDownloadCG()
    {
        downCGList.AddRange(DownCGs.OrderBy(_ => Chance.Value));
        curDownCGIndex = 0;
        CGIos.OrNull()?.SetActive(true);
        IsDownCGPlaying = Player is not null;
        PlayClassVideo();
    }

    protected override void OnCreate()
    {
        if (Player is { } player)
        {
            ApplySoundSettings(player);
            player.InitStopCG();
        }
        HubSDK.GetInstance().ZenthInitFinished();
        KeepAcrossScenes();
    }

    private static void ApplySoundSettings(CGIos player) =>
        player.SetAudioSourceValue(
            PlayerSettings.GetFloat("PlayerPrefsKey_6", 1),
            mute: PlayerSettings.GetFloat("PlayerPrefsKey_5", 1) == 0
                || PlayerSettings.GetInt("PlayerPrefsKey_5", 1) == 0
        );

    private void PlayClassVideo() => PlayCG(downCGList[curDownCGIndex], OnClassVideo, skip: false, quitVideo: false);

    private void OnClassVideo(string name, string result)
    {
        if (Player is not { } player)
        {
            IsDownCGPlaying = false;
            CGIos.OrNull()?.SetActive(false);
        }
        else if (result == "end" && LoadingScreen.Fraction <= 0.99f)
        {
            curDownCGIndex = (curDownCGIndex + 1) % downCGList.Count;
            PlayClassVideo();
        }
        else if (result != "play")
        {
            player.QuitCG();
            IsDownCGPlaying = false;
        }
    }
}
