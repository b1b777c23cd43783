namespace Tolven.Platform;

/// <summary>One animator's run through the states of one layer.</summary>
internal sealed class LayerPlayer(Animator animator, AnimatorLayer layer, ParameterValues parameters)
{
    private readonly CrossFader<Visit> _visits = new();
    private bool[] _mask = [];
    private Rig? _maskedRig;

    public AnimatorLayer Layer => layer;
    public float Weight { get; set; }
    public bool IsInTransition => _visits.Count > 1;

    /// <summary>During a transition, the state that is being left.</summary>
    public AnimatorStateInfo Current =>
        _visits.Count == 0 ? AnimatorStateInfo.None : Describe(_visits.Entries[IsInTransition ? ^2 : ^1].Item);
    public AnimatorStateInfo Next => IsInTransition ? Describe(_visits.Entries[^1].Item) : AnimatorStateInfo.None;

    /// <summary>Starts fetching what a walk some figures behind will read: 3 for this, 2 and 1 for the fade behind it.</summary>
    public void Prefetch(int depth)
    {
        if (depth == 3)
            CpuCache.Prefetch(this, CpuCache.CacheLine);
        else
            _visits.Prefetch(depth);
    }

    public void Reset()
    {
        if (layer.States is [var first, ..])
            Enter(first, 0, 0);
    }

    public void Enter(AnimatorState state, float fadeSeconds, float normalizedTime) =>
        _visits.Start(
            new Visit
            {
                State = state,
                Time = float.IsFinite(normalizedTime) ? normalizedTime : 0,
                IsNew = true,
            },
            fadeSeconds
        );

    public float LengthOf(AnimatorState state) => LengthOf(ClipOf(state));

    public void Advance(float delta, List<AnimationEvent> due)
    {
        if (_visits.Count == 0)
            return;

        Visit latest = _visits.Entries[^1].Item;
        if (!TryLeave(latest, layer.AnyState, delta, fromAnyState: true))
            TryLeave(latest, latest.State.Transitions, delta, fromAnyState: false);

        _visits.Advance(MathF.Abs(delta));
        foreach (ref CrossFader<Visit>.Entry entry in _visits.Entries)
        {
            ref Visit visit = ref entry.Item;
            AnimationClip? clip = ClipOf(visit.State);
            float length = LengthOf(clip);
            double from = visit.Time;
            visit.Time += delta * parameters.SpeedOf(visit.State) / length;
            if (Weight > 0)
                clip?.CollectEvents(
                    (float)(from * length),
                    (float)(visit.Time * length),
                    visit.IsNew,
                    WrapOf(visit.State, clip),
                    due
                );
            visit.IsNew &= visit.Time == from;
        }
    }

    public void MixInto(PoseMixer pose, Rig rig)
    {
        if (Weight == 0)
            return;

        foreach (ref CrossFader<Visit>.Entry entry in _visits.Entries)
        {
            if (ClipOf(entry.Item.State) is not { } clip)
                continue;

            // Whole rounds go first, or an hour of idling would leave a float too coarse to be smooth.
            WrapMode wrap = WrapOf(entry.Item.State, clip);
            double rounds = wrap is WrapMode.Loop or WrapMode.PingPong ? entry.Item.Time % 2 : entry.Item.Time;
            pose.Mix(clip, wrap.Apply((float)rounds, 1) * clip.Length, entry.Weight, MaskFor(rig, clip));
        }
        pose.EndLayer(Weight);
    }

    private static float LengthOf(AnimationClip? clip) => clip?.Length is > 0 and float length ? length : 1;

    private static WrapMode WrapOf(AnimatorState state, AnimationClip clip) => state.Loop ? WrapMode.Loop : clip.Wrap;

    private AnimationClip? ClipOf(AnimatorState state) =>
        state.OwnClip is { } own ? animator.Controller?.Resolve(own).OrNull() : null;

    private AnimatorStateInfo Describe(Visit visit) =>
        new(visit.State.Name, ClipOf(visit.State), (float)visit.Time, LengthOf(visit.State));

    private bool TryLeave(Visit visit, AnimatorTransition[] transitions, float delta, bool fromAnyState)
    {
        foreach (AnimatorTransition transition in transitions)
        {
            // While time stands still, as when a story is scrubbed, a state must not run out.
            bool tooEarly = transition.ExitTime > 0 && (delta == 0 || Math.Abs(visit.Time) < transition.ExitTime);

            // A condition that stays true would otherwise restart its state every frame.
            bool alreadyThere = fromAnyState && transition.Target == visit.State && !transition.NeedsTrigger;
            if (transition.Target is null || tooEarly || alreadyThere || !parameters.Admit(transition))
                continue;

            Enter(transition.Target, transition.Duration, transition.Offset);
            return true;
        }
        return false;
    }

    private bool[]? MaskFor(Rig rig, AnimationClip clip)
    {
        if (!layer.IsMasked)
            return null;

        rig.Bind(clip);
        if (_maskedRig != rig || _mask.Length != rig.Slots.Length)
        {
            (_maskedRig, _mask) = (rig, new bool[rig.Slots.Length]);
            for (int slot = 0; slot < _mask.Length; slot++)
                _mask[slot] = layer.Moves(rig.PathOf(slot));
        }
        return _mask;
    }

    /// <summary>A stay in a state. Its time is normalised, so that the clip can be swapped under it.</summary>
    private struct Visit
    {
        public AnimatorState State;
        public double Time;
        public bool IsNew;
    }
}
