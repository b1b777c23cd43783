using BrioUI;

namespace KelGame;

/// <summary>
/// The motion of one kind of floating text: where it travels, how it pops in size and how it fades, each a tween
/// channel shaped by a curve, and how the label is anchored and aligned.
/// </summary>
public sealed class TweenStyle
{
    public Vector3 FromPosition { get; set; }
    public Vector3 ToPosition { get; set; }
    public float PositionDuration { get; set; } = 2;
    public float PositionDelay { get; set; }
    public Curve? PositionCurve { get; set; }
    public Vector3 FromScale { get; set; } = Vector3.One;
    public Vector3 ToScale { get; set; } = Vector3.One;
    public float ScaleDuration { get; set; } = 2;
    public float ScaleDelay { get; set; }
    public Curve? ScaleCurve { get; set; }
    public float FromAlpha { get; set; }
    public float ToAlpha { get; set; } = 1;
    public float AlphaDuration { get; set; } = 2;
    public float AlphaDelay { get; set; }
    public Curve? AlphaCurve { get; set; }
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The text's alignment, numbered row by row from the upper left, as property 46 takes it.</summary>
    public int TextAnchor { get; set; } = (int)Alignment.MiddleCenter;

    /// <summary>Writes the three channels into the label's tweens; nothing plays yet.</summary>
    public void Apply(GameLabelWithEffects? target)
    {
        if (target is null)
            return;
        target.GetTweener(out TweenPosition position, out TweenScale scale, out TweenAlpha alpha);
        position.from = FromPosition;
        position.to = ToPosition;
        position.duration = PositionDuration;
        position.delay = PositionDelay;
        position.animationCurve = PositionCurve;
        scale.from = FromScale;
        scale.to = ToScale;
        scale.duration = ScaleDuration;
        scale.delay = ScaleDelay;
        scale.animationCurve = ScaleCurve;
        SetAlpha(alpha);
    }

    public void ApplyExtra(GameLabelWithEffects target)
    {
        target.SetProperty((int)UIProperty.Alignment, (double)TextAnchor);
        target.AnchorMin = AnchorMin;
        target.AnchorMax = AnchorMax;
        target.Pivot = Pivot;
    }

    /// <summary>Gives every descendant, depth first, an alpha tween with this fade, without playing it.</summary>
    public void ChildApplyTweenAlpha(SceneObject sceneObject)
    {
        foreach (Transform child in sceneObject.Transform.Children)
        {
            SetAlpha(child.SceneObject.GetOrAddComponent<TweenAlpha>());
            ChildApplyTweenAlpha(child.SceneObject);
        }
    }

    private void SetAlpha(TweenAlpha alpha)
    {
        alpha.from = FromAlpha;
        alpha.to = ToAlpha;
        alpha.duration = AlphaDuration;
        alpha.delay = AlphaDelay;
        alpha.animationCurve = AlphaCurve;
    }
}
