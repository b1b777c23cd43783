/*
 * Keeps an ordered list of timelines under one sequence and passes calls such as Init, Stop and
 * Pause down to each of them. Add and Remove keep a timeline's id equal to its list index, and
 * make the sequence drop its built track order. While the sequence is null, that notice is
 * skipped.
 */
namespace KelEngine.Story;

/// <summary>A group of timelines. It only labels them; it plays no part in timing.</summary>
public partial class FContainer : FObject
{
    public const string DefaultName = "默认分组";
    public static readonly Color DEFAULT_COLOR = new(0.14f, 0.14f, 0.14f, 0.7f);

    private FSequence? _sequence;
    private readonly List<FTimeline> _timelines = [];

    public Color Color { get; set; }

    public List<FTimeline> Timelines => _timelines;

    public override FSequence? Sequence => _sequence;

    public override Transform? Owner => null;

    public static FContainer Create(Color color)
    {
        var container = Make<FContainer>(DefaultName);
        container.Color = color;
        return container;
    }

    public void SetSequence(FSequence? sequence)
    {
        if (_sequence == sequence)
            return;
        _sequence = sequence;
        // The sequence needs its Content by now: a null sequence or a null Content leaves the
        // container detached.
        Reparent(sequence?.Content);
    }

    public void Add(FTimeline timeline)
    {
        // The count before adding is the new index, so the third timeline gets id 2.
        timeline.SetId(_timelines.Count);
        _timelines.Add(timeline);
        timeline.SetContainer(this);
        _sequence?.RaiseTrackOrderChanged();
    }

    public void Remove(FTimeline timeline)
    {
        if (!_timelines.Remove(timeline))
            return;
        timeline.SetContainer(null);
        // Closes the gap in the ids: with 0, 1 and 2, removing 1 turns the old 2 into 1.
        UpdateTimelineIds();
        _sequence?.RaiseTrackOrderChanged();
    }

    public void Remove(int index) => Remove(_timelines[index]);

    /// <summary>
    /// Reaches disabled timelines too, unlike the update methods below.
    /// </summary>
    public override void Init()
    {
        foreach (FTimeline timeline in _timelines)
            timeline.Init();
    }

    public override void Stop()
    {
        foreach (FTimeline timeline in _timelines)
            timeline.Stop();
    }

    public void Pause()
    {
        foreach (FTimeline timeline in _timelines)
            timeline.Pause();
    }

    public void Resume()
    {
        foreach (FTimeline timeline in _timelines)
            timeline.Resume();
    }

    public void Reset()
    {
        foreach (FTimeline timeline in _timelines)
            timeline.Reset();
    }

    /// <summary>The unsorted update path; playback uses the sequence's sorted order instead.</summary>
    public void UpdateTimelines(int frame, float time)
    {
        // Adding or removing a timeline of this container during the loop makes it throw, as the
        // list changes under its enumerator.
        foreach (FTimeline timeline in _timelines)
        {
            if (timeline.Enabled)
                timeline.UpdateTracks(frame, time);
        }
    }

    public void UpdateTimelinesEditor(int frame, float time)
    {
        foreach (FTimeline timeline in _timelines)
        {
            if (timeline.Enabled)
                timeline.UpdateTracksEditor(frame, time);
        }
    }

    internal void UpdateTimelineIds()
    {
        for (int i = 0; i < _timelines.Count; i++)
            _timelines[i].SetId(i);
    }
}
