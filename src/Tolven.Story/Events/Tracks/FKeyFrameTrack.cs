/*
 * Lets editing tools ask whether an animated property of an actor or camera has changed.
 * OnInitProperty stores the owner's value as a baseline, and OnCheckPropertyChange compares the
 * present value with it and moves the baseline when they differ. The concrete tracks supply only
 * Read and Same, and the record classes give each track a type of its own for storage.
 */
namespace KelEngine.Story;

/// <summary>
/// A track for the keyed events of one property of its owner. It remembers the owner's value and tells whether it
/// changed since; nothing in playback asks it, editing tools do.
/// </summary>
[StoryRecord(typeof(JsonKeyFrameTrack))]
public class FKeyFrameTrack : FTrack
{
    /// <summary>
    /// A plain key frame track watches nothing, so this does nothing and the check below answers
    /// false.
    /// </summary>
    public virtual void OnInitProperty() { }

    public virtual bool OnCheckPropertyChange() => false;
}

/// <summary>
/// One watched value of an owner of kind <typeparamref name="TOwner"/>; an owner of another kind has nothing to watch.
/// </summary>
public abstract class FWatchTrack<TOwner, TValue> : FKeyFrameTrack
    where TOwner : StoryComponent
{
    /// <summary>
    /// For value types the unset state is the default, not null. Without OnInitProperty, a first
    /// check of a field of view of 60 compares it with 0 and reports a change.
    /// </summary>
    private TValue? _watched;

    protected abstract TValue Read(TOwner owner);

    protected abstract bool Same(TValue a, TValue b);

    public override void OnInitProperty()
    {
        if (Timeline?.StoryOwner is TOwner owner)
            _watched = Read(owner);
    }

    public override bool OnCheckPropertyChange()
    {
        if (Timeline?.StoryOwner is not TOwner owner)
            return false;
        TValue now = Read(owner);
        // The baseline stays put here, so slow drift adds up: with steps of 0.000004 along one
        // axis, the first two checks pass as the same and the third, at 0.000012, reports a
        // change.
        if (_watched is not null && Same(now, _watched))
            return false;
        // Makes the reported value the new baseline, so one change is reported once.
        _watched = now;
        return true;
    }

    /// <summary>
    /// Compares squared lengths, which saves a root: 1e-10 stands for a distance of 0.00001.
    /// </summary>
    protected static bool SameVector(Vector3 a, Vector3 b) => (a - b).LengthSquared < 1e-10f;

    /// <summary>
    /// For unit quaternions the dot product is the cosine of half the angle between them, so turns
    /// below about 0.16 degrees count as the same.
    /// </summary>
    protected static bool SameRotation(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 0.999999f;
}

[StoryRecord(typeof(JsonActorPositionTrack))]
public class FActorPositionTrack : FWatchTrack<StoryActor, Vector3>
{
    protected override Vector3 Read(StoryActor owner) => owner.Position;

    protected override bool Same(Vector3 a, Vector3 b) => SameVector(a, b);
}

[StoryRecord(typeof(JsonActorRotationTrack))]
public class FActorRotationTrack : FWatchTrack<StoryActor, Quaternion>
{
    protected override Quaternion Read(StoryActor owner) => owner.Rotation;

    protected override bool Same(Quaternion a, Quaternion b) => SameRotation(a, b);
}

[StoryRecord(typeof(JsonActorScaleTrack))]
public class FActorScaleTrack : FWatchTrack<StoryActor, Vector3>
{
    protected override Vector3 Read(StoryActor owner) => owner.Scale;

    protected override bool Same(Vector3 a, Vector3 b) => SameVector(a, b);
}

[StoryRecord(typeof(JsonCameraFovTrack))]
public class FCameraFovTrack : FWatchTrack<StoryCamera, float>
{
    protected override float Read(StoryCamera owner) => owner.FieldOfView;

    /// <summary>
    /// Exact, unlike the vector and rotation tracks: the smallest difference counts as a change.
    /// </summary>
    protected override bool Same(float a, float b) => a == b;
}

[StoryRecord(typeof(JsonCameraPositionTrack))]
public class FCameraPositionTrack : FWatchTrack<StoryCamera, Vector3>
{
    protected override Vector3 Read(StoryCamera owner) => owner.Position;

    protected override bool Same(Vector3 a, Vector3 b) => SameVector(a, b);
}

[StoryRecord(typeof(JsonCameraRotationTrack))]
public class FCameraRotationTrack : FWatchTrack<StoryCamera, Quaternion>
{
    protected override Quaternion Read(StoryCamera owner) => owner.Rotation;

    protected override bool Same(Quaternion a, Quaternion b) => SameRotation(a, b);
}

/// <summary>Changed when either changed; both are then stored.</summary>
[StoryRecord(typeof(JsonCameraPositionRotationTrack))]
public class FCameraPositionRotationTrack : FWatchTrack<StoryCamera, (Vector3 Position, Quaternion Rotation)>
{
    protected override (Vector3, Quaternion) Read(StoryCamera owner) => (owner.Position, owner.Rotation);

    /// <summary>
    /// Both parts have to match, so a turn on the spot is reported although the position is the
    /// same.
    /// </summary>
    protected override bool Same(
        (Vector3 Position, Quaternion Rotation) a,
        (Vector3 Position, Quaternion Rotation) b
    ) => SameVector(a.Position, b.Position) && SameRotation(a.Rotation, b.Rotation);
}

/// <summary>
/// Adds no fields to JsonTrack; the types derived from it differ only in which track class names
/// them as its record.
/// </summary>
public class JsonKeyFrameTrack : JsonTrack;

public class JsonActorPositionTrack : JsonKeyFrameTrack;

public class JsonActorRotationTrack : JsonKeyFrameTrack;

public class JsonActorScaleTrack : JsonKeyFrameTrack;

public class JsonCameraFovTrack : JsonKeyFrameTrack;

public class JsonCameraPositionTrack : JsonKeyFrameTrack;

public class JsonCameraRotationTrack : JsonKeyFrameTrack;

public class JsonCameraPositionRotationTrack : JsonKeyFrameTrack;
