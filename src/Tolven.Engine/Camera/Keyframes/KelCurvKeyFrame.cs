namespace KelEngine.Implement;

public enum KelCurvInterpolationType
{
    Const,
    Linear,
    Bezier,
}

/// <summary>A pose at a time, and how each of its channels goes on to the next one.</summary>
public sealed class KelCurvKeyFrame
{
    public float Time { get; set; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }
    public Vector3 Scale { get; set; }

    /// <summary>The slope at which a Bezier segment arrives here, for every component of the position and the scale.</summary>
    public float InTangent { get; set; }
    public float OutTangent { get; set; }
    public KelCurvInterpolationType PositionInterpolationType { get; set; }
    public KelCurvInterpolationType RotationInterpolationType { get; set; }
    public KelCurvInterpolationType ScaleInterpolationType { get; set; }
}
