namespace KelGame;

/// <summary>Answers what a developer asks of the entity behind a character's object, and outlines its bounds.</summary>
public sealed class AnimatorClientDebug : Behaviour
{
    /// <summary>−1 without a level-of-detail group; a negative size is not set.</summary>
    public float LodGroupSize
    {
        get => SceneObject.GetComponent<LodGroup>()?.Size ?? -1;
        set
        {
            if (value >= 0 && SceneObject.GetComponent<LodGroup>() is { } group)
                group.Size = value;
        }
    }

    public Animator? GetAnimator() => SceneObject.GetComponent<Animator>();

    public Entity? GetEntity() => KelRoot.RunningScene?.GetEntityByGameObject(SceneObject);

    public int GetEntityID() => GetEntity()?.ID ?? 0;

    public int GetRenderVisibleFlag() => GetEntity()?.GetRenderVisibleMask() ?? 0;

    public void EnableBound()
    {
        if (GetEntity() is not { } entity)
            return;
        SceneObject.GetOrAddComponent<DebugLineListRenderer>().SetLineList(CalcBoundVerts(entity.Bound), null);
    }

    /// <summary>Takes the outline away on a later logic tick.</summary>
    public void DisableBound() =>
        TaskMod.Instance.CreateTask(() =>
        {
            if (this.IsAlive && SceneObject.GetComponent<DebugLineListRenderer>() is { } lines)
                lines.Remove();
        });

    public bool IsBoundShown() => SceneObject.GetComponent<DebugLineListRenderer>() is not null;

    /// <summary>The box's twelve edges as 24 points: the bottom loop, the top loop, then the uprights.</summary>
    public static Vector3[] CalcBoundVerts(Bounds bounds)
    {
        Vector3 c = bounds.Center,
            h = bounds.Extents;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        return
        [
            P(-1, -1, -1),
            P(-1, -1, 1),
            P(-1, -1, 1),
            P(1, -1, 1),
            P(1, -1, 1),
            P(1, -1, -1),
            P(1, -1, -1),
            P(-1, -1, -1),
            P(-1, 1, -1),
            P(-1, 1, 1),
            P(-1, 1, 1),
            P(1, 1, 1),
            P(1, 1, 1),
            P(1, 1, -1),
            P(1, 1, -1),
            P(-1, 1, -1),
            P(-1, -1, -1),
            P(-1, 1, -1),
            P(-1, -1, 1),
            P(-1, 1, 1),
            P(1, -1, 1),
            P(1, 1, 1),
            P(1, -1, -1),
            P(1, 1, -1),
        ];
    }
}
