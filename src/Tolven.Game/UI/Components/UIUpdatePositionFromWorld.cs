namespace BrioUI;

/// <summary>
/// Keeps an element over a point of the world. Its parent has the canvas, and its grandparent hangs from the object
/// that it follows.
/// </summary>
public sealed class UIUpdatePositionFromWorld : UIBehaviour
{
    private const int FollowerLayer = 15;

    /// <summary>Follows <see cref="WorldPosition"/> as it is set, and not the object above the root.</summary>
    public bool ManualUpdate;

    private Transform? _root;
    private Canvas? _canvas;
    private Camera? _uiCamera;

    public Vector3 WorldPosition { get; set; }

    protected override void OnStart() =>
        (_root, _canvas) = (Transform.Parent?.Parent, Transform.Parent?.GetComponent<Canvas>());

    protected override void OnUpdate()
    {
        if (Transform.Parent is null || (!ManualUpdate && !FollowRootsParent()))
            return;
        if (!_canvas.IsAlive)
            throw new InvalidOperationException($"'{Transform.Path}' needs a canvas on its parent.");

        if (!_uiCamera.IsAlive)
        {
            _canvas.Camera = _uiCamera = BrioUITools.UICamera;
            GameObjectUtil.SetLayer(_root?.SceneObject, FollowerLayer, enforceSet: true);
        }

        if (_uiCamera.IsAlive && Camera.Main is { } camera)
            RectTransform.AnchoredPosition3D =
                (Vector2)camera.WorldToScreenPoint(WorldPosition) / _canvas.PixelsPerUnit;
    }

    private bool FollowRootsParent()
    {
        _root?.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        if (_root?.Parent is not { } followed)
            return false;
        WorldPosition = followed.Position;
        return true;
    }
}
