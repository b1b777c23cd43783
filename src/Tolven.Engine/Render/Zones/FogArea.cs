namespace KelEngine;

/// <summary>A circle or rectangle of ground with a fog of its own, which takes over as the hub's target goes deeper in.</summary>
public sealed class FogArea : Behaviour
{
    public LightFaceEffect? lfe;
    public AreaType areaType;

    /// <summary>Of a rectangle, half its depth along z.</summary>
    public float radius = 50;

    /// <summary>Half a rectangle's width along x.</summary>
    public float width = 50;

    /// <summary>The soft borders within <see cref="radius"/> and <see cref="width"/>.</summary>
    public float smoothLength = 20,
        smoothWidth = 20;
    public FogProperty target = new();

    // The scene's own fog; null until it has been captured.
    private FogProperty? _origin;
    private bool _isInside;

    public enum AreaType
    {
        Circle,
        Rect,
    }

    public void Init()
    {
        if (!lfe.IsAlive)
            return;

        _origin = new FogProperty
        {
            fogColor = lfe.FogColor,
            fogIntensity = lfe.FogIntensity,
            fogStart = lfe.FogStart,
            fogEnd = lfe.FogEnd,
            fogYStart = lfe.FogYStart,
            fogFadeStart = lfe.FogFadeStart,
            fogFadeEnd = lfe.FogFadeEnd,
        };
    }

    public void IsInArea()
    {
        if (areaType == AreaType.Circle)
            IsInCircle();
        else
            IsInRect();
    }

    public void IsInCircle()
    {
        if (OffsetOfTarget() is { } offset)
            Weigh(Depth(radius - offset.Length, smoothLength));
    }

    public void IsInRect()
    {
        if (OffsetOfTarget() is { } offset)
            Weigh(Depth(width - offset.X, smoothWidth) * Depth(radius - offset.Z, smoothLength));
    }

    public void Lerp(FogProperty a, FogProperty b, float c)
    {
        if (lfe is null)
            return;

        lfe.FogColor = Color.Lerp(a.fogColor, b.fogColor, c);
        lfe.FogIntensity = Scalar.Lerp(a.fogIntensity, b.fogIntensity, c);
        lfe.FogStart = Scalar.Lerp(a.fogStart, b.fogStart, c);
        lfe.FogEnd = Scalar.Lerp(a.fogEnd, b.fogEnd, c);
        lfe.FogYStart = Scalar.Lerp(a.fogYStart, b.fogYStart, c);
        lfe.FogFadeStart = Scalar.Lerp(a.fogFadeStart, b.fogFadeStart, c);
        lfe.FogFadeEnd = Scalar.Lerp(a.fogFadeEnd, b.fogFadeEnd, c);
    }

    /// <summary>Restores the scene's fog. A hub that went first still passes it on, to the shaders and to its preset.</summary>
    public void Back()
    {
        if (_origin is not null)
            Lerp(_origin, _origin, 0);
    }

    protected override void OnStart() => Init();

    protected override void OnUpdate() => IsInArea();

    protected override void OnDestroy() => Back();

    private static float Depth(float inside, float border) => inside > 0 ? Scalar.Clamp01(inside / border) : 0;

    /// <summary>How far the hub's target stands from the middle along x and z, or null when there is nothing to follow.</summary>
    private Vector3? OffsetOfTarget() =>
        _origin is null || lfe.OrNull()?.LookAtTarget is not { } hero
            ? null
            : Vector3.Abs(hero.Position - Transform.Position) with
            {
                Y = 0,
            };

    private void Weigh(float weight)
    {
        // The frame in which the target leaves puts the scene's fog back.
        if (weight > 0 || _isInside)
            Lerp(_origin!, target, weight);
        _isInside = weight > 0;
    }

    public sealed class FogProperty
    {
        public Color fogColor = Color.White;
        public float fogIntensity,
            fogStart,
            fogEnd,
            fogYStart,
            fogFadeStart,
            fogFadeEnd;
    }
}
