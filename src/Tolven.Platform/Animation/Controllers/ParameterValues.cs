namespace Tolven.Platform;

/// <summary>One animator's values of its machine's parameters. Unknown ones read 0 and ignore what is set.</summary>
internal sealed class ParameterValues(StateMachine machine)
{
    // A double holds every int and every float exactly.
    private readonly double[] _values = new double[machine.Parameters.Length];
    private readonly List<int> _usedTriggers = [];

    public double this[AnimatorName name]
    {
        get => machine.IndexOf(name) is >= 0 and var index ? _values[index] : 0;
        set
        {
            if (machine.IndexOf(name) is >= 0 and var index)
                _values[index] = value;
        }
    }

    public float SpeedOf(AnimatorState state) =>
        state.Speed * (state.SpeedIndex < 0 ? 1 : (float)_values[state.SpeedIndex]);

    public void Reset()
    {
        for (int i = 0; i < _values.Length; i++)
            _values[i] = machine.Parameters[i].Default;
    }

    /// <summary>Whether all of a transition's conditions hold. If so, its triggers count as used.</summary>
    public bool Admit(AnimatorTransition transition)
    {
        foreach (AnimatorCondition condition in transition.When)
        {
            if (condition.Index < 0 || !condition.HoldsFor(_values[condition.Index]))
                return false;
        }

        foreach (AnimatorCondition condition in transition.When)
        {
            if (machine.Parameters[condition.Index].Kind == AnimatorParameterKind.Trigger)
                _usedTriggers.Add(condition.Index);
        }
        return true;
    }

    /// <summary>Called after the last layer, so that one trigger can move several.</summary>
    public void ClearUsedTriggers()
    {
        foreach (int index in _usedTriggers)
            _values[index] = 0;
        _usedTriggers.Clear();
    }
}
