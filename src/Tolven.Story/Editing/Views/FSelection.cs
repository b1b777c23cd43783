namespace KelEngine.Story;

/// <summary>
/// What the author has selected on the timeline: events, tracks and timelines, each once and in selection order, and
/// the sequence. Only an editing host selects; in a normal run it stays empty.
/// </summary>
public static class FSelection
{
    private static readonly List<FEvent> activeEventList = [];
    private static readonly List<FTrack> activeTrackList = [];
    private static readonly List<FTimeline> activeTimelineList = [];

    /// <summary>Called, in the order added, after every change of the events, tracks or timelines.</summary>
    public static readonly List<Action> SelectionChanged = [];

    public static FSequence? ActiveSequence { get; private set; }

    /// <summary>The first selected, not the last.</summary>
    public static FEvent? ActiveEvent => activeEventList.Count > 0 ? activeEventList[0] : null;

    public static FTrack? ActiveTrack => activeTrackList.Count > 0 ? activeTrackList[0] : null;

    public static FTimeline? ActiveTimeline => activeTimelineList.Count > 0 ? activeTimelineList[0] : null;

    public static FEvent[] ActiveEvents => [.. activeEventList];

    public static FTrack[] ActiveTracks => [.. activeTrackList];

    public static FTimeline[] ActiveTimelines => [.. activeTimelineList];

    /// <summary>Adds to the selection. Anything but a sequence clears the selected sequence; a sequence alone tells nobody.</summary>
    public static void Select(FObject selected)
    {
        ActiveSequence = selected as FSequence;
        bool added = selected switch
        {
            FEvent e => AddOnce(activeEventList, e),
            FTrack track => AddOnce(activeTrackList, track),
            FTimeline timeline => AddOnce(activeTimelineList, timeline),
            _ => false,
        };
        if (added)
            RaiseSelectionChanged();
    }

    /// <summary>A sequence, or anything not selected, changes nothing.</summary>
    public static void Deselect(FObject selected)
    {
        bool removed = selected switch
        {
            FEvent e => activeEventList.Remove(e),
            FTrack track => activeTrackList.Remove(track),
            FTimeline timeline => activeTimelineList.Remove(timeline),
            _ => false,
        };
        if (removed)
            RaiseSelectionChanged();
    }

    public static bool IsEventSelected(FEvent? e) => e is not null && activeEventList.Contains(e);

    private static bool AddOnce<T>(List<T> list, T item)
    {
        if (list.Contains(item))
            return false;
        list.Add(item);
        return true;
    }

    private static void RaiseSelectionChanged()
    {
        foreach (Action handler in SelectionChanged.ToArray())
            handler();
    }
}
