namespace KelEngine.Implement;

/// <summary>Turns the loads of a list of clips into one answer: the clips in the order they came, or a failure.</summary>
internal sealed class AnimsLoadCallback
{
    private static readonly MemoryPool<AnimsLoadCallback> AnimsCallbackPool = new(20);

    private bool _ended;

    private AnimsLoadCallback() => OnClip = TickFinishiAnim;

    /// <summary>Clips still outstanding.</summary>
    public int TickNum { get; private set; }

    public List<AnimationClip> List { get; } = [];

    public Action<bool, AnimationClip[]?>? CallbackAniFinish { get; private set; }

    /// <summary>Whether the requester wants the clips, or only to know that they are there.</summary>
    public bool NeedAnim { get; private set; }

    /// <summary><see cref="TickFinishiAnim"/>, made once for the life of the record.</summary>
    public Action<AnimationClip?> OnClip { get; }

    public static AnimsLoadCallback GetAnimsCallback(
        int count,
        Action<bool, AnimationClip[]?>? callback,
        bool needAniClip
    )
    {
        AnimsLoadCallback request = AnimsCallbackPool.Alloc() ?? new();
        request.TickNum = count;
        request.CallbackAniFinish = callback;
        request.NeedAnim = needAniClip;
        request._ended = false;
        return request;
    }

    /// <summary>An empty clip fails the request at once; the record waits for the rest before it is used again.</summary>
    public void TickFinishiAnim(AnimationClip? animationClip)
    {
        TickNum--;
        if (!_ended)
            Take(animationClip);
        if (TickNum > 0)
            return;

        List.Clear();
        CallbackAniFinish = null;
        AnimsCallbackPool.Free(this);
    }

    private void Take(AnimationClip? clip)
    {
        if (clip is null)
        {
            End(false);
            return;
        }
        List.Add(clip);
        if (TickNum == 0)
            End(true);
    }

    private void End(bool succ)
    {
        _ended = true;
        CallbackAniFinish?.Invoke(succ, succ && NeedAnim ? [.. List] : null);
    }
}
