namespace KelGame;

public struct TrailVertex
{
    public Vector3 pos;
    public Vector2 uv;
    public Color color;
}

/// <summary>
/// One node of a smoke trail: it drifts with its own velocity plus part of its owner's motion, drifts back against the
/// swing it was born with, turns the direction of its width, and changes width and colour over its life.
/// </summary>
public sealed class TrailNode
{
    /// <summary>Seconds.</summary>
    public float MaxLifeTime,
        CurrentLifeTime;

    /// <summary>0 at birth, 1 at death.</summary>
    public float rate;
    public Vector3 CenterPosition;
    public float Size;
    public Curve SizeOverLife;
    public Gradient ColorOverLife;

    /// <summary>Which way the ribbon's width runs at this node.</summary>
    public Vector3 orientation;

    /// <summary>The ribbon's edges here: v1 at v = 1, v2 at v = 0.</summary>
    public TrailVertex v1,
        v2;

    /// <summary>Velocity, and spin in degrees a second.</summary>
    public Vector3 f1,
        f2;
    public Vector3 centerF,
        rotateF;

    /// <summary>The swing offset at birth.</summary>
    public Vector3 sinV;
    public float atten;
    public Vector3 totalAtten;
    public Vector3 val;

    public TrailNode(
        float life,
        Vector3 centre,
        float size,
        Curve sizeOverLife,
        Gradient colorOverLife,
        Vector3 orientation,
        float u,
        Vector3 velocity,
        Vector3 spin,
        Vector3 swing,
        float attenuation
    )
    {
        MaxLifeTime = life;
        CurrentLifeTime = life;
        CenterPosition = centre;
        Size = size;
        (SizeOverLife, ColorOverLife, this.orientation) = (sizeOverLife, colorOverLife, orientation);
        v1.uv = new Vector2(u, 1);
        v2.uv = new Vector2(u, 0);
        f1 = velocity;
        f2 = spin;
        sinV = swing;
        atten = attenuation;
    }

    /// <summary>1 when the node died in this call, else 0.</summary>
    public int Update(float deltaTime, Vector3 move)
    {
        f1 = Vector3.SmoothDamp(f1, f1 + move, ref val, 0.1f, deltaTime);
        CurrentLifeTime -= deltaTime;
        if (CurrentLifeTime <= 0)
            return 1;
        rate = 1 - CurrentLifeTime / MaxLifeTime;
        float halfWidth = SizeOverLife.Evaluate(rate) * Size;
        Color colour = ColorOverLife.Evaluate(rate);
        ForceOnOri(deltaTime);
        ForceOnCenter(deltaTime);
        v1.pos = centerF + rotateF * halfWidth;
        v2.pos = centerF - rotateF * halfWidth;
        (v1.color, v2.color) = (colour, colour);
        return 0;
    }

    /// <summary>The spin dies away towards the end of the node's life.</summary>
    public void ForceOnOri(float t)
    {
        float fading = MathF.Pow(rate, 5);
        Vector3 step = Vector3.Lerp(f2 * 0.1f, Vector3.Zero, fading) * t;
        orientation = Quaternion.Euler(step) * orientation;
        rotateF = orientation;
    }

    /// <summary>Moves with the node's velocity and back against its birth swing, until it has undone twice that swing.</summary>
    public void ForceOnCenter(float t)
    {
        Vector3 back = Vector3.Lerp(Vector3.Zero, -sinV, rate * t * atten);
        totalAtten += back;
        if (totalAtten.Length > 2 * sinV.Length)
            atten = 0;
        CenterPosition += f1 * t + Vector3.Lerp(Vector3.Zero, -sinV, rate * t * atten);
        centerF = CenterPosition;
    }

    /// <summary>Ends the node at its next update.</summary>
    public void ManualDestroy() => CurrentLifeTime = 0;
}
