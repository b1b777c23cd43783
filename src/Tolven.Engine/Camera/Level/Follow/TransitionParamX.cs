namespace KelEngine;

/// <summary>One channel of a transition: its goal, the seconds before it moves, and the seconds that it takes.</summary>
public record struct TransitionParamX(float value, float beginTime = 0, float timeLong = 0)
{
    private const float Negligible = 0.001f;

    public void SynchroData(TransitionParamX other) => this = other;

    internal readonly bool IsReachedBy(float current) => Math.Abs(current - value) <= Negligible;

    internal readonly float Step(float current, float source, float time) =>
        time <= beginTime || IsReachedBy(current)
            ? current
            : Scalar.Lerp(source, value, timeLong < Negligible ? 1 : (time - beginTime) / timeLong);
}
