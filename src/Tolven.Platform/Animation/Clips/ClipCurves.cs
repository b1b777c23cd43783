namespace Tolven.Platform;

/// <summary>
/// A clip's tracks laid out for sampling all at once. Tracks that share their key times and interpolation form a
/// group: its time is looked up once, and its keys lie key by key, track beside track, so that a sample reads two short
/// runs of memory in place of a fetch for every track.
/// </summary>
internal sealed class ClipCurves
{
    private readonly Group[] _groups;

    public ClipCurves(AnimationTrack[] tracks)
    {
        Tracks = tracks;
        var groups = new List<(AnimationTrack First, List<int> Members)>();
        for (int i = 0; i < tracks.Length; i++)
        {
            // A track that cannot be played is left out, and its value stays as it was.
            if (tracks[i].Check() is not null)
                continue;

            int found = groups.FindIndex(group => SharesKeys(group.First, tracks[i]));
            if (found < 0)
                groups.Add((tracks[i], [i]));
            else
                groups[found].Members.Add(i);
        }
        _groups = [.. groups.Select(group => new Group(tracks, [.. group.Members]))];
    }

    /// <summary>The tracks that this was laid out from.</summary>
    public AnimationTrack[] Tracks { get; }

    /// <summary>Writes the value of each track at a time into <paramref name="values"/>, by the track's index.</summary>
    public void Sample(float time, Span<Vector4> values)
    {
        foreach (Group group in _groups)
            group.Sample(time, values);
    }

    private static bool SharesKeys(AnimationTrack a, AnimationTrack b) =>
        a.Interpolation == b.Interpolation && a.Times.AsSpan().SequenceEqual(b.Times);

    private sealed class Group
    {
        private readonly float[] _times;
        private readonly Interpolation _interpolation;
        private readonly int[] _tracks;
        private readonly bool[] _isEuler;
        private readonly bool[] _isQuaternion;

        // Slot by slot, and within a slot one value for each track of the group.
        private readonly Vector4[] _keys;

        public Group(AnimationTrack[] tracks, int[] members)
        {
            AnimationTrack first = tracks[members[0]];
            (_times, _interpolation, _tracks) = (first.Times, first.Interpolation, members);
            _isEuler = [.. members.Select(member => tracks[member].IsEuler)];
            _isQuaternion = [.. members.Select(member => tracks[member].IsQuaternion)];
            int slots = first.Keys.Length;
            _keys = new Vector4[slots * members.Length];
            for (int column = 0; column < members.Length; column++)
            {
                ReadOnlySpan<Vector4> keys = tracks[members[column]].Keys;
                for (int slot = 0; slot < slots; slot++)
                    _keys[slot * members.Length + column] = keys[slot];
            }
        }

        public void Sample(float time, Span<Vector4> values)
        {
            KeySpan span = KeySpan.Find(_times, time);
            int[] tracks = _tracks;
            for (int column = 0; column < tracks.Length; column++)
            {
                Vector4 value = span.Value(_interpolation, _keys, tracks.Length, column, _isQuaternion[column]);
                values[tracks[column]] = _isEuler[column] ? (Vector4)Quaternion.Euler(value.Xyz) : value;
            }
        }
    }
}
