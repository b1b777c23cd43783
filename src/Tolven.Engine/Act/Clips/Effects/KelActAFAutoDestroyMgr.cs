/*
 * Takes over the effects of ended clips and removes them after a delay. AddActActorEffect moves a
 * clip's effects into a group, and Update counts each group down, drops those that have run out
 * and keeps them in _spare for reuse. OnLeaveScene and OnDestroy may end groups early, but the
 * entries themselves leave _groups only in Update.
 */
namespace KelEngine.Implement;

/// <summary>Keeps the effects of ended clips until their last particles have died.</summary>
internal sealed class KelActAFAutoDestroyMgr
{
    private readonly List<IEffectDestroy> _groups = [];
    private readonly Stack<KelActAFAutoDestroy> _spare = [];

    public static KelActAFAutoDestroyMgr Instance { get; } = new();

    /// <summary>Takes the clip's effects off its hands, for so many seconds of real time.</summary>
    public void AddActActorEffect(KelActActorEffect clip, float delay)
    {
        KelActAFAutoDestroy group = _spare.TryPop(out KelActAFAutoDestroy? spare) ? spare : new();
        group.Adopt(clip.EffectList, delay);
        _groups.Add(group);
    }

    public void Update()
    {
        // Runs backwards, so that RemoveAt shifts only entries already visited.
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            _groups[i].Update(KelRoot.RealTime.DeltaTime);
            if (_groups[i].IsValid)
                continue;
            if (_groups[i] is KelActAFAutoDestroy group)
                _spare.Push(group);
            _groups.RemoveAt(i);
        }
    }

    public void OnLeaveScene() => _groups.ForEach(static group => group.OnLeaveScene());

    public void OnDestroy() => _groups.ForEach(static group => group.ForceDestory());

    private sealed class KelActAFAutoDestroy : IEffectDestroy
    {
        private readonly List<PlacedEffect> _effects = [];
        private float _delay;

        public bool IsValid => _delay > 0;

        public void Adopt(List<PlacedEffect> effects, float delay)
        {
            _effects.AddRange(effects);
            // The effects are copied and the clip's list emptied, because the clip gives that list
            // back to a pool and the group must not share it.
            effects.Clear();
            _delay = delay;
        }

        public void Update(float deltaTime)
        {
            if ((_delay -= deltaTime) <= 0)
                ForceDestory();
        }

        /// <summary>Effects on actors go along to the next level.</summary>
        public void OnLeaveScene()
        {
            // A clip places its effects either all on holders or all free, so the first one speaks
            // for the group.
            if (_effects is [{ Holder: null }, ..])
                ForceDestory();
        }

        public void ForceDestory()
        {
            // Makes IsValid false, so that a group ended early is also dropped by the manager's
            // next Update.
            _delay = 0;
            PlacedEffect.RemoveAll(_effects);
        }
    }
}
