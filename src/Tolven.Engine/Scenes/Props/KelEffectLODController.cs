namespace KelEngine;

/// <summary>Counts an effect among those that are showing, and says how large it is to its level-of-detail group.</summary>
public sealed class KelEffectLODController : Behaviour
{
    private static readonly HashSet<KelEffectLODController> activatedEffects = new(20);

    public float LODSize = 3;

    /// <summary>Above 1, effects that are enabled from now on keep their detail further off.</summary>
    public static float GlobalScale { get; set; } = 1;

    public static int CurrentEffectCount => activatedEffects.Count;

    public static void ClearAllEffects() => activatedEffects.Clear();

    protected override void OnEnable()
    {
        activatedEffects.Add(this);
        GetComponent<LodGroup>()?.Size = LODSize * GlobalScale;
    }

    protected override void OnDisable() => activatedEffects.Remove(this);
}
