using Tolven.Platform.UI;

namespace KelEngine;

/// <summary>A widget of the scripts, as far as the engine needs it to place name plates and damage numbers.</summary>
public interface IGameUIComponent
{
    SceneObject? gameObject { get; set; }

    RectTransform? Widget { get; }

    float Height { get; set; }
}

public interface IGamePanel : IGameUIComponent
{
    RectTransform? Transform { get; }

    Canvas? Canvas { get; }
}
