namespace Tolven.Platform;

/// <summary>Something other than a renderer that draws, such as a canvas. See <see cref="Graphics.AddSource"/>.</summary>
public interface IDrawSource
{
    /// <summary>
    /// Called for every camera that renders, and once more without one for the overlay. The source does its own
    /// culling, also by the camera's mask.
    /// </summary>
    void Submit(DrawList list);
}
