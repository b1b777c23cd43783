/*
 * Answers which events lie at or near a frame, how much room is free there, and how far an event
 * may be resized. The searches walk _events and stop early, so they rely on the list being in
 * ascending order of start. Lookups count an event's end frame as part of it, while the placement
 * checks on frames and ranges let one event start where another ends. EditorChangedEventLength
 * applies a new length within those limits, and Rebuild refills the list.
 */
namespace KelEngine.Story;

/// <summary>Where an event may go or grow, for the story editor; playback never asks.</summary>
public partial class FTrack
{
    /// <summary>
    /// Both ends count: with events 0-10 and 10-20, frame 10 finds two. Matches beyond the buffer's
    /// size are dropped and not counted.
    /// </summary>
    public int GetEventsAt(int frame, FEvent[] buffer)
    {
        int count = 0;
        foreach (FEvent e in _events)
        {
            if (e.Start > frame)
                break;
            if (frame <= e.End && count < buffer.Length)
                buffer[count++] = e;
        }
        return count;
    }

    public int GetEventsAt(int frame, out FEvent? first, out FEvent? second)
    {
        (first, second) = (null, null);
        int count = 0;
        foreach (FEvent e in _events)
        {
            if (e.Start > frame)
                break;
            if (frame > e.End)
                continue;
            // The count goes on past two, and second then holds the latest match.
            if (count++ == 0)
                first = e;
            else
                second = e;
        }
        return count;
    }

    public FEvent? GetEventBefore(int frame)
    {
        int i = _events.FindIndex(e => e.Start >= frame);
        return i > 0 ? _events[i - 1] : null;
    }

    /// <summary>
    /// Searches from the back for the last event that has ended by the frame and returns its
    /// successor, or null if it has none. When no event has ended yet, the result is the first one.
    /// </summary>
    public FEvent? GetEventAfter(int frame)
    {
        for (int i = _events.Count - 1; i >= 0; i--)
        {
            if (_events[i].End <= frame)
                return i + 1 < _events.Count ? _events[i + 1] : null;
        }
        return _events.Count > 0 ? _events[0] : null;
    }

    public bool CanAdd(FEvent e)
    {
        foreach (FEvent other in _events)
        {
            if (other.Start > e.End)
                break;
            if (other.Collides(e))
                return false;
        }
        return true;
    }

    public bool CanAdd(FEvent e, FrameRange newRange)
    {
        foreach (FEvent other in _events)
        {
            if (other.Start > newRange.End)
                break;
            // Skips the event itself, so it can be tested against its own track while moving.
            // Strict comparisons let ranges touch: 10-20 fits after 0-10.
            if (other != e && other.Start < newRange.End && newRange.Start < other.End)
                return false;
        }
        return true;
    }

    public bool CanAddAt(int frame) => !_events.Exists(e => e.Start <= frame && frame < e.End);

    /// <summary>
    /// Also gives the free length from the frame on. With one event at 10-20 and a sequence length
    /// of 100, frame 4 gives 6, frame 15 is refused and frame 20 gives 80.
    /// </summary>
    public bool CanAddAt(int frame, out int maxLength)
    {
        maxLength = 0;
        if (frame < 0)
            return false;
        foreach (FEvent e in _events)
        {
            if (frame < e.Start)
            {
                maxLength = e.Start - frame;
                return true;
            }
            if (frame < e.End)
                return false;
        }
        int length = Sequence?.Length ?? 0;
        // After the last event, the sequence's final frame is refused; without a sequence the
        // length is 0, so every frame is.
        if (frame >= length - 1)
            return false;
        maxLength = length - frame;
        return true;
    }

    public FrameRange GetValidRange(FEvent e)
    {
        int i = _events.IndexOf(e);
        int start = i > 0 ? _events[i - 1].End : 0;
        // An event not on this track has index -1 and gets the whole sequence as its gap, before
        // its maximum length is applied.
        int end = i >= 0 && i + 1 < _events.Count ? _events[i + 1].Start : Sequence?.Length ?? 0;
        if (e.GetMaxLength() < end - start)
            end = start + e.GetMaxLength();
        return new FrameRange(start, end);
    }

    public void EditorChangeEventLengthTime(FEvent e, float seconds)
    {
        // The cast drops fractions: at 30 frames a second, 0.55 seconds gives 16 frames. Less than
        // one frame gives 0, which the called method ignores.
        if (Sequence is { } sequence)
            EditorChangedEventLength(e, (int)(sequence.FrameRate * seconds));
    }

    public void EditorChangedEventLength(FEvent e, int frames)
    {
        if (Sequence is not { } sequence || e.Track != this || frames <= 0 || frames == e.Length)
            return;
        FrameRange old = e.FrameRange;
        int end = e.Start + frames;
        // Only growth needs limits. An event at 10-20 set to 40 frames would end at 50, but stops
        // at 35 if the next one starts there.
        if (frames > e.Length)
        {
            end = Math.Min(end, sequence.Length);
            if (GetEventAfter(old.End) is { } next && next != e)
                end = Math.Min(end, next.Start);
        }
        e.FrameRange = new FrameRange(e.Start, end);
    }

    /// <summary>Re-reads the events from the scene below the track.</summary>
    public void Rebuild()
    {
        _events.Clear();
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<FEvent>() is not { } e)
                continue;
            e.SetTrack(this);
            e.Rebuild();
            _events.Add(e);
        }
        // Comes after the loop, since ids must match the finished list: FEvent.GetMaxFrameRange
        // uses them as indexes.
        UpdateEventIds();
    }

    public bool IsEmpty() => _events.Count == 0;
}
