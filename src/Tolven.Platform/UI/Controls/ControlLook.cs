namespace Tolven.Platform.UI;

public enum ControlState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>How a control shows its state on its target graphic.</summary>
public enum Transition
{
    None,
    Tint,
    SpriteSwap,
}

/// <summary>The tint of each state. It multiplies the graphic's own colour.</summary>
public record struct StateColors()
{
    public Color Normal = Color.White;
    public Color Highlighted = new(0.93f, 0.93f, 0.93f);
    public Color Pressed = new(0.75f, 0.75f, 0.75f);
    public Color Disabled = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>In unscaled seconds.</summary>
    public float FadeTime = 0.1f;

    public readonly Color Of(ControlState state) =>
        state switch
        {
            ControlState.Highlighted => Highlighted,
            ControlState.Pressed => Pressed,
            ControlState.Disabled => Disabled,
            _ => Normal,
        };
}

/// <summary>The picture of each state. Where there is none, the image's own shows.</summary>
public record struct StateSprites
{
    public Sprite? Highlighted;
    public Sprite? Pressed;
    public Sprite? Disabled;

    public readonly Sprite? Of(ControlState state) =>
        state switch
        {
            ControlState.Highlighted => Highlighted,
            ControlState.Pressed => Pressed,
            ControlState.Disabled => Disabled,
            _ => null,
        };
}
