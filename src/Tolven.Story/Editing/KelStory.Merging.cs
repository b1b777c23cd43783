namespace KelEngine.Story;

/// <summary>Joining stories, for the story editor; the game does not call these.</summary>
public partial class KelStory
{
    /// <summary>Takes over another story's components and containers; the length becomes the longer of the two.</summary>
    public void MergeOtherStory(KelStory? other) => TakeOver(other, append: false);

    /// <summary>As merging, but the other story's events follow this one's: the lengths add up.</summary>
    public void AppendOtherStory(KelStory? other) => TakeOver(other, append: true);

    private void TakeOver(KelStory? other, bool append)
    {
        if (Sequence is null || !other.IsAlive || other.Sequence is not { } theirs)
            return;
        string suffix = $" [{other.SceneObject.Name}]";
        foreach (StoryComponent component in other.AllComponents())
        {
            other.RemoveStoryComponent(component);
            component.SceneObject.Name += suffix;
            AddStoryComponent(component);
        }
        int shift = Sequence.Length;
        Sequence.LengthTime = append
            ? Sequence.LengthTime + theirs.LengthTime
            : MathF.Max(Sequence.LengthTime, theirs.LengthTime);
        if (append)
        {
            foreach (FEvent e in StoryUtility.GetAllEvents(theirs))
                e.FrameRange = new FrameRange(e.Start + shift, e.End + shift);
        }
        foreach (FContainer container in StoryUtility.GetAllContainers(theirs))
        {
            theirs.Remove(container);
            container.SceneObject.Name += suffix;
            Sequence.Add(container);
        }
        Sequence.RaiseTrackOrderChanged();
    }
}
