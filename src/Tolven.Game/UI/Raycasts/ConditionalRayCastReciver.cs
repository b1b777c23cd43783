/*
 * Decides whether a pointer hit on the object's graphic counts, by asking a set of conditions that
 * must all agree. The methods that make holes store a rect, a transform or a root, and add the
 * private condition that reads it at each hit, so later moves of those transforms are followed. A
 * condition that answers false refuses the hit, and that refusal is the hole.
 */
namespace KelGame;

/// <summary>Cuts holes for the pointer into the graphic on its object, as a guide does into its dark sheet.</summary>
public sealed class ConditionalRayCastReciver : Behaviour, IHitFilter
{
    /// <summary>Whether a hit at the point may count.</summary>
    public delegate bool Condition(Vector2 screenPoint, Camera? camera);

    public RectTransform? ignoreRectTransform;

    private readonly HashSet<Condition> _conditions = [];
    private readonly HashSet<RectTransform> _touchableRoots = [];
    private Rect _hole;

    public Graphic? Graphic => field ??= GetComponent<Graphic>();
    public RectTransform? rectTransform => Transform as RectTransform;

    public void AddCondition(Condition condition) => _conditions.Add(condition);

    public void RemoveCondition(Condition condition) => _conditions.Remove(condition);

    /// <param name="rect">Measured from the graphic's lower left corner.</param>
    public void SetIgnoreRect(Rect rect)
    {
        _hole = rect;
        // Delegates made from the same method and object are equal, so repeated calls leave one
        // entry in the set, which reads the newest rect. RemoveCondition finds its entry by the
        // same equality.
        AddCondition(MissesHole);
    }

    public void SetIngoreRectTransform(RectTransform? rect)
    {
        ignoreRectTransform = rect;
        AddCondition(MissesIgnoredRect);
    }

    /// <summary>Makes a hole over every touchable graphic at or below the root.</summary>
    public void AddIgnoreGraphicRoot(RectTransform root)
    {
        _touchableRoots.Add(root);
        AddCondition(MissesTouchableGraphics);
    }

    public void RemoveIgnoreGraphicRoot(RectTransform root) => _touchableRoots.Remove(root);

    public void ClearIngoreGrphic()
    {
        _touchableRoots.Clear();
        RemoveCondition(MissesTouchableGraphics);
    }

    public bool AcceptsHit(Vector2 screenPoint, Camera? camera)
    {
        // With no conditions the loop is skipped and the hit is accepted.
        foreach (Condition condition in _conditions)
            if (!condition(screenPoint, camera))
                return false;
        return true;
    }

    protected override void OnStart()
    {
        if (ignoreRectTransform.IsAlive)
            SetIngoreRectTransform(ignoreRectTransform);
    }

    /// <summary>
    /// Taking off Rect.Min measures the point from the lower left corner: with Min (-50, -20), the
    /// local point (-40, -10) becomes (10, 10), which a hole from (0, 0) to (30, 30) contains. A
    /// point that cannot be converted is refused.
    /// </summary>
    private bool MissesHole(Vector2 screenPoint, Camera? camera) =>
        rectTransform is { } own
        && own.ScreenToLocal(screenPoint, camera, out Vector2 local)
        && !_hole.Contains(local - own.Rect.Min);

    /// <summary>
    /// A null, dead or inactive rect makes no hole, and ends the test before the rect is used.
    /// </summary>
    private bool MissesIgnoredRect(Vector2 screenPoint, Camera? camera) =>
        !IsShown(ignoreRectTransform) || !ignoreRectTransform!.ContainsScreenPoint(screenPoint, camera);

    private bool MissesTouchableGraphics(Vector2 screenPoint, Camera? camera)
    {
        using var borrowed = ListPool<Graphic>.Borrow(out List<Graphic> graphics);
        foreach (RectTransform root in _touchableRoots)
        {
            if (!IsShown(root))
                continue;

            root.SceneObject.GetComponentsInChildren(graphics);
            foreach (Graphic graphic in graphics)
                if (
                    graphic is { IsActiveAndEnabled: true, TakesHits: true, IsCulled: false }
                    && graphic.RectTransform.ContainsScreenPoint(screenPoint, camera)
                )
                    return false;
        }
        return true;
    }

    private static bool IsShown(RectTransform? rect) => rect is { IsAlive: true, SceneObject.IsActive: true };
}
