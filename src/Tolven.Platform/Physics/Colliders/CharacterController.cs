namespace Tolven.Platform;

[Flags]
public enum CollisionSides
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>A capsule that is moved by hand, sliding along what is in its way. Nothing pushes it, gravity included.</summary>
public sealed class CharacterController : CapsuleCollider
{
    private const int MaxStrides = 256;
    private const int PushPasses = 3;

    /// <summary>The steepest ground that it climbs, in degrees.</summary>
    public float SlopeLimit = 45;

    /// <summary>The highest ledge that it rolls over.</summary>
    public float StepOffset = 0.3f;

    /// <summary>What the last move ran into.</summary>
    public CollisionSides Touching { get; private set; }

    public bool IsGrounded => (Touching & CollisionSides.Below) != 0;

    /// <summary>How fast the last move went.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionSides Move(Vector3 motion)
    {
        Touching = CollisionSides.None;
        if (!IsActiveAndEnabled || !motion.IsFinite)
            return Touching;

        // Strides shorter than the radius pass through nothing.
        Vector3 start = Transform.Position;
        int strides = Math.Clamp(Scalar.CeilToInt(motion.Length / (Hull.Radius / 2)), 1, MaxStrides);
        for (int i = 0; i < strides; i++)
        {
            Transform.Position += motion / strides;
            for (int pass = 0; pass < PushPasses; pass++)
            {
                if (!PushOut())
                    break;
            }
        }
        Velocity = Time.Delta > 0 ? (Transform.Position - start) / Time.Delta : Vector3.Zero;
        return Touching;
    }

    private bool PushOut()
    {
        bool pushed = false;
        using var borrowed = ListPool<int>.Borrow(out List<int> pieces);
        foreach (Collider other in ColliderIndex.All)
        {
            if (
                other.IsTrigger
                || !other.IsSolid
                || !other.Bounds.Intersects(Bounds)
                || other.Transform.IsChildOf(Transform)
            )
                continue;

            pieces.Clear();
            other.FindPieces(Bounds, pieces);
            foreach (int piece in pieces)
            {
                if (!Hull.IsSunkIn(other.Piece(piece), out Vector3 point, out Vector3 wayOut, out float depth))
                    continue;
                Transform.Position += Escape(other.Piece(piece), point, wayOut) * depth;
                pushed = true;
            }
        }
        return pushed;
    }

    /// <summary>Ground lifts straight up, so that standing on a slope does not slide; what is too steep never lifts.</summary>
    private Vector3 Escape(Hull obstacle, Vector3 point, Vector3 wayOut)
    {
        bool isGround = Vector3.Angle(wayOut, Vector3.Up) <= MathF.Min(SlopeLimit, 85);
        bool isStep =
            wayOut.Y > 0.3f
            && obstacle.Bounds.Max.Y - point.Y < Physics.SurfaceTolerance * 10
            && point.Y - Bounds.Min.Y <= StepOffset;
        if (isGround || isStep)
        {
            Touching |= CollisionSides.Below;
            return Vector3.Up / wayOut.Y;
        }

        Touching |= wayOut.Y < -0.5f ? CollisionSides.Above : CollisionSides.Sides;
        Vector3 across = wayOut with { Y = 0 };
        return wayOut.Y > 0 ? across / MathF.Max(across.LengthSquared, 0.1f) : wayOut;
    }
}
