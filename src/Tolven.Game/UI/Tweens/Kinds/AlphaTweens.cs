/*
 * Fades elements by their alpha. AlphaTween mixes the two ends and reports the samples, while its
 * two subclasses decide through value what the alpha is read from and written to. TweenAlpha works
 * on a single canvas group or graphic, and TweenAlphaNoCanvas on a whole set of graphics. Both
 * keep what they found, so a component added later may go unnoticed.
 */
namespace BrioUI;

/// <summary>A fade, which never overshoots.</summary>
public abstract class AlphaTween() : Tween<float>(1, 1)
{
    /// <summary>Told of every sample but the finishing one.</summary>
    public Action<SceneObject>? AlphaChange { get; set; }

    /// <summary>
    /// Another name for value, so that setting it changes what is on screen at once.
    /// </summary>
    public float alpha
    {
        get => value;
        set => this.value = value;
    }

    protected override float Mix(float factor) => Scalar.Lerp(from, to, factor);

    protected override void OnUpdate(float factor, bool isFinished)
    {
        // Comes first, so that the handler finds the new alpha already applied.
        base.OnUpdate(factor, isFinished);
        if (!isFinished)
            AlphaChange?.Invoke(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Lets go of the handler, so that a destroyed tween does not keep alive what the handler
        // refers to.
        base.OnDestroy();
        AlphaChange = null;
    }
}

/// <summary>Fades the first canvas group on or below the object; without one, the first graphic.</summary>
public sealed class TweenAlpha : AlphaTween
{
    private CanvasGroup? _group;
    private Graphic? _graphic;
    /// <summary>
    /// Remembers that the search was made, even if it found nothing; otherwise an object without a
    /// group would be searched on every access. If the group found is destroyed later, the fade
    /// goes over to the graphic.
    /// </summary>
    private bool _groupSought;

    public override float value
    {
        get => Group?.Alpha ?? Graphic.Color.A;
        set
        {
            if (Group is { } group)
                group.Alpha = value;
            else
                Graphic.Color = Graphic.Color.WithAlpha(value);
        }
    }

    private CanvasGroup? Group
    {
        get
        {
            if (!_groupSought)
                (_group, _groupSought) = (GetComponent<CanvasGroup>() ?? GetComponentInChildren<CanvasGroup>(), true);
            return _group.OrNull();
        }
    }

    private Graphic Graphic =>
        _graphic = _graphic.OrNull() ?? Need(GetComponent<Graphic>() ?? GetComponentInChildren<Graphic>());

    public static TweenAlpha Begin(SceneObject go, float duration, float alpha) =>
        Begin<TweenAlpha>(go, duration, null, alpha);

    public static TweenAlpha? GetTweenAlpha(SceneObject go) => go.GetComponent<TweenAlpha>();
}

/// <summary>Fades each active graphic on and below the object. They are sought again only when one has been destroyed.</summary>
public sealed class TweenAlphaNoCanvas : AlphaTween
{
    private Graphic[]? _graphics;

    public override float value
    {
        // Only the first graphic is read, but all are written: with alphas of 0.2 and 0.8 this
        // gives 0.2, and the next write makes both equal.
        get => Graphics is [Graphic first, ..] ? first.Color.A : 0;
        set
        {
            foreach (Graphic graphic in Graphics)
                graphic.Color = graphic.Color.WithAlpha(value);
        }
    }

    /// <summary>
    /// An empty array passes the test as well, so an object that had no graphics at the first
    /// search is not searched again.
    /// </summary>
    private Graphic[] Graphics =>
        _graphics is not null && Array.TrueForAll(_graphics, static graphic => graphic.IsAlive)
            ? _graphics
            : _graphics = GetComponentsInChildren<Graphic>();

    public static TweenAlphaNoCanvas Begin(SceneObject go, float duration, float alpha) =>
        Begin<TweenAlphaNoCanvas>(go, duration, null, alpha);

    public static TweenAlphaNoCanvas? GetTweenAlphaNoCanvas(SceneObject go) => go.GetComponent<TweenAlphaNoCanvas>();
}
