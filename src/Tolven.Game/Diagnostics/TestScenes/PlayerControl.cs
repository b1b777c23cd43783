/// <summary>
/// Moves a test character with the arrow keys along the camera's view, or to a point of the walkable ground that is
/// clicked, cross-fading between its run and stand animations, named after the object.
/// </summary>
public sealed class PlayerControl : Behaviour
{
    private const float RayLength = 1024;
    /// <summary>
    /// A layer index, not a mask: the ray cast shifts 1 left by it to test that layer alone.
    /// </summary>
    private const int WalkableLayer = 24;
    private const float FadeSeconds = 0.3f;

    public float mSpeed = 5;

    private float _moveTime;
    private Vector3 _direction;
    private bool _running;

    /// <summary>
    /// Keys move first, so a click measures its path from the position they leave; walking comes
    /// last, so a click sets the character off in the same frame.
    /// </summary>
    protected override void OnUpdate()
    {
        MoveByKeys();
        AimByClick();
        Walk();
    }

    private void MoveByKeys()
    {
        if (Camera.Main is not { } camera)
            return;
        // Flattened onto the ground and made unit length again, so that the camera's pitch neither
        // lifts the character nor slows it.
        Vector3 forward = Vector3.ProjectOnPlane(camera.Transform.Forward, Vector3.Up).Normalized;
        Vector3 right = Vector3.ProjectOnPlane(camera.Transform.Right, Vector3.Up).Normalized;
        Vector3 step =
            (Input.IsHeld(KeyCode.UpArrow) ? forward : Vector3.Zero)
            - (Input.IsHeld(KeyCode.DownArrow) ? forward : Vector3.Zero)
            + (Input.IsHeld(KeyCode.RightArrow) ? right : Vector3.Zero)
            - (Input.IsHeld(KeyCode.LeftArrow) ? right : Vector3.Zero);
        Transform.Position += step * mSpeed * Time.Delta;
    }

    private void AimByClick()
    {
        if (!Input.WasMouseReleased(0) || Camera.Main is not { } camera)
            return;
        Ray ray = camera.ScreenPointToRay(Input.MousePosition * KelQualityConfig.Scene2UIScale);
        if (!Physics.Raycast(ray, out RaycastHit hit, RayLength, 1 << WalkableLayer))
            return;
        // The walk is timed, not checked for arrival: a point 10 units away at speed 5 gives 2
        // seconds. Time and direction are fixed here, so changing mSpeed during the walk changes
        // how far it goes.
        Vector3 toPoint = hit.Point - Transform.Position;
        (_moveTime, _direction) = (toPoint.Length / mSpeed, toPoint.Normalized);
        Transform.LookAt(hit.Point);
        Fade("_run");
        _running = true;
    }

    private void Walk()
    {
        if (_moveTime > 0)
        {
            Transform.Position += _direction * mSpeed * Time.Delta;
            _moveTime -= Time.Delta;
            return;
        }
        if (!_running)
            return;
        // Cleared so that the fade to standing starts once, not on each idle frame.
        _running = false;
        Fade("_stand");
    }

    private void Fade(string suffix) =>
        SceneObject.GetComponentInChildren<Animator>()?.CrossFadeInSeconds(SceneObject.Name + suffix, FadeSeconds);
}
