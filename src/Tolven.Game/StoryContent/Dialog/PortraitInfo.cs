namespace KelEngine.Story;

/// <summary>How a character's half-body portrait is framed; the scripts make one for each character number.</summary>
public class PortraitInfo
{
    /// <summary>The model asset of the character.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Shown when the line has no name of its own.</summary>
    public string CharacterName { get; set; } = "";

    /// <summary>The height of the whole model.</summary>
    public float BodyHeight { get; set; }

    /// <summary>The height of the framed part, from the top of the head down.</summary>
    public float PortraitLength { get; set; }

    public float Scale { get; set; }

    /// <summary>Shifts the model sideways in the frame.</summary>
    public float OffsetX { get; set; }

    /// <summary>Degrees about the vertical axis; the model faces the camera at 0.</summary>
    public float RotationY { get; set; }

    public static PortraitInfo CreateDefault() =>
        new()
        {
            BodyHeight = 2,
            PortraitLength = 1,
            Scale = 1,
        };
}
