using BrioUI;

namespace KelGame;

/// <summary>A sequence of sprites that plays on its own; scripts can only start it over.</summary>
public sealed class GameAnimatorImage : GameUIComponent
{
    private AnimatedImage? _image;

    public void ResetBegin() => _image.OrNull()?.ResetData();

    protected override void OnInit() => _image = Element.GetComponent<AnimatedImage>();
}
