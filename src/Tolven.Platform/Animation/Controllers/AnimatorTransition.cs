namespace Tolven.Platform;

/// <summary>A cross-fade to another state, taken once its exit time has come and all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    public string To = "";
    public AnimatorCondition[] When = [];

    /// <summary>The normalised time that the state must have reached: 1 is its end, 0 is at once.</summary>
    public float ExitTime;

    /// <summary>Seconds.</summary>
    public float Duration;

    /// <summary>The normalised time at which the new state starts.</summary>
    public float Offset;

    internal AnimatorState? Target { get; private set; }
    internal bool NeedsTrigger { get; private set; }

    internal void Link(StateMachine machine, AnimatorLayer layer)
    {
        Target = layer.Find(To);
        foreach (AnimatorCondition condition in When)
        {
            condition.Index = machine.IndexOf(condition.Parameter);
            NeedsTrigger |=
                condition.Index >= 0 && machine.Parameters[condition.Index].Kind == AnimatorParameterKind.Trigger;
        }
    }
}

public enum AnimatorTest
{
    True,
    False,
    Equal,
    NotEqual,
    Greater,
    Less,
}

/// <summary>A test of one parameter. A trigger or a bool needs only its name.</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorTest Is;
    public float Value;

    internal int Index { get; set; }

    internal bool HoldsFor(double actual) =>
        Is switch
        {
            AnimatorTest.True => actual != 0,
            AnimatorTest.False => actual == 0,
            AnimatorTest.Equal => actual == Value,
            AnimatorTest.NotEqual => actual != Value,
            AnimatorTest.Greater => actual > Value,
            _ => actual < Value,
        };
}
