namespace Tolven.Platform;

/// <summary>
/// Runs a controller's state machine, and rewrites every frame all that its clips drive. Disabling it freezes the pose
/// and keeps the state; deactivating its object resets states and parameters. Unknown names and layers are ignored.
/// </summary>
public sealed partial class Animator : AnimationPlayer
{
    /// <summary>In place of a layer: the lowest that has the state.</summary>
    public const int AnyLayer = -1;

    /// <summary>0 freezes time, but what is played still shows.</summary>
    public float Speed = 1;

    /// <summary>Swapping it for one over the same state machine keeps states, parameters and weights.</summary>
    public AnimationController? Controller;

    private StateMachine? _machine;
    private ParameterValues? _values;
    private LayerPlayer[] _layers = [];
    private (Rig?, AnimationController?, int Version) _bound;
    private bool _stopped;

    public int LayerCount => Layers.Length;

    private LayerPlayer[] Layers
    {
        get
        {
            FollowController();
            return _layers;
        }
    }

    /// <inheritdoc cref="AnimatorName.HashOf"/>
    public static int Hash(string? name) => AnimatorName.HashOf(name);

    /// <summary>The index of the layer of this name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        LayerPlayer[] layers = Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Layer.Name == name)
                return i;
        }
        return -1;
    }

    public float GetLayerWeight(int layer) => LayerAt(layer)?.Weight ?? 0;

    /// <summary>The bottom layer stays at 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0)
            LayerAt(layer)?.Weight = Scalar.Clamp01(weight);
    }

    /// <summary>During a transition, the state that is being left.</summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0) => LayerAt(layer)?.Current ?? AnimatorStateInfo.None;

    /// <summary>The state that a transition leads to.</summary>
    public AnimatorStateInfo GetNextState(int layer = 0) => LayerAt(layer)?.Next ?? AnimatorStateInfo.None;

    public bool IsInTransition(int layer = 0) => LayerAt(layer)?.IsInTransition ?? false;

    public bool HasState(AnimatorName state, int layer = AnyLayer) => Find(state, layer) is not null;

    /// <summary>Cuts to a state. Without a time it starts from the beginning, unless it is playing already.</summary>
    public void Play(AnimatorName state, int layer = AnyLayer, float? normalizedTime = null) =>
        CrossFade(state, 0, layer, normalizedTime);

    public void PlayInSeconds(AnimatorName state, int layer, float seconds) =>
        CrossFadeInSeconds(state, 0, layer, seconds);

    /// <summary>Fades to a state, over a share of the length of the state that is left.</summary>
    public void CrossFade(
        AnimatorName state,
        float normalizedDuration,
        int layer = AnyLayer,
        float? normalizedTime = null
    )
    {
        if (Find(state, layer) is not var (player, target))
            return;

        _stopped = false;
        if (normalizedTime is not null || player.IsInTransition || player.Current.Name != target.Name)
            player.Enter(target, normalizedDuration * player.Current.Length, normalizedTime ?? 0);
    }

    public void CrossFadeInSeconds(AnimatorName state, float duration, int layer = AnyLayer, float offset = 0)
    {
        if (Find(state, layer) is not var (player, target))
            return;

        _stopped = false;
        player.Enter(target, duration, offset / player.LengthOf(target));
    }

    /// <summary>Leaves the pose as it is until a state is played, a trigger is set or the animator is reset.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Looks for the clips' targets afresh, as after adding children, and resets states and parameters.</summary>
    public void Rebind()
    {
        Unbind();
        Restart();
    }

    protected override void OnDisable()
    {
        if (!SceneObject.IsActive)
            Restart();
    }

    private protected override void Advance(float delta, List<AnimationEvent> due)
    {
        foreach (LayerPlayer layer in _stopped ? [] : Layers)
            layer.Advance(delta * Speed, due);
        _values?.ClearUsedTriggers();
    }

    private protected override void ApplyPose()
    {
        if (_stopped || Controller is not { } controller || _machine is null)
            return;

        Rig rig = Rig;
        if (_bound != (rig, controller, controller.Version))
        {
            _bound = (rig, controller, controller.Version);
            foreach (AnimationClip clip in controller.Clips)
                rig.Bind(clip);
        }

        using var pose = PoseMixer.Begin(rig);
        foreach (LayerPlayer layer in _layers)
            layer.MixInto(pose, rig);
        pose.Apply(onlyDriven: false);
        KeepSkinPoses();
    }

    private protected override void Prefetch(int ahead)
    {
        base.Prefetch(ahead);
        if (ahead == 4)
        {
            CpuCache.Prefetch(_layers, CpuCache.CacheLine);
            CpuCache.Prefetch(_values, CpuCache.CacheLine);
        }
        else if (ahead < 4)
        {
            foreach (LayerPlayer layer in _layers)
                layer.Prefetch(ahead);
        }
    }

    private void FollowController()
    {
        StateMachine? machine = Controller.OrNull()?.Machine;
        if (machine != _machine)
            Adopt(machine);
    }

    private void Adopt(StateMachine? machine)
    {
        (_machine, _values, _layers) = (machine, null, []);
        if (machine is null)
            return;

        machine.EnsureLinked();
        var values = _values = new ParameterValues(machine);
        _layers =
        [
            .. machine.Layers.Select(
                (layer, index) =>
                    new LayerPlayer(this, layer, values) { Weight = index == 0 ? 1 : Scalar.Clamp01(layer.Weight) }
            ),
        ];
        Rebind();
    }

    private void Restart()
    {
        _stopped = false;
        _values?.Reset();
        foreach (LayerPlayer layer in _layers)
            layer.Reset();
    }

    private LayerPlayer? LayerAt(int index) => (uint)index < Layers.Length ? _layers[index] : null;

    private (LayerPlayer, AnimatorState)? Find(AnimatorName name, int layer)
    {
        LayerPlayer[] layers = Layers;
        for (int i = 0; i < layers.Length; i++)
        {
            if ((layer == AnyLayer || layer == i) && layers[i].Layer.Find(name) is { } state)
                return (layers[i], state);
        }
        return null;
    }
}
