/*
 * Swaps the camera's background, clear mode and culling mask as one set. OnTrigger applies what
 * Claim returns and Undo what Release returns, both from one static Backdrops, so that clips which
 * overlap on a camera are settled in one place.
 */
namespace KelEngine.Implement;

/// <summary>Blanks the world to one colour, and leaves only actors and effects to be seen.</summary>
[ActTypeName(ActType.SceneBlack)]
internal sealed class KelActSceneBack : KelActComponent
{
    private static readonly Overrides<Camera, (Color, ClearMode, LayerMask)> Backdrops = new();
    private static readonly LayerMask Players = LayerMask.Of(RenderLayerDef.RL_ACTOR, RenderLayerDef.RL_EFFECT);

    /// <summary>
    /// Kept from the trigger, so that Undo gives back the camera that was claimed, even if another
    /// has become current since.
    /// </summary>
    private Camera? _camera;

    public Color Color { get; set; } = Color.Black;

    /// <summary>Only scripts read this.</summary>
    public bool HideOtherRole { get; set; } = true;

    private protected override void OnTrigger()
    {
        if ((_camera = KelRoot.KelCamera.Camera) is { } camera)
            Apply(
                camera,
                Backdrops.Claim(
                    camera,
                    this,
                    (camera.Background, camera.ClearMode, camera.CullingMask),
                    (Color, ClearMode.Color, Players)
                )
            );
    }

    private protected override void Undo()
    {
        // The camera may be null, or destroyed since the trigger.
        if (_camera.IsAlive)
            Apply(_camera, Backdrops.Release(_camera, this));
    }

    private static void Apply(Camera camera, (Color, ClearMode, LayerMask) backdrop) =>
        (camera.Background, camera.ClearMode, camera.CullingMask) = backdrop;
}
