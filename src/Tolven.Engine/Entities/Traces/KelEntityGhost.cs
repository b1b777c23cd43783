/*
 * Counts down a run started by Begin and, at intervals, asks Ghost to leave an image of the
 * entity's active skinned meshes if it has moved far enough. Update drives both countdowns in real
 * time and ends the run by setting LifeOver and invoking the callback. The mesh list is looked up
 * on demand and dropped when the model goes.
 */
namespace KelEngine.Implement;

/// <summary>Leaves fading after-images of an entity's skinned meshes while it moves.</summary>
public sealed class KelEntityGhost : KelEntityComponent
{
    private SkinnedMeshRenderer[]? _meshes;
    private Color _color;
    private float _timeLeft;
    private float _interval;
    private float _untilNext;
    private float _fadeOutTime;
    private float _leastDistance;
    private Vector3 _lastPosition;
    private Action? _onEnd;

    public void Begin(
        float totalTime,
        float intervalTime,
        float fadeoutTime,
        Color color,
        float intervalDistance,
        Action? callback
    )
    {
        _timeLeft = totalTime;
        _interval = intervalTime;
        _untilNext = intervalTime;
        _fadeOutTime = fadeoutTime;
        _color = color;
        _leastDistance = intervalDistance;
        _onEnd = callback;
        _lastPosition = Entity!.Position;
        LifeOver = false;
    }

    /// <summary>Ends without the callback. The images already left fade out by themselves.</summary>
    public void ForceEnd() => (_timeLeft, LifeOver) = (0, true);

    /// <summary>The entity's parts have changed.</summary>
    public void RefreshMeshes() => _meshes = null;

    public override void OnDestoryObj() => RefreshMeshes();

    public override void Update()
    {
        if (_timeLeft <= 0)
            return;

        float delta = KelRoot.RealTime.DeltaTime;
        if ((_untilNext -= delta) <= 0)
        {
            // Time overshot is dropped: with an interval of 0.1, a delta of 0.25 leaves one set of
            // images, not two.
            _untilNext = _interval;
            // A failed check keeps _lastPosition, so movement adds up: at 0.6 per interval and a
            // least distance of 1, images come every second interval.
            if (Vector3.Distance(Entity!.Position, _lastPosition) >= _leastDistance)
                LeaveImages();
        }

        if ((_timeLeft -= delta) > 0)
            return;
        // Set before the callback, so that a callback which calls Begin again keeps its LifeOver =
        // false.
        LifeOver = true;
        _onEnd?.Invoke();
    }

    private void LeaveImages()
    {
        _lastPosition = Entity!.Position;
        _meshes ??= Entity.GameObject?.GetComponentsInChildren<SkinnedMeshRenderer>();
        foreach (SkinnedMeshRenderer mesh in _meshes ?? [])
        {
            if (mesh is { IsAlive: true, IsActiveAndEnabled: true, Mesh.IsAlive: true })
                Ghost.Leave(mesh, _color, _fadeOutTime);
        }
    }
}
