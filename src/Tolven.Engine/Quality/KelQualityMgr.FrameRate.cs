/*
 * Measures the frame rate at intervals of five seconds or more and moves the quality state one
 * step at a time to suit it. Update averages the rate since its last reading and takes one of
 * three paths: good, low, or a warning once the lightest state has long been too slow. The good
 * and low paths share _curTestState and _lastSetTime, so a step needs time as well as a reading.
 * Steps go through CurQualityState, whose setter applies the tables.
 */
using static KelEngine.KelQualityDefault;

namespace KelEngine.Implement;

// The state steps down while the frame rate stays low, and up again once it has stayed good.
public sealed partial class KelQualityMgr
{
    private const float WaitBeforeLightestState = 30;
    private const float WaitBeforeWarning = 20;

    private float _lastUpdateFPSTime;
    private int _lastUpdateFrameCount;
    private float _lastSetTime;
    private float _lastCheckWarningTime;
    private QualityTestState _curTestState;
    /// <summary>
    /// Set once the warning has been raised for the present level; the Quality setter clears it
    /// when the level changes.
    /// </summary>
    private bool bWarning;
    private QualityType _warningType = QualityType.High;

    private enum QualityTestState
    {
        TestState,
        LowState,
        UpState,
    }

    /// <summary>Even the lightest state is too slow, so the player should be offered a lower level. Raised once a level.</summary>
    public Action? QualityWarning { get; set; }

    public void Update()
    {
        float now = Time.RealTime;
        if (now - _lastUpdateFPSTime < FPSUpdateInterval)
            return;
        float fps = (Time.FrameCount - _lastUpdateFrameCount) / (now - _lastUpdateFPSTime);
        (_lastUpdateFPSTime, _lastUpdateFrameCount) = (now, Time.FrameCount);

        bool isHopeless = fps < FpsLowerBound && _curQualityState == QualityState.SaveState;
        // One reading that is not hopeless restarts the 20 seconds, so 16 fps in SaveState is
        // enough to put the warning off.
        if (!isHopeless)
            _lastCheckWarningTime = now;
        if (now - _lastCheckWarningTime > WaitBeforeWarning)
            Warn(now);
        else if (fps >= FpsStandard)
            OnGoodFrameRate(now);
        else
            OnLowFrameRate(now);
    }

    /// <summary>The player's answer to the warning. The caps follow only at the next change of state or level.</summary>
    public void FinishWarning(bool value)
    {
        if (!value)
            return;
        if (_warningType == QualityType.Low)
            setShaderLod(ShaderLodSave);
        (_curQualityState, _lastSetTime) = (QualityState.CommonState, Time.RealTime);
    }

    private void Warn(float now)
    {
        if (Quality == QualityType.Low)
            return;
        _lastCheckWarningTime = now;
        // Without a listener the flag stays unset, so one added later can still be told after
        // another wait.
        if (bWarning || QualityWarning is null)
            return;
        (bWarning, _warningType) = (true, Quality);
        // The flag is set before the call, so a listener that switches level at once leaves it
        // cleared for the new level.
        QualityWarning();
    }

    private void OnGoodFrameRate(float now)
    {
        // The first good reading after low ones only changes direction; the step up needs more
        // than 10 further seconds.
        if (_curTestState == QualityTestState.LowState)
        {
            _curTestState = QualityTestState.UpState;
        }
        else if (_curTestState == QualityTestState.UpState)
        {
            if (now - _lastSetTime <= StateInterval)
                return;
            CurQualityState++;
            if (_curQualityState == QualityState.CommonState)
                _curTestState = QualityTestState.TestState;
        }
        _lastSetTime = now;
    }

    private void OnLowFrameRate(float now)
    {
        // A low reading during recovery takes no state away. It only turns back to LowState and
        // restarts the wait.
        if (_curTestState != QualityTestState.UpState)
        {
            float waited = now - _lastSetTime;
            // Under a lasting low rate, CommonState falls to EasyState after more than 10 s and to
            // HardState after 10 more, but SaveState takes at least 30.
            bool isLastResort =
                _curTestState == QualityTestState.LowState && _curQualityState <= QualityState.HardState;
            if (waited <= StateInterval || (isLastResort && waited < WaitBeforeLightestState))
                return;
            CurQualityState--;
        }
        (_curTestState, _lastSetTime) = (QualityTestState.LowState, now);
    }
}
