using Tolven.Platform.UI;

namespace KelEngine;

/// <summary>All that the engine knows of a widget, such as the name plate that it keeps over a head.</summary>
public interface IGameUIComponent
{
    SceneObject? gameObject { get; set; }
    RectTransform? Widget { get; }
    float Height { get; set; }
}

/// <summary>The window that such widgets are placed in.</summary>
public interface IGamePanel : IGameUIComponent
{
    RectTransform? Transform { get; }
    Canvas? Canvas { get; }
}
