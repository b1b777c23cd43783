namespace KelEngine.Implement;

/// <summary>One after-image: a frozen pose that fades in real time, and then destroys itself.</summary>
internal sealed class Ghost
{
    private static readonly ShaderId AlphaFactor = "_AlphaFactor";

    private readonly SceneObject _image;
    private readonly Mesh _pose = new();
    private readonly Material _material;
    private float _lifeTime;
    private float _lifeLeft;

    private Ghost(SkinnedMeshRenderer source, Color color, float lifeTime)
    {
        _image = new SceneObject(nameof(Ghost));
        _image.AddComponent<GhostUpdateScript>().Ghost = this;
        _image.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        (_lifeTime, _lifeLeft) = (lifeTime, lifeTime);
        source.BakeMesh(_pose);
        _material = new Material(Shader.Find("ForwardACT/Logic/AlphaBlend"))
        {
            MainTexture = source.SharedMaterial?.MainTexture,
            Color = color,
        };

        MeshRenderer renderer = _image.AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.SharedMaterial, renderer.ShadowCasting) = (_pose, _material, ShadowCasting.Off);
    }

    public bool IsAlive => _lifeLeft > 0;

    public static Ghost Leave(SkinnedMeshRenderer source, Color color, float lifeTime) => new(source, color, lifeTime);

    /// <summary>Fades by <paramref name="delta"/> real seconds; at the end of its life its object goes.</summary>
    public void Update(float delta)
    {
        if (!IsAlive)
            return;
        _lifeLeft -= delta;
        _material.SetFloat(AlphaFactor, 1 - MotionMath.Fraction(_lifeTime - _lifeLeft, _lifeTime));
        if (_lifeLeft > 0)
            return;
        (_lifeTime, _lifeLeft) = (0, 0);
        _image.Destroy();
    }

    public void Release()
    {
        _pose.Destroy();
        _material.Destroy();
    }
}

/// <summary>Drives its after-image every frame, and frees what it made when its object goes.</summary>
internal sealed class GhostUpdateScript : Behaviour
{
    public Ghost? Ghost { get; set; }

    protected override void OnUpdate() => Ghost?.Update(Time.UnscaledDelta);

    protected override void OnDestroy()
    {
        Ghost?.Release();
        Ghost = null;
    }
}
