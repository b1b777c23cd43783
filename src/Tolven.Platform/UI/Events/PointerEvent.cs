namespace Tolven.Platform.UI;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>The state of one finger or mouse button. The event system reuses it, so keep values, not the event.</summary>
public sealed class PointerEvent
{
    /// <summary>The left mouse button's id. The right and middle buttons follow with -2 and -3; fingers count from 0.</summary>
    public const int MouseId = Touch.MouseId;

    public int Id { get; set; } = MouseId;
    public PointerButton Button { get; set; }

    /// <summary>In screen pixels from the bottom left.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }

    /// <summary>Notches turned this frame; y is positive away from the player.</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>What lies on top under the pointer now.</summary>
    public PointerHit Hit { get; set; }

    /// <summary>What lay on top under the pointer when it was pressed.</summary>
    public PointerHit PressHit { get; set; }

    /// <summary>The object that took the press, and will get the release.</summary>
    public SceneObject? Pressed { get; set; }

    /// <summary>The object that gets this press's drag.</summary>
    public SceneObject? Dragged { get; set; }
    public bool IsDown { get; set; }
    public bool IsDragging { get; set; }

    /// <summary>The object that gets a click if the pointer lifts over it; none once a drag has taken the press.</summary>
    public SceneObject? ClickTarget { get; set; }

    /// <summary>A drag handler clears this, when it is prepared, to start at the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The unscaled time of the last press, in seconds.</summary>
    public float ClickTime { get; set; }

    /// <summary>2 for a double click, 3 for a triple one.</summary>
    public int ClickCount { get; set; }

    /// <summary>The camera that shows the pressed object; none for an overlay.</summary>
    public Camera? PressCamera => PressHit.Camera;

    /// <summary>The objects that were told of the pointer's entry and not yet of its exit.</summary>
    internal List<SceneObject> Hovered { get; } = [];
}
