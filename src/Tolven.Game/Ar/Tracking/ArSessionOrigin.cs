namespace KelGame.AR;

/// <summary>The root of tracking space: its camera and what was found move under it, and it moves to place content.</summary>
public sealed class ArSessionOrigin : Behaviour
{
    private Transform? _trackables;

    public Camera? Camera { get; set; }

    /// <summary>Where found planes and faces go.</summary>
    public Transform TrackablesParent =>
        _trackables.IsAlive ? _trackables : _trackables = new SceneObject("Trackables", Transform).Transform;

    /// <summary>
    /// Moves and turns the origin about the vertical so that, seen from its camera, <paramref name="content"/>'s
    /// point and heading lie at the pose given in tracking space.
    /// </summary>
    public void MakeContentAppearAt(Transform content, Vector3 position, Quaternion rotation)
    {
        float turn = content.Rotation.EulerAngles.Y - rotation.EulerAngles.Y;
        Transform.Rotation = Quaternion.Euler(0, turn, 0);
        Transform.Position = content.Position - Transform.Rotation * Vector3.Scale(position, Transform.LocalScale);
    }
}
