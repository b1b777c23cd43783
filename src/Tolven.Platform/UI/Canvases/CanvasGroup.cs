/*
 * Answers, for a transform, how far the groups on it and above it fade it, let it be used and let
 * it be hit. The three static queries share one walk up the parents. When a group comes or goes,
 * or changes a setting that it announces, the UI behaviours below are told to ask again.
 */
namespace Tolven.Platform.UI;

/// <summary>Fades everything on and below its object, and can take it out of the pointers' reach.</summary>
public class CanvasGroup : Behaviour
{
    [Stored]
    public float Alpha
    {
        get;
        set => Set(ref field, Scalar.Clamp01(value));
    } = 1;

    /// <summary>Whether the controls below may be used.</summary>
    [Stored]
    public bool Interactable
    {
        get;
        set => Set(ref field, value);
    } = true;

    /// <summary>Whether the graphics below stop pointers.</summary>
    [Stored]
    public bool TakesHits { get; set; } = true;

    [Stored]
    public bool IgnoreParentGroups
    {
        get;
        set => Set(ref field, value);
    }

    internal static float AlphaAt(Transform at) => Combine(at, static group => group.Alpha);

    internal static bool AllowsInteraction(Transform at) => Combine(at, static group => group.Interactable ? 1 : 0) > 0;

    internal static bool AllowsHits(Transform at) => Combine(at, static group => group.TakesHits ? 1 : 0) > 0;

    protected override void OnEnable() => Announce();

    protected override void OnDisable() => Announce();

    /// <summary>
    /// Multiplies the factors on the way up, so 0.5 within 0.5 gives 0.25, while a single 0 among
    /// the yes-or-no factors forbids. Without a group the answer is 1.
    /// </summary>
    private static float Combine(Transform? at, Func<CanvasGroup, float> factor)
    {
        float product = 1;
        for (; at is not null; at = at.Parent)
        {
            if (at.FirstActive<CanvasGroup>() is not { } group)
                continue;
            product *= factor(group);
            // This group's own factor already counts; only those above it are left out.
            if (group.IgnoreParentGroups)
                break;
        }
        return product;
    }

    /// <summary>
    /// A disabled group stores the value silently, since OnEnable announces it later.
    /// </summary>
    private void Set<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return;
        setting = value;
        if (IsActiveAndEnabled)
            Announce();
    }

    private void Announce() => Transform.VisitBelow<UIBehaviour>(static behaviour => behaviour.OnGroupChanged());
}
