namespace KelEngine.Implement;

/// <summary>Where a loader stands in the queue.</summary>
public enum LoaderState
{
    None,
    Wait,
    Loading,
    Over,
}
