namespace KelGame;

/// <summary>Hides a part of an effect for a while after it starts. The effect view restarts it on every replay.</summary>
public sealed class Delay : Behaviour
{
    /// <summary>Seconds of game time.</summary>
    public float delayTime = 1;
    private bool mIsFirst = true;

    /// <summary>Waits again. Before the first wait has ended it does nothing, since that wait still runs.</summary>
    public void Restart()
    {
        if (!mIsFirst)
            Wait();
    }

    public void DelayFunc()
    {
        SceneObject.SetActive(true);
        mIsFirst = false;
    }

    protected override void OnStart() => Wait();

    // The call comes although the object is inactive by then.
    private void Wait()
    {
        CancelCalls(DelayFunc);
        SceneObject.SetActive(false);
        CallLater(DelayFunc, delayTime);
    }
}
