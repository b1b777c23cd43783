/*
 * Moves an entity through three timed straight legs: StartFloatTo fills the table and enables the
 * component, Update advances along it, and StopFloatTo, reached from the last leg or called early,
 * ends the stun.
 */
namespace KelEngine.Implement;

/// <summary>A knock-up: the actor is lifted, held and dropped, stunned all the while.</summary>
internal sealed class KelEntityForceFloat : KelEntityComponent
{
    private const string StunAct = "buff_xuanyun.act.txt";

    private readonly (Vector3 From, Vector3 To, float Duration)[] _phases = new (Vector3, Vector3, float)[3];
    private int _phase;
    private float _elapsed;
    private long actguid;

    public KelEntityForceFloat() => Enable = false;

    /// <summary>During a float this starts the motion anew, but no second stun.</summary>
    public void StartFloatTo(Vector3 floatPos, Vector3 fallPos, float floatTime, float waitTime, float fallTime)
    {
        // Enable still tells whether a float was running, so this comes before it is set; a
        // restart keeps the id that StopFloatTo needs.
        if (!Enable)
            actguid = Actor?.PlayActRetGUID(StunAct) ?? -1;

        _phases[0] = (Entity!.Position, floatPos, floatTime);
        // Equal ends hold the actor still for waitTime.
        _phases[1] = (floatPos, floatPos, waitTime);
        _phases[2] = (floatPos, fallPos, fallTime);
        (_phase, _elapsed, Enable) = (0, 0, true);
    }

    /// <summary>Ends the float on its fall point.</summary>
    public void StopFloatTo()
    {
        if (!Enable)
            return;

        Enable = false;
        Actor?.StopActByGUID(actguid);
        // With no fall point, the actor stays where it is.
        if (!_phases[^1].To.IsNone)
            Entity!.Position = _phases[^1].To;
    }

    public override void Update()
    {
        (Vector3 from, Vector3 to, float duration) = _phases[_phase];
        _elapsed += KelRoot.RealTime.DeltaTime;
        // Leaving here keeps _phase from passing 2, the last index.
        if (_elapsed >= duration && _phase == _phases.Length - 1)
        {
            StopFloatTo();
            return;
        }

        Entity!.Position = Vector3.Lerp(from, to, MotionMath.Fraction(_elapsed, duration));
        // Overshoot is dropped: 0.52 into a 0.5 leg, the next starts at 0, not 0.02.
        if (_elapsed >= duration)
            (_phase, _elapsed) = (_phase + 1, 0);
    }
}
