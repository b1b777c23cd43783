namespace KelGame.AR;

/// <summary>A ray's meeting with a found plane. The pose's up is the plane's normal.</summary>
public struct ARRaycastHit(Pose pose, float distance)
{
    public Pose pose = pose;
    public float distance = distance;
}

/// <summary>Finds the flat surfaces around the phone while the back camera tracks, the floor first and then the wall.</summary>
public sealed class ArPlaneFinder : Behaviour
{
    private readonly (Pose Pose, Vector2 Size)[] _found = new (Pose, Vector2)[4];
    private float _trackingSince = -1;

    /// <summary>The planes found so far, in tracking space.</summary>
    public ReadOnlySpan<(Pose Pose, Vector2 Size)> Planes =>
        _found.AsSpan(0, ArSession.State == ArSessionState.SessionTracking ? Count : 0);

    private int Count { get; set; }

    protected override void OnUpdate()
    {
        if (ArSession.State != ArSessionState.SessionTracking)
        {
            (_trackingSince, Count) = (-1, 0);
            return;
        }
        if (_trackingSince < 0)
            _trackingSince = Time.UnscaledNow;
        Count = ArSurroundings.FoundPlanes(_found, Time.UnscaledNow - _trackingSince);
    }
}

/// <summary>Casts rays from the screen against the planes found so far, inside their outlines.</summary>
public sealed class ArRaycaster : Behaviour
{
    /// <summary>Fills <paramref name="hits"/>, nearest first, in world space; false when there is none.</summary>
    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits)
    {
        hits.Clear();
        ArSessionOrigin? origin = GetComponent<ArSessionOrigin>();
        ArPlaneFinder? finder = GetComponent<ArPlaneFinder>();
        if (origin?.Camera is not { } camera || finder is null)
            return false;

        Transform space = origin.Transform;
        Ray ray = camera.ScreenPointToRay(screenPoint);
        Vector3 from = space.InverseTransformPoint(ray.Origin);
        Vector3 along = space.InverseTransformDirection(ray.Direction).Normalized;
        foreach ((Pose plane, Vector2 size) in finder.Planes)
        {
            Vector3 normal = plane.up;
            float facing = Vector3.Dot(along, normal);
            if (MathF.Abs(facing) < 1e-5f)
                continue;
            float distance = Vector3.Dot(plane.position - from, normal) / facing;
            if (distance <= 0)
                continue;
            Vector3 point = from + along * distance;
            Vector3 onPlane = Quaternion.Inverse(plane.rotation) * (point - plane.position);
            if (MathF.Abs(onPlane.X) > size.X / 2 || MathF.Abs(onPlane.Z) > size.Y / 2)
                continue;
            var world = new Pose(space.TransformPoint(point), space.Rotation * plane.rotation);
            hits.Add(new ARRaycastHit(world, Vector3.Distance(ray.Origin, world.position)));
        }
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.Count > 0;
    }
}
