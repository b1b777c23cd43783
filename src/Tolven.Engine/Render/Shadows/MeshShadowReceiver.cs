/*
 * Draws the casters round a target into a small texture and projects it along the light onto
 * whatever lies beyond. OnCreate builds one inactive rig holding both a camera and a projector, so
 * they share a pose and the silhouette lands where it was seen. OnLateUpdate places the rig anew
 * and switches it off while there is no light or target.
 */
namespace KelEngine;

/// <summary>Lays the silhouettes that a <see cref="LightProjector"/> sees on the scenery, while its object is active.</summary>
public sealed class MeshShadowReceiver : Behaviour
{
    private const int TextureSize = 512;

    // Lets the shadow begin at the feet on uneven ground.
    private const float Slack = 1;

    /// <summary>By default, the hub's.</summary>
    public LightProjector? projector;
    public float strength = 0.45f;

    private Camera _camera = null!;
    private Projector _caster = null!;

    protected override void OnCreate()
    {
        var rig = new SceneObject("Projected shadow", Transform);
        rig.SetActive(false);

        _camera = rig.AddComponent<Camera>();
        (_camera.Orthographic, _camera.Depth) = (true, -10);
        (_camera.ClearMode, _camera.Background) = (ClearMode.Color, Color.White);
        _camera.TargetTexture = new RenderTexture(TextureSize, TextureSize, format: PixelFormat.R8)
        {
            Name = "Projected shadow",
        };
        _camera.SetReplacementShader(Shader.Find("Tarn/Silhouette"));

        _caster = rig.AddComponent<Projector>();
        _caster.Material = new Material(Shader.Find("Tarn/ProjectedShadow")) { MainTexture = _camera.TargetTexture };
    }

    protected override void OnLateUpdate()
    {
        LightProjector? light = projector.OrNull() ?? LightFaceEffect.GetLFE()?.LightProjector;
        Transform? target = light.OrNull()?.Target.OrNull();
        _camera.SceneObject.SetActive(target is not null);
        if (light is null || target is null)
            return;

        Vector3 extents = light.TargetBounds.Size / 2;
        // The largest half extent serves all directions. The default box of 16 gives 8, so the
        // camera sees from -8, behind its own centre, to 5, and the projector reaches from -1 to
        // 5.
        float reach = MathF.Max(extents.X, MathF.Max(extents.Y, extents.Z));
        _camera.Transform.SetPositionAndRotation(target.Position + light.TargetBounds.Center, light.Transform.Rotation);
        (_camera.OrthographicSize, _camera.Near, _camera.Far) = (reach, -reach, light.FarClip);
        (_caster.OrthographicSize, _caster.Near, _caster.Far) = (reach, light.NearClip - Slack, light.FarClip);
        // What casts the shadow is left out by the projector, or the casters would be darkened by
        // their own silhouette.
        _camera.CullingMask = _caster.IgnoredLayers = light.Casters;
        _caster.Material!.Color = Color.Black.WithAlpha(strength);
    }

    /// <summary>
    /// A disabled behaviour gets no more updates, so the rig has to be switched off here.
    /// </summary>
    protected override void OnDisable() => _camera.OrNull()?.SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        _camera.TargetTexture?.DestroyNow();
        _camera.SceneObject.Destroy();
    }
}
