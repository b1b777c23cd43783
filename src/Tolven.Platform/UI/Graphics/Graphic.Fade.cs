/*
 * Moves a graphic's tint to a target, at once or over time. Every change goes through
 * CrossFadeTint, which drops the running fade and then starts another or shows the tint directly.
 * A graphic stands in the shared Fading list exactly while its _fade is set, and AdvanceFades
 * steps each one there.
 */
namespace Tolven.Platform.UI;

// The tint multiplies the finished mesh, so controls and fades use it without touching the colour or the geometry.
public abstract partial class Graphic
{
    private static readonly List<Graphic> Fading = [];

    private Color _tint = Color.White;
    private Fade? _fade;

    /// <summary>Setting it ends a fade.</summary>
    public Color Tint
    {
        get => _tint;
        set => CrossFadeTint(value, 0);
    }

    /// <summary>The tint's alpha.</summary>
    public float RenderAlpha
    {
        get => _tint.A;
        set => CrossFadeAlpha(value, 0);
    }

    /// <summary>
    /// Keeps the colour that a running fade is heading for: during a fade from white to red, alpha
    /// 0 leads to transparent red.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true) =>
        CrossFadeTint((_fade?.To ?? _tint).WithAlpha(alpha), duration, ignoreTimeScale);

    public void CrossFadeTint(Color tint, float duration, bool ignoreTimeScale = true)
    {
        if (_fade is not null)
            Fading.Remove(this);
        _fade = null;
        if (duration > 0 && IsActiveAndEnabled && tint != _tint)
        {
            _fade = new Fade(_tint, tint, duration, ignoreTimeScale, 0);
            Fading.Add(this);
        }
        else
            ShowTint(tint);
    }

    internal static void AdvanceFades()
    {
        // Runs backwards because a fade that finishes takes its graphic out of the list during the
        // loop.
        for (int i = Fading.Count - 1; i >= 0; i--)
            Fading[i].AdvanceFade();
    }

    private void AdvanceFade()
    {
        Fade fade = _fade!.Value;
        float elapsed = fade.Elapsed + (fade.Unscaled ? Time.UnscaledDelta : Time.Delta);
        _fade = fade with { Elapsed = elapsed };
        if (elapsed < fade.Duration)
            ShowTint(Color.Lerp(fade.From, fade.To, elapsed / fade.Duration));
        else
            FinishFade();
    }

    /// <summary>
    /// Setting Tint clears the fade and its list entry, so a graphic disabled in mid-fade jumps to
    /// the target.
    /// </summary>
    private void FinishFade() => Tint = _fade?.To ?? _tint;

    private void ShowTint(Color tint)
    {
        if (Change(ref _tint, tint))
            Drawn.MarkStale();
    }

    private readonly record struct Fade(Color From, Color To, float Duration, bool Unscaled, float Elapsed);
}
