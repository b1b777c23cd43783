namespace KelGame;

/// <summary>A gate or barrier, as the scripts describe it.</summary>
public sealed class ObstacleConfig
{
    /// <summary>Its id.</summary>
    public int SN { get; set; }

    /// <summary>Kept for the scripts.</summary>
    public int SceneSN { get; set; }

    /// <summary>It is open to a hero who has any of these motion abilities.</summary>
    public int Flag { get; set; }

    /// <summary>Open, it disappears instead of playing a state.</summary>
    public bool HideWhenOpen { get; set; }
    public string ResourceName { get; set; } = "";
    public float PositionX { get; set; }
    public float PositionY { get; set; }
    public float PositionZ { get; set; }
    public float RotationX { get; set; }
    public float RotationY { get; set; }
    public float RotationZ { get; set; }
    public float ScaleX { get; set; } = 1;
    public float ScaleY { get; set; } = 1;
    public float ScaleZ { get; set; } = 1;

    public Vector3 Position => new(PositionX, PositionY, PositionZ);
    public Quaternion Rotation => Quaternion.Euler(RotationX, RotationY, RotationZ);
    public Vector3 Scale => new(ScaleX, ScaleY, ScaleZ);

    public static ObstacleConfig CreateDefault() => new();
}
