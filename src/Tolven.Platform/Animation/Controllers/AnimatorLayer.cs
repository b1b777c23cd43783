namespace Tolven.Platform;

/// <summary>A set of states, one of which plays, laid over the layers below.</summary>
public sealed class AnimatorLayer
{
    public string Name = "";

    /// <summary>The weight at the start. The bottom layer always counts in full.</summary>
    public float Weight = 1;

    /// <summary>Bones, by name or path, that the layer may move with all below them. Empty for the whole object.</summary>
    public string[] Mask = [];

    /// <summary>Bones that the layer leaves alone with all below them, whatever <see cref="Mask"/> says.</summary>
    public string[] Except = [];

    /// <summary>The layer starts in the first.</summary>
    public AnimatorState[] States = [];

    /// <summary>Transitions that leave every state, tried before the state's own.</summary>
    public AnimatorTransition[] AnyState = [];

    private readonly Dictionary<int, AnimatorState> _statesByHash = [];

    internal bool IsMasked => Mask.Length + Except.Length > 0;

    private IEnumerable<AnimatorTransition> AllTransitions =>
        AnyState.Concat(States.SelectMany(state => state.Transitions));

    internal AnimatorState? Find(AnimatorName state) => _statesByHash.GetValueOrDefault(state.Hash);

    internal bool Moves(string path)
    {
        return (Mask.Length == 0 || Mask.Any(LiesBelow)) && !Except.Any(LiesBelow);

        bool LiesBelow(string bone) => $"/{path}/".Contains($"/{bone}/");
    }

    internal void Link(StateMachine machine)
    {
        foreach (AnimatorState state in States)
        {
            _statesByHash.TryAdd(AnimatorName.HashOf(state.Name), state);
            state.SpeedIndex = machine.IndexOf(state.SpeedParameter);
        }
        foreach (AnimatorTransition transition in AllTransitions)
            transition.Link(machine, this);
    }

    internal IEnumerable<string> FindFaults(AnimatorParameter[] parameters)
    {
        IEnumerable<string> states = AllTransitions
            .Select(transition => transition.To)
            .Except(States.Select(state => state.Name));
        IEnumerable<string> values = AllTransitions
            .SelectMany(transition => transition.When, (_, condition) => condition.Parameter)
            .Concat(States.Select(state => state.SpeedParameter).Where(name => name != ""))
            .Except(parameters.Select(parameter => parameter.Name));
        return
        [
            .. states.Select(name => $"layer '{Name}' has no state '{name}'"),
            .. values.Select(name => $"layer '{Name}' uses '{name}', which is not a parameter"),
        ];
    }
}
