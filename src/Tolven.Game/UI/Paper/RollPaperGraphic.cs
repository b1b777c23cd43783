namespace KelGame;

/// <summary>
/// A page that rolls up along a line: everything past the start line wraps round a cylinder of <see cref="Radius"/>,
/// for <see cref="RollAngle"/> degrees, showing <see cref="BackImage"/> on its back. Values reach the material only
/// when they change; the grid is rebuilt only when the rect or the need for it changes.
/// </summary>
public sealed class RollPaperGraphic : AlphaFilterPaperGraphic
{
    /// <summary>Grid cells a unit of the rect: one every forty units.</summary>
    public const float meshDenity = 0.025f;

    private static readonly ShaderId BackTex = "_BackTex",
        RectWidth = "_RectWidth",
        RectHeight = "_RectHeight",
        StartLine = "_RollStartLine",
        EndLine = "_RollEndLine",
        Distance = "_RollDistance",
        Radians = "_RollRadians",
        RollRadius = "_RollRadius",
        Offset = "_CircleOffset",
        ZWrite = "_ZWrite",
        MeshColor = "_MeshColor",
        PaperScale = "_PaperScale";

    private Texture? backImage;
    private float radius = 100;
    private float rollAngle;
    private float normalX = 0.5f;
    private float normalY = 0.5f;
    private float directionAngle;
    private float circleOffset;
    private bool currentSimpleMode = true;
    private Texture? lastBackImage;
    private float lastRadius,
        lastRollAngle,
        lastNormalX,
        lastNormalY,
        lastDirectionAngle,
        lastCircleOffset,
        lastScale;
    private Rect lastRect;

    public RollPaperGraphic() => ResetCaches();

    [Stored]
    public Texture? BackImage
    {
        get => backImage;
        set => SetMaterial(ref backImage, value);
    }

    [Stored]
    public float Radius
    {
        get => radius;
        set => SetShape(ref radius, value);
    }

    /// <summary>Degrees rolled.</summary>
    [Stored]
    public float RollAngle
    {
        get => rollAngle;
        set => SetShape(ref rollAngle, value);
    }

    /// <summary>The point of the start line across the rect, from 0 to 1; 0.5 is the middle.</summary>
    [Stored]
    public float NormalX
    {
        get => normalX;
        set => SetShape(ref normalX, value);
    }

    [Stored]
    public float NormalY
    {
        get => normalY;
        set => SetShape(ref normalY, value);
    }

    /// <summary>Degrees, clockwise from +x, of the direction that rolls.</summary>
    [Stored]
    public float DirectionAngle
    {
        get => directionAngle;
        set => SetShape(ref directionAngle, value);
    }

    /// <summary>Lifts the roll off the page; at 1 or more in size it writes depth.</summary>
    [Stored]
    public float CircleOffset
    {
        get => circleOffset;
        set => SetMaterial(ref circleOffset, value);
    }

    /// <summary>Whether a flat quad may stand in while nothing is visibly rolled.</summary>
    [Stored]
    public bool EnableSimpleMode { get; set; } = true;

    /// <summary>Whether the flat quad is shown now.</summary>
    public bool IsShowingSimpleMesh => currentSimpleMode;

    /// <summary>True when a flat quad would look the same as the grid.</summary>
    public bool IsSimpleMode()
    {
        if (!EnableSimpleMode)
            return false;
        if (MathF.Abs(rollAngle) < 1e-5f || MathF.Abs(radius) < 1e-5f)
            return true;
        Vector2 d = Direction;
        float theta = directionAngle * MathF.PI / 180;
        float m = MathF.Max(MathF.Abs(MathF.Cos(theta)), MathF.Abs(MathF.Sin(theta)));
        return 1 / m - Vector2.Dot(new Vector2(normalX - 0.5f, normalY - 0.5f), d) < 0.01f;
    }

    private Vector2 Direction
    {
        get
        {
            float theta = directionAngle * MathF.PI / 180;
            return new Vector2(MathF.Cos(theta), -MathF.Sin(theta));
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetCaches();
    }

    protected override void UpdateGeometry()
    {
        Rect rect = RectTransform.Rect;
        if (rect != lastRect)
        {
            lastRect = rect;
            currentSimpleMode = IsSimpleMode();
            Rebuild();
            if (!IsDefaultMaterial)
            {
                currentMaterial.SetFloat(RectWidth, rect.Width);
                currentMaterial.SetFloat(RectHeight, rect.Height);
            }
        }
        else if (IsSimpleMode() != currentSimpleMode)
        {
            currentSimpleMode = !currentSimpleMode;
            Rebuild();
        }
    }

    protected override void UpdateMaterial()
    {
        SendRoll();
        base.UpdateMaterial();
    }

    private void Rebuild()
    {
        if (currentSimpleMode)
            GenerateSimpleMesh();
        else
            GenerateMesh(meshDenity);
    }

    private void SendRoll()
    {
        if (IsDefaultMaterial)
            return;
        Material material = currentMaterial;
        if (backImage != lastBackImage)
            material.SetTexture(BackTex, lastBackImage = backImage);

        bool lineMoved = Changed(ref lastNormalX, normalX);
        lineMoved |= Changed(ref lastNormalY, normalY);
        lineMoved |= Changed(ref lastDirectionAngle, directionAngle);
        if (lineMoved)
        {
            Vector2 d = Direction;
            material.SetVector(StartLine, new Vector4(normalX, normalY, d.X, d.Y));
        }

        bool rolled = Changed(ref lastRadius, radius);
        rolled |= Changed(ref lastRollAngle, rollAngle);
        if (rolled)
        {
            float phi = rollAngle * 0.017453292f;
            material.SetFloat(Distance, phi * radius);
            material.SetFloat(Radians, phi);
            material.SetFloat(RollRadius, radius);
            material.SetVector(
                EndLine,
                new Vector4(MathF.Cos(phi), -MathF.Sin(phi), radius * MathF.Sin(phi), -radius * (1 - MathF.Cos(phi)))
            );
        }

        if (Changed(ref lastCircleOffset, circleOffset))
        {
            material.SetFloat(Offset, circleOffset);
            material.SetInt(ZWrite, MathF.Abs(circleOffset) < 1 ? 0 : 1);
        }

        if (Changed(ref lastScale, ScaleInCanvas()))
            material.SetFloat(PaperScale, lastScale);
        material.SetColor(MeshColor, Color);
    }

    /// <summary>The canvas draws in its root's space, so a roll in units of the rect is scaled to that.</summary>
    private float ScaleInCanvas()
    {
        float root = Canvas?.Root.Transform.LossyScale.X ?? 1;
        return root == 0 ? 1 : Transform.LossyScale.X / root;
    }

    private static bool Changed(ref float last, float value)
    {
        if (last == value)
            return false;
        last = value;
        return true;
    }

    /// <summary>Every value is sent again at the next update.</summary>
    private void ResetCaches()
    {
        currentSimpleMode = true;
        lastRect = new Rect(-1, -1, -1, -1);
        lastBackImage = null;
        lastRadius = -1;
        lastRollAngle = -1;
        lastNormalX = -1;
        lastNormalY = -1;
        lastDirectionAngle = -1;
        (lastCircleOffset, lastScale) = (float.MinValue, -1);
    }
}
