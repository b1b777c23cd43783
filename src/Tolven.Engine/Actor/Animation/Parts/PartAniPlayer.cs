namespace KelEngine.Implement;

/// <summary>
/// Animates the parts that have animators of their own, such as wings. A part's animator comes later than its requests,
/// so the recent triggers and the latest values are kept for it.
/// </summary>
internal sealed class PartAniPlayer
{
    private const float mTriggerTimeoutTime = 5;

    private readonly Dictionary<EPlayerElement, Part> _parts = [];

    public void OnAddMesh(EPlayerElement part) => Of(part).IsPresent = true;

    public void OnRemoveMesh(EPlayerElement part)
    {
        Part removed = Of(part);
        removed.IsPresent = false;
        removed.Triggers.Clear();
        removed.Values.Clear();
    }

    public void PlayPartAnim(EPlayerElement part, int trigger_hash)
    {
        if (Of(part) is not { IsPresent: true } present)
            return;

        present.ForgetOldTriggers();
        present.Triggers.Enqueue((trigger_hash, Time.Now));
        foreach (Animator animator in present.Animators)
            animator.SetTrigger(trigger_hash);
    }

    /// <summary>For parameters of any kind: a bool is 0 or 1.</summary>
    public void SetPartValue(EPlayerElement part, int hash, float value)
    {
        if (Of(part) is not { IsPresent: true } present)
            return;

        present.Values[hash] = value;
        foreach (Animator animator in present.Animators)
            animator.SetFloat(hash, value);
    }

    public void RegistPartAniHandler(EPlayerElement part, Animator animator)
    {
        Part served = Of(part);
        served.Animators.Add(animator);
        served.ForgetOldTriggers();
        foreach ((int trigger, _) in served.Triggers)
            animator.SetTrigger(trigger);
        foreach ((int hash, float value) in served.Values)
            animator.SetFloat(hash, value);
    }

    public void UnregistPartAniHandler(EPlayerElement part, Animator animator) => Of(part).Animators.Remove(animator);

    private Part Of(EPlayerElement element) =>
        _parts.TryGetValue(element, out Part? part) ? part : _parts[element] = new Part();

    private sealed class Part
    {
        public bool IsPresent { get; set; }

        public List<Animator> Animators { get; } = [];

        public Queue<(int Hash, float Time)> Triggers { get; } = [];

        public Dictionary<int, float> Values { get; } = [];

        public void ForgetOldTriggers()
        {
            while (Triggers.TryPeek(out var oldest) && oldest.Time + mTriggerTimeoutTime < Time.Now)
                Triggers.Dequeue();
        }
    }
}
