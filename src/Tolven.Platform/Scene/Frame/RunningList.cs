namespace Tolven.Platform;

/// <summary>The enabled behaviours that one system steps each frame. A disabled one drops out when the walk reaches it.</summary>
internal sealed class RunningList<T>
    where T : Behaviour
{
    private readonly List<T> _members = [];
    private readonly HashSet<T> _listed = [];

    public void Add(T behaviour)
    {
        if (_listed.Add(behaviour))
            _members.Add(behaviour);
    }

    /// <summary>Also reaches those that are added on the way. An exception ends only its own step.</summary>
    /// <param name="fetch">
    /// Starts fetching into the processor's cache what a step of a member reads, a number of links away from it: the
    /// walk calls it for the members ahead, from the member itself (0) for the farthest to the last link for the next,
    /// so that fetches from memory overlap instead of queueing. Only a hint, so it must not fail.
    /// </param>
    public void ForEach(Action<T> step, Action<T, int>? fetch = null, int links = 0)
    {
        int kept = 0;
        for (int i = 0; i < _members.Count; i++)
        {
            for (int depth = 0; fetch is not null && depth < links; depth++)
            {
                if (i + links - depth < _members.Count)
                    fetch(_members[i + links - depth], depth);
            }
            T behaviour = _members[i];
            if (behaviour.IsActiveAndEnabled)
                Guard.Run(_members[kept++] = behaviour, step);
            else
                _listed.Remove(behaviour);
        }
        _members.RemoveRange(kept, _members.Count - kept);
    }

    public void Clear()
    {
        _members.Clear();
        _listed.Clear();
    }
}
