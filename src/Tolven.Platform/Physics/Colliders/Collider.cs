namespace Tolven.Platform;

/// <summary>
/// A shape that rays hit and bodies rest on. It moves with the nearest <see cref="Rigidbody"/> at or above its object;
/// without one it is scenery.
/// </summary>
public abstract class Collider : Behaviour
{
    private readonly Hull _hull = new();
    private int? _fittedStamp;
    private Bounds _bounds;
    private int _placement;

    /// <summary>A trigger stops nothing; it tells each <see cref="ITriggerHandler"/> on the two objects of overlaps.</summary>
    [Stored]
    public bool IsTrigger
    {
        get;
        set => Reshape(ref field, value);
    }

    /// <summary>The box around the shape, in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            Refit();
            return _bounds;
        }
    }

    public Rigidbody? AttachedBody
    {
        get
        {
            for (Transform? at = Transform; at is not null; at = at.Parent)
            {
                if (at.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } body)
                    return body;
            }
            return null;
        }
    }

    /// <summary><see cref="AttachedBody"/> as the simulation last saw it.</summary>
    internal Rigidbody? Body { get; set; }

    /// <summary>Whether it takes part in contacts and overlaps. Rays hit it in any case.</summary>
    internal bool IsSolid => HasShape && Body is not { DetectCollisions: false };

    internal virtual bool HasShape => true;

    /// <summary>Its place in the <see cref="ColliderIndex"/> while it is enabled.</summary>
    internal int Slot { get; set; }

    /// <summary>Changes whenever the shape does in world space.</summary>
    internal int Placement
    {
        get
        {
            Refit();
            return _placement;
        }
    }

    /// <summary>The convex shape, in world space.</summary>
    internal virtual Hull Hull
    {
        get
        {
            Refit();
            return _hull;
        }
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool backFaces = false)
    {
        hit = default;
        if (!IsActiveAndEnabled || !HasShape || ray.Direction == Vector3.Zero)
            return false;

        Refit();
        if (
            !Intersect(ray, maxDistance, backFaces, out float distance, out Vector3 normal)
            || !(distance >= -Physics.SurfaceTolerance && distance <= maxDistance)
        )
            return false;

        distance = MathF.Max(distance, 0);
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>Adds the numbers of the convex pieces that may touch a box. Only a mesh has more than one.</summary>
    internal virtual void FindPieces(Bounds box, List<int> pieces) => pieces.Add(0);

    /// <summary>A piece in world space, which holds until the next is asked for.</summary>
    internal virtual Hull Piece(int index) => Hull;

    internal bool Overlaps(Hull other)
    {
        Bounds box = other.Bounds;
        if (!Bounds.Intersects(box))
            return false;

        using var borrowed = ListPool<int>.Borrow(out List<int> pieces);
        FindPieces(box, pieces);
        foreach (int piece in pieces)
        {
            if (Piece(piece).Overlaps(other))
                return true;
        }
        return false;
    }

    protected override void OnEnable()
    {
        ColliderIndex.Add(this);
        Transform.Moved += NoteMove;
        Simulation.Notice(this);
    }

    protected override void OnDisable()
    {
        ColliderIndex.Remove(this);
        Transform.Moved -= NoteMove;
        Simulation.Notice(this);
    }

    protected override void OnParentChanged() => Simulation.Notice(this);

    /// <summary>Brings the shape to where the transform stands, and returns the box around it.</summary>
    private protected abstract Bounds Fit(Hull hull);

    /// <summary>Where the ray's line enters the shape, which may be behind its origin.</summary>
    private protected abstract bool Intersect(
        Ray ray,
        float maxDistance,
        bool backFaces,
        out float distance,
        out Vector3 normal
    );

    private protected void Reshape<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;

        setting = value;
        _fittedStamp = null;
        if (!IsActiveAndEnabled)
            return;

        ColliderIndex.MarkStale(this);
        Simulation.Notice(this);
    }

    private void NoteMove() => ColliderIndex.MarkStale(this);

    private void Refit()
    {
        int stamp = Transform.Stamp;
        if (stamp == _fittedStamp)
            return;

        _fittedStamp = stamp;
        _placement++;
        _bounds = Fit(_hull);
    }
}
