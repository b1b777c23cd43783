namespace KelGame;

/// <summary>A window of the start scene, which shows before any script runs.</summary>
public abstract class BootPanel : GamePanel
{
    private protected T Part<T>(string path)
        where T : GameUIComponent, new() =>
        Make<T>(path) ?? throw new ContentException($"The start scene's {Name} has no '{path}'.");

    private protected void UseFont(Font font)
    {
        foreach (Label label in Element.GetComponentsInChildren<Label>(includeInactive: true))
            label.Font = font;
    }
}
