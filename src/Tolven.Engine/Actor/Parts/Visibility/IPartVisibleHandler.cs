namespace KelEngine.Implement;

/// <summary>Something that is shown or hidden with one of an actor's parts: its element, or an effect on it.</summary>
internal interface IPartVisibleHandler
{
    EPlayerElement Part { get; }

    void SetRenderVisible(bool vis);
}
