namespace KelGame;

/// <summary>Fires the scripts' per-frame events. Only their update is held to the pace of the logic tick.</summary>
public sealed class LuaLooper : Behaviour
{
    public const float MaxLogicUpdateFrameTime = 0.03f;

    internal LuaState? luaState;

    private double mLastLogicUpdateTime;
    private float mLastLogicUpdateUnScaleTime;

    public LuaBeat? UpdateEvent { get; private set; }

    public LuaBeat? LateUpdateEvent { get; private set; }

    public LuaBeat? FixedUpdateEvent { get; private set; }

    protected override void OnStart()
    {
        try
        {
            UpdateEvent = luaState!.GetBeat("UpdateBeat");
            LateUpdateEvent = luaState.GetBeat("LateUpdateBeat");
            FixedUpdateEvent = luaState.GetBeat("FixedUpdateBeat");
        }
        catch (LuaException)
        {
            DestroyNow();
            throw;
        }
        mLastLogicUpdateTime = Time.FrameStartSeconds;
    }

    protected override void OnUpdate()
    {
        // Measured from the frame's start, as the engine root's gate is, so that the scripts tick in the same frames.
        double now = Time.FrameStartSeconds;
        float elapsed = (float)(now - mLastLogicUpdateTime);
        mLastLogicUpdateUnScaleTime += Time.UnscaledDelta;
        if (elapsed < MaxLogicUpdateFrameTime)
            return;

        mLastLogicUpdateTime = now;
        UpdateEvent?.Fire(elapsed, mLastLogicUpdateUnScaleTime);
        mLastLogicUpdateUnScaleTime = 0;
        luaState?.Collect();
    }

    protected override void OnLateUpdate() => LateUpdateEvent?.Fire();

    protected override void OnPhysicsStep() => FixedUpdateEvent?.Fire(Time.PhysicsStep);

    protected override void OnDestroy()
    {
        UpdateEvent?.Dispose();
        LateUpdateEvent?.Dispose();
        FixedUpdateEvent?.Dispose();
        UpdateEvent = null;
        LateUpdateEvent = null;
        FixedUpdateEvent = null;
        luaState = null;
    }
}
