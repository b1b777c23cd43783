/*
 * Animates the shared transition mask over time and reports when done. Create makes the object,
 * the caller subscribes to Finished, and StartTransit saves the mask's state and takes the first
 * step; after that OnUpdate advances it through Step, which draws until CheckHasFinished holds and
 * then calls Finish. Finished can be raised inside StartTransit, so subscribing later may miss it.
 */
namespace KelEngine.Story;

/// <summary>
/// The fade between game and story, drawn on the transition mask. In covers with black or white; out uncovers from
/// black, white, or a picture of the story's last frame. It destroys itself when done.
/// </summary>
public sealed class StoryTransition : Behaviour
{
    /// <summary>
    /// Keeps updates that come between Create and StartTransit from finishing a fade whose times
    /// are not set yet.
    /// </summary>
    private bool hasStarted;
    private float currentTime;
    private float _maskAlphaBefore;
    private bool _maskEnabledBefore;
    private int _maskOrderBefore;

    public bool IsTransitionIn { get; private set; }

    public ECameraCutToEffect Effect { get; private set; }

    public float TimeSpan { get; private set; }

    public float DelayTimeSpan { get; private set; }

    public bool HasFinished { get; private set; }

    public event Action<StoryTransition>? Finished;

    public static StoryTransition Create(bool isTransitionIn, ECameraCutToEffect effect)
    {
        var sceneObject = new SceneObject(isTransitionIn ? "StoryTransitionIn" : "StoryTransitionOut");
        sceneObject.KeepAcrossScenes();
        var transition = sceneObject.AddComponent<StoryTransition>();
        (transition.IsTransitionIn, transition.Effect) = (isTransitionIn, effect);
        return transition;
    }

    public void StartTransit(float timeSpan, float delayTimeSpan)
    {
        TimeSpan = MathF.Max(timeSpan, 0);
        DelayTimeSpan = MathF.Max(delayTimeSpan, 0);
        currentTime = 0;
        hasStarted = true;
        HasFinished = false;
        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        (_maskAlphaBefore, _maskEnabledBefore, _maskOrderBefore) = (mask.BgColor.A, mask.Enable, mask.SortingOrder);
        Step(0);
    }

    public void Skip()
    {
        // Passes the end of any fade whose time and delay total at most 1000, so the step below
        // finishes it at once.
        currentTime = 1000;
        Step(0);
    }

    /// <summary>
    /// An effect with nothing to draw counts as finished from the start, whatever its times: None
    /// either way, or Crossfade going in.
    /// </summary>
    public bool CheckHasFinished() => !Draws || currentTime >= TimeSpan + DelayTimeSpan;

    protected override void OnUpdate() => Step(Time.Delta);

    private bool Draws =>
        IsTransitionIn
            ? Effect is ECameraCutToEffect.Black or ECameraCutToEffect.White
            : Effect is ECameraCutToEffect.Black or ECameraCutToEffect.White or ECameraCutToEffect.Crossfade;

    private void Step(float delta)
    {
        if (!hasStarted || HasFinished)
            return;
        if (CheckHasFinished())
        {
            Finish();
            return;
        }
        // Draws before adding the time, so the first picture shows the fade at 0.
        Draw();
        currentTime += delta;
    }

    private void Draw()
    {
        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        if (IsTransitionIn)
        {
            mask.BgColor = Effect == ECameraCutToEffect.Black ? Color.Black : Color.White;
            mask.ClearScreenshot();
            // With a TimeSpan of 0.5, opacity is 1 at 0, 0.5 at 0.25 and 0 at the end.
            mask.Opacity = TimeSpan > 0 ? 1 - currentTime / TimeSpan : 0;
        }
        else
        {
            mask.BgColor = Effect == ECameraCutToEffect.Black ? Color.Black : Color.White;
            if (Effect != ECameraCutToEffect.Crossfade)
                mask.ClearScreenshot();
            // Holds 0 through the delay, then rises. With a delay of 1 and a TimeSpan of 2, it is
            // 0 at 1 and 0.5 at 2. The TimeSpan test avoids dividing by zero.
            mask.Opacity =
                currentTime <= DelayTimeSpan ? 0
                : TimeSpan > 0 ? (currentTime - DelayTimeSpan) / TimeSpan
                : 1;
        }
        mask.SwitchToHighLayer();
        mask.Enable = true;
    }

    /// <summary>
    /// A transition in ends covering, under the story's canvases, for the story's cameras to uncover. One that drew
    /// nothing leaves the mask as it found it.
    /// </summary>
    private void Finish()
    {
        // Set before the listeners run, so that a Skip from one of them cannot finish the fade
        // twice.
        HasFinished = true;
        Action<StoryTransition>? listeners = Finished;
        Finished = null;
        listeners?.Invoke(this);
        TransitionMaskWidget mask = StoryUIManager.TransitionMask;
        if (IsTransitionIn)
        {
            if (Draws && TimeSpan > 0)
            {
                // The last drawn step usually falls short of the end, and Skip overshoots it.
                // Drawing at exactly TimeSpan leaves opacity at 0.
                currentTime = TimeSpan;
                Draw();
            }
            if (Draws)
            {
                mask.SwitchToLowLayer();
            }
            else
            {
                mask.BgColor = mask.BgColor.WithAlpha(_maskAlphaBefore);
                mask.SortingOrder = _maskOrderBefore;
                mask.Enable = _maskEnabledBefore;
            }
        }
        else
        {
            mask.Enable = false;
            mask.ClearScreenshot();
        }
        SceneObject.Destroy();
    }
}
