namespace KelEngine;

/// <summary>Delayed and repeating calls on the logic tick. Within a tick the newest runs first.</summary>
public sealed class KelEngineTimer
{
    private readonly List<IKelEngineTimerFunc> mActList = [];

    /// <summary>Returns whether to go on repeating.</summary>
    public delegate bool RepeatCallFunc();

    public void Call(Action? func, float delay)
    {
        if (func is not null)
            mActList.Add(new KelEngineTimedCall(func, Math.Max(delay, 0)));
    }

    public void Repeat(RepeatCallFunc? func, float wait)
    {
        if (func is not null)
            mActList.Add(new KelEngineRepeatCall(func, Math.Max(wait, 0)));
    }

    internal void Update(float deltaTime)
    {
        for (int i = mActList.Count - 1; i >= 0; i--)
        {
            if (mActList[i].Update(deltaTime))
                mActList.RemoveAt(i);
        }
    }

    internal void OnDestroy() => mActList.Clear();

    private interface IKelEngineTimerFunc
    {
        /// <summary>Returns whether the entry is finished.</summary>
        bool Update(float deltaTime);
    }

    private sealed class KelEngineTimedCall(Action mCallback, float mCntDown) : IKelEngineTimerFunc
    {
        public bool Update(float deltaTime)
        {
            if ((mCntDown -= deltaTime) >= 0)
                return false;

            // Guarded, or a call that throws would stay due and block all older ones.
            Guard.Run(mCallback);
            return true;
        }
    }

    private sealed class KelEngineRepeatCall(RepeatCallFunc func, float period) : IKelEngineTimerFunc
    {
        private readonly RepeatCallFunc mFunc = func;
        private readonly float mMaxCntDown = period;
        private float mCntDown = period;
        private bool _again;

        public bool Update(float deltaTime)
        {
            if ((mCntDown -= deltaTime) >= 0)
                return false;

            mCntDown = mMaxCntDown;

            // One that throws has not asked to stop, and must not block the older calls.
            _again = true;
            Guard.Run(this, static call => call._again = call.mFunc());
            return !_again;
        }
    }
}
