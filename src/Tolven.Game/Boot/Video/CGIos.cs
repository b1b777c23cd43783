/*
 * Plays one video at a time, described by a Showing in _showing. Begin opens the file, then player
 * events and OnUpdate carry the Showing from waiting to its picture and its end. End tells the
 * callback the result, Close shuts the player and, for the opening, shows the game's object, and
 * PutAway hides the video object at the end of the frame. Without quitVideo the flow stops after
 * End, and the caller must use QuitCG or ask for another video. InitStopCG takes the other way: no
 * video, and the game waits for OnSDKInit at most.
 */
using System.Collections;

namespace KelGame;

/// <summary>Plays a full-screen video: one that was asked for, or the opening, whose end starts the game.</summary>
public sealed class CGIos : Behaviour
{
    /// <summary>
    /// Runs until the first frame is shown, not just until the player reports that it is ready.
    /// </summary>
    private const float SecondsToBecomeReady = 2;
    private const float SecondsBeforeSkipping = 3;

    /// <summary>
    /// Seconds of play to report. They must ascend, since MilestonesPassed walks through them in
    /// order.
    /// </summary>
    private static readonly int[] Milestones = [1, 2, 3, 4, 5, 10, 15, 20, 30, 50, 90];

    public SceneObject? StartGameObj;

    /// <summary>Unloaded when the first video is over.</summary>
    public List<Sprite> SplashList = [];
    public VideoPlayer Player = null!;
    public VideoDisplay? Display;
    public Label? subtitle;

    /// <summary>
    /// While this is set, the next SDK answer starts the game. Beginning any video clears it.
    /// </summary>
    private bool cgDisactiveAfterSdkInit;
    /// <summary>
    /// Null when nothing is shown. Delayed steps compare it with their own Showing, as a callback
    /// may have put another in its place.
    /// </summary>
    private Showing? _showing;

    /// <summary>From the request until the video has been put away, or has failed to start in time.</summary>
    public bool IsPlaying() => _showing is { TimedOut: false };

    public void SetSubtitle(string text) => subtitle?.Text = text;

    public void SetAudioSourceValue(float volume, bool mute) => (Player.Volume, Player.Mute) = (volume, mute);

    /// <summary>Leaves the opening out: the game starts as soon as the SDK, if there is one, has answered.</summary>
    public void InitStopCG()
    {
        (cgDisactiveAfterSdkInit, _showing) = (true, null);
        Analytics.Report("gameCGInitStop");
        if (!HubSDK.GetInstance().IsNeedSDK)
            MakeWayForGame();
    }

    /// <summary>
    /// Any answer makes way for the game, a failed one too; only IsSDKLegal keeps the difference.
    /// </summary>
    public void OnSDKInit(string code)
    {
        HubSDK sdk = HubSDK.GetInstance();
        sdk.LogPhone($"OnSDKInit {code}");
        sdk.IsSDKLegal = code == "success";
        Analytics.Report("OnSDKInit");
        Analytics.Report("gameBeginCG");
        if (cgDisactiveAfterSdkInit)
            MakeWayForGame();
        else
            Analytics.Report(sdk.CheckObbExists() ? "gameObbExist" : "gameObbNotExist");
        sdk.LogCacheEvent();
    }

    /// <summary>Plays the opening.</summary>
    public void Init()
    {
        Display?.Color = Color.White;
        SetSubtitle("");
        Begin(new Showing("TOLVEN-cg1", callback: null, canSkip: true, autoQuit: true, isOpening: true));
    }

    /// <summary>Plays a packaged video, named without its ".mp4".</summary>
    /// <param name="callback">Gets the name and "play", and later "end", "skip" or "fail".</param>
    /// <param name="skip">Whether a tap ends it, after its first seconds.</param>
    /// <param name="quitVideo">Whether the video object hides itself at the end.</param>
    public void PlayCG(string fileName, Action<string, string>? callback, bool skip, bool quitVideo)
    {
        if (Begin(new Showing(fileName, callback, skip, quitVideo, isOpening: false)))
            Analytics.Report("gameCustomPlayCG");
    }

    /// <summary>
    /// Ends the video even if taps may not, and passes an empty name with "skip", where a tap
    /// passes the video's name.
    /// </summary>
    public void SkipCG()
    {
        if (_showing is { IsOver: false } showing)
            End(showing, "SkipCG", "skip", name: "");
    }

    public void CloseVideo() => Player.Close();

    /// <summary>
    /// Calls no callback and does not start the game, so it suits a caller that has already had its
    /// result.
    /// </summary>
    public void QuitCG()
    {
        CloseVideo();
        PutAway();
    }

    public void ReleaseSplash()
    {
        SplashList.ForEach(Bundle.UnloadAsset);
        SplashList.Clear();
    }

    protected override void OnUpdate()
    {
        // The pattern fails for null as well, so this covers both no video and one that is over.
        if (_showing is not { IsOver: false } showing)
            return;

        // Time counts as played only from the first frame, so slow loading brings neither
        // milestones nor the right to skip nearer.
        if (showing.HasPicture)
        {
            showing.Played += Time.Delta;
            // A loop, because one long frame can pass several marks: from 0.9 to 3.2 seconds it
            // reports 1, 2 and 3.
            while (
                showing.IsOpening
                && showing.MilestonesPassed < Milestones.Length
                && showing.Played >= Milestones[showing.MilestonesPassed]
            )
                Analytics.Report($"gameCGTime_{Milestones[showing.MilestonesPassed++]}");
            if (showing.CanSkip && showing.Played > SecondsBeforeSkipping && Utils.SysUtil.CheckTouchDown())
                End(showing, "SkipCG", "skip");
        }
        else if ((showing.Waited += Time.Delta) >= SecondsToBecomeReady)
        {
            // Set before End, so that IsPlaying is already false when the callback runs. The
            // callback gets "skip" here, not "fail".
            showing.TimedOut = true;
            End(showing, "CGTimeOut", "skip");
        }
    }

    private void MakeWayForGame()
    {
        cgDisactiveAfterSdkInit = false;
        StartGameObj?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Replaces whatever was showing, without a result for the earlier callback. False means that
    /// opening threw; the callback has then had "fail".
    /// </summary>
    private bool Begin(Showing showing)
    {
        (cgDisactiveAfterSdkInit, _showing, Screen.KeepAwake) = (false, showing, true);
        try
        {
            // Removed first because this runs for every video: a second subscription would handle
            // each event twice.
            Player.Notified -= OnVideoEvent;
            Player.Notified += OnVideoEvent;
            (Player.AutoOpen, Player.AutoStart) = (false, false);
            Player.Open(VideoLocation.Packaged, showing.Name + ".mp4", autoPlay: false);
            return true;
        }
        catch (Exception error)
        {
            Log.Exception(error);
            if (showing.IsOpening)
                Analytics.Report("gameCGExcept_Init");
            showing.Callback?.Invoke(showing.Name, "fail");
            Close(showing);
            return false;
        }
    }

    private void OnVideoEvent(VideoPlayer player, VideoEvent happened, VideoError fault)
    {
        // Events that arrive after the end are dropped, so a callback gets no second result.
        if (_showing is not { IsOver: false } showing)
            return;

        try
        {
            switch (happened)
            {
                case VideoEvent.Ready:
                    showing.Report("CGReadyPlay");
                    player.Play();
                    if (showing.IsOpening)
                        showing.Report("PlayCG");
                    showing.Callback?.Invoke(showing.Name, "play");
                    break;
                case VideoEvent.FirstFrame:
                    showing.HasPicture = true;
                    break;
                case VideoEvent.Finished:
                    End(showing, "EndCG", "end");
                    break;
                case VideoEvent.Error:
                    End(showing, "CGError", "fail");
                    break;
            }
        }
        catch (Exception error)
        {
            Log.Exception(error);
            Analytics.Report(showing.IsOpening ? "gameCGExcept_OnVideoEvent" : "gameCGExcept_OnCustomVideoEvent");
            // Closes even a video that was to stay open, since its callback may have failed before
            // it could tidy up.
            Close(showing);
        }
    }

    private void End(Showing showing, string step, string result, string? name = null)
    {
        // Set before the callback runs, so that a SkipCG from inside it finds nothing to end.
        showing.IsOver = true;
        showing.Report(step);
        // A video that ran out has stopped by itself. Any other must be halted here, as Close
        // follows only with AutoQuit.
        if (result != "end")
            Player.Stop();
        try
        {
            showing.Callback?.Invoke(name ?? showing.Name, result);
        }
        finally
        {
            if (showing.AutoQuit)
                Close(showing);
        }
    }

    /// <summary>
    /// Can be reached twice for one video: if a callback throws during End, the finally block
    /// closes it, and the catch in OnVideoEvent tries again. IsClosed keeps the game from being
    /// started a second time.
    /// </summary>
    private void Close(Showing showing)
    {
        // Its callback may have asked for the next video already.
        if (_showing != showing || showing.IsClosed)
            return;

        showing.IsOver = showing.IsClosed = true;
        Player?.Close();
        // Whether the opening ended, was skipped or failed, the game starts here.
        if (showing.IsOpening)
        {
            Analytics.Report("gameCGFinishByAnyReason");
            Analytics.Report("startGame");
            StartGameObj?.SetActive(true);
        }
        StartRoutine(PutAwayAfterFrame(showing));
    }

    private IEnumerator PutAwayAfterFrame(Showing showing)
    {
        yield return Wait.EndOfFrame;
        // Another video may have begun within this frame, and hiding the object would take it
        // away.
        if (_showing == showing)
            PutAway();
    }

    private void PutAway()
    {
        ReleaseSplash();
        _showing = null;
        SceneObject.SetActive(false);
    }

    /// <summary>One playing of one video.</summary>
    private sealed class Showing(
        string name,
        Action<string, string>? callback,
        bool canSkip,
        bool autoQuit,
        bool isOpening
    )
    {
        public readonly string Name = name;
        public readonly Action<string, string>? Callback = callback;
        public readonly bool CanSkip = canSkip,
            AutoQuit = autoQuit,
            IsOpening = isOpening;
        /// <summary>
        /// Waited counts the seconds before the first frame, Played those after it.
        /// </summary>
        public float Waited,
            Played;
        public int MilestonesPassed;
        public bool HasPicture,
            TimedOut,
            IsOver,
            IsClosed;

        /// <summary>
        /// "EndCG" is reported as "gameEndCG" for the opening and as "gameCustomEndCG" for other
        /// videos.
        /// </summary>
        public void Report(string step) => Analytics.Report((IsOpening ? "game" : "gameCustom") + step);
    }
}
