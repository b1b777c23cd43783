namespace KelEngine;

// The box for picking and collision tests. Without one, rays and boxes miss the entity.
public partial class Entity
{
    /// <summary>Aligned with the world's axes; its centre is an offset from the entity's position.</summary>
    public Bounds Bound
    {
        get => BoundComponent.Bound;
        set => BoundComponent.Bound = value;
    }

    public Bounds BoundInScene => BoundComponent.BoundInScene;

    // Kept on the record once found, and looked up again only if it has been ended since.
    private KelEntityBoundComponent BoundComponent =>
        m_EntityObj is not { } record ? KelEntityComponent.Add<KelEntityBoundComponent>(this)
        : record.mBoundComponent is { LifeOver: false } kept ? kept
        : record.mBoundComponent = KelEntityComponent.Add<KelEntityBoundComponent>(this);

    /// <param name="mode">0 centres the box on the entity, 1 stands it on the entity's position.</param>
    public void SetBound(float bx, float by, float bz, int mode)
    {
        if (mode is 0 or 1)
            Bound = new Bounds(Vector3.Up * (mode * by / 2), new Vector3(bx, by, bz));
    }

    // Scripts get the other form, whose distance is a second result.
    [HiddenFromScripts]
    public bool Raycast(Ray rayInScene) => Raycast(rayInScene, out _);

    public bool Raycast(Ray rayInScene, out float distance)
    {
        distance = 0;
        return GetComponent<KelEntityBoundComponent>()?.BoundInScene.IntersectRay(rayInScene, out distance) ?? false;
    }

    public bool Intersect(Bounds boundInScene) =>
        GetComponent<KelEntityBoundComponent>()?.BoundInScene.Intersects(boundInScene) ?? false;

    public bool Contains(Vector3 posInScene) => BoundInScene.Contains(posInScene);

    public bool Contains(Bounds boundInScene) => MathUtil.Bound0ContainsBound1(BoundInScene, boundInScene);

    public bool InBound(Bounds boundInScene) => MathUtil.Bound0ContainsBound1(boundInScene, BoundInScene);

    public void ShowBoundLineRenderer(bool showLine) => BoundComponent.ShowBoundLineRenderer(showLine);

    internal void OnScaleChg() => GetComponent<KelEntityBoundComponent>()?.OnScaleChg();
}
