namespace KelEngine.Implement;

/// <summary>One after-image: a frozen pose that fades in real time, and then destroys itself.</summary>
internal sealed class Ghost : Behaviour
{
    private static readonly ShaderId AlphaFactor = "_AlphaFactor";

    private Mesh _pose = null!;
    private Material _material = null!;
    private float _lifeTime;
    private float _lifeLeft;

    public static void Leave(SkinnedMeshRenderer source, Color color, float lifeTime)
    {
        var image = new SceneObject(nameof(Ghost));
        image.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);

        Ghost ghost = image.AddComponent<Ghost>();
        (ghost._lifeTime, ghost._lifeLeft, ghost._pose) = (lifeTime, lifeTime, new Mesh());
        source.BakeMesh(ghost._pose);
        ghost._material = new Material(Shader.Find("ForwardACT/Logic/AlphaBlend"))
        {
            MainTexture = source.SharedMaterial?.MainTexture,
            Color = color,
        };

        MeshRenderer renderer = image.AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial, renderer.ShadowCasting) = (
            ghost._pose,
            ghost._material,
            ShadowCasting.Off
        );
    }

    protected override void OnUpdate()
    {
        _lifeLeft -= Time.UnscaledDelta;
        _material.SetFloat(AlphaFactor, 1 - MotionMath.Fraction(_lifeTime - _lifeLeft, _lifeTime));
        if (_lifeLeft <= 0)
            SceneObject.Destroy();
    }

    protected override void OnDestroy()
    {
        _pose.Destroy();
        _material.Destroy();
    }
}
