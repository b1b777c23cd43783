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
    public void ForEach(Action<T> step) => ForEach(step, null, 0);

    /// <summary>
    /// As <see cref="ForEach(Action{T})"/>, and before each step lets <paramref name="prefetch"/> start fetching what the
    /// members after it will read: each of the next <paramref name="lookahead"/>, with how many places ahead it is.
    /// </summary>
    public void ForEach(Action<T> step, Action<T, int>? prefetch, int lookahead)
    {
        int kept = 0;
        for (int i = 0; i < _members.Count; i++)
        {
            for (int ahead = 1; prefetch is not null && ahead <= lookahead && i + ahead < _members.Count; ahead++)
                prefetch(_members[i + ahead], ahead);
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
