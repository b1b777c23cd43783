namespace KelEngine.Implement;

/// <summary>Something of an actor that is drawn on the actor's layer and sorting order.</summary>
internal interface ILayerHandler
{
    /// <summary>The part it belongs to, or <see cref="EPlayerElement.DefaultElement"/> for the whole actor.</summary>
    EPlayerElement Part { get; }

    void SetLayer(int layer);

    void SetOrderInLayer(int order);
}
