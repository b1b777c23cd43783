namespace KelEngine;

/// <summary>Groups the bones of a head into the parts that sliders move.</summary>
public sealed class FaceSystem : Asset
{
    public FacePart[] faceParts = [];

    /// <summary>One for each part.</summary>
    public FaceLimitation[] faceLimitation = [];

    /// <summary>The parts whose bones are animated, and must be set again every frame.</summary>
    public BonePart lateUpdatePart = new();

    /// <summary>The bones that belong to several parts, and for each of them those parts.</summary>
    public List<string> sameBone = [];
    public List<BonePart> sameBonePart = [];

    public Texture? faceMask;

    public sealed class BonePart
    {
        public List<int> bonePart = [];

        public static implicit operator List<int>(BonePart parts) => parts.bonePart;
    }
}

public sealed class FacePart
{
    public int ID;
    public string name = "";
    public string[] bones = [];

    /// <summary>For each bone, how much of the part's move (x), turn (y) and scale (z) it takes.</summary>
    public Vector3[] weights = [];

    /// <summary>For each bone, its twin across the face; or none at all.</summary>
    public string[] mirrors = [];

    /// <summary>For art tools.</summary>
    public Quaternion[] rotations = [];
}

/// <summary>What a part's sliders give at 0 (x) and at 100 (y). Angles are in radians.</summary>
public sealed class FaceLimitation
{
    public Vector2 transx = new(-1, 1),
        transy = new(-1, 1),
        transz = new(-1, 1);
    public Vector2 rotationx = new(-MathF.PI, MathF.PI),
        rotationy = new(-MathF.PI, MathF.PI),
        rotationz = new(-MathF.PI, MathF.PI);
    public Vector2 scalex = new(0.5f, 2),
        scaley = new(0.5f, 2),
        scalez = new(0.5f, 2);

    /// <summary>An axis has a slider where these hold 1.</summary>
    public Vector3 transEnable,
        rotationEnable,
        scaleEnable;

    /// <summary>Null where there is no such slider.</summary>
    internal Vector2? RangeOf(PartChange change, PartAxis axis)
    {
        (Vector3 enabled, Vector2 x, Vector2 y, Vector2 z) = change switch
        {
            PartChange.Translation => (transEnable, transx, transy, transz),
            PartChange.Rotation => (rotationEnable, rotationx, rotationy, rotationz),
            PartChange.Scale => (scaleEnable, scalex, scaley, scalez),
            _ => default,
        };
        return axis switch
        {
            PartAxis.X when enabled.X == 1 => x,
            PartAxis.Y when enabled.Y == 1 => y,
            PartAxis.Z when enabled.Z == 1 => z,
            _ => null,
        };
    }
}

/// <summary>Where all sliders stand, by part.</summary>
public sealed class FaceSystemData : Asset
{
    public Vector3[] Scales = [];
    public Vector3[] Rotations = [];
    public Vector3[] Translations = [];
}

public enum PartChange
{
    Translation,
    Rotation,
    Scale,
}

public enum PartAxis
{
    X,
    Y,
    Z,
}
