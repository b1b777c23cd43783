namespace Tolven.Platform;

/// <summary>Layers of states, and the parameters that steer them. Shared by many animators; fill it in before the first runs it.</summary>
public sealed class StateMachine : AnimationController
{
    public AnimatorParameter[] Parameters = [];

    /// <summary>From the bottom up.</summary>
    public AnimatorLayer[] Layers = [];

    private readonly Dictionary<int, int> _parameterIndices = [];
    private AnimationClip[]? _ownClips;

    /// <summary>The names that transitions and states use but that the machine lacks. They never take effect.</summary>
    public IEnumerable<string> Faults => Layers.SelectMany(layer => layer.FindFaults(Parameters));

    internal override StateMachine Machine => this;

    internal AnimationClip[] OwnClips => _ownClips ??= Link();

    /// <summary>Turns names into indices, once.</summary>
    internal void EnsureLinked() => _ownClips ??= Link();

    /// <summary>The index of a parameter, or -1.</summary>
    internal int IndexOf(AnimatorName parameter) => _parameterIndices.GetValueOrDefault(parameter.Hash, -1);

    private AnimationClip[] Link()
    {
        foreach ((int index, AnimatorParameter parameter) in Parameters.Index())
            _parameterIndices.TryAdd(parameter.Hash, index);

        AnimatorState[] states = [.. Layers.SelectMany(layer => layer.States)];
        foreach (var sharing in states.Where(state => state.Slot != "").GroupBy(state => state.Slot))
        {
            var placeholder = new AnimationClip { Name = sharing.Key };
            foreach (AnimatorState state in sharing)
                state.Placeholder = placeholder;
        }

        foreach (AnimatorLayer layer in Layers)
            layer.Link(this);
        return [.. states.Select(state => state.OwnClip).OfType<AnimationClip>().Distinct()];
    }
}
