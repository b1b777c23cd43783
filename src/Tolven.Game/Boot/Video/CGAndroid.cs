/*
 * Starts the game at the first of three events: the video's end, a tap after two seconds, or an
 * SDK answer that leaves the SDK initialised. All of them meet in StartGame, whose flag lets it
 * act once. It shows the game's object and removes the player at the end of the frame. Init must
 * be called, or the video's events go unheard.
 */
using System.Collections;

namespace KelGame;

/// <summary>A simpler player than <see cref="CGIos"/>, for a start scene whose video player opens the opening by itself.</summary>
public sealed class CGAndroid : Behaviour
{
    private const float SecondsBeforeSkipping = 2;

    public SceneObject? StartGameObj;
    public VideoPlayer Player = null!;

    private float _age;
    private bool _gameStarted;

    public bool HasVideoStarted { get; private set; }

    public void Init() => Player.Notified += OnVideoEvent;

    public void OnSDKInit(string code)
    {
        HubSDK.GetInstance().IsSDKLegal = code == "success";
        if (HubSDK.GetInstance().IsSDKInit())
            StartGame();
    }

    protected override void OnUpdate()
    {
        // The age grows in the first operand, so it counts every frame, also before a picture is
        // there.
        if ((_age += Time.Delta) <= SecondsBeforeSkipping || _gameStarted || !Utils.SysUtil.CheckTouchDown())
            return;
        Analytics.Report("gameSkipCG");
        StartGame();
    }

    private void OnVideoEvent(VideoPlayer player, VideoEvent happened, VideoError fault)
    {
        switch (happened)
        {
            case VideoEvent.Started:
                HasVideoStarted = true;
                break;
            case VideoEvent.Finished:
                Analytics.Report("gameEndCG");
                StartGame();
                break;
            // An error does not start the game; a tap or the SDK's answer still can.
            case VideoEvent.Error:
                Log.Info($"MediaPlayer Play ErrorCode:{fault}");
                break;
        }
    }

    private void StartGame()
    {
        if (_gameStarted)
            return;
        _gameStarted = true;
        StartGameObj?.SetActive(true);
        StartRoutine(LeaveAfterFrame());
    }

    private IEnumerator LeaveAfterFrame()
    {
        yield return Wait.EndOfFrame;
        Player.Close();
        SceneObject.Destroy();
    }
}
