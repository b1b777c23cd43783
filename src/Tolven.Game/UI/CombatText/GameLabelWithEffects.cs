/*
 * Plays an effect on a text label and reports its end once. PlayEffect takes a kind number, starts
 * the timer or routine for it, then lays a TweenStyle over that if the table has one and plays the
 * tweens. The end runs through OnEffectFinished, reached by a tween's finish event or by the
 * timeout through StopEffect, whichever comes first. The kinds share the label's position, scale
 * and alpha tweens, so a routine writes its values before it plays them. The origin and step from
 * SetOPos and SetMoveUpDis must be in place before PlayEffect, which reads them at once.
 */
using System.Text.RegularExpressions;
using BrioUI;

namespace KelGame;

/// <summary>
/// Floating combat text and short notices. Each kind animates the label with its own position, scale and fade, from
/// the style table or a routine of its own; at the end the label hides (unless it once scrolled) and calls the
/// scripts' finish function with its parameter.
/// </summary>
public partial class GameLabelWithEffects : GameLabel
{
    public const string TITLE_FONT_NAME = "CombatFont.ttf";
    private const float StopAfter = 2;
    private const float NoticeStopAfter = 5;
    private const float ScrollerStopAfter = 30;
    private const float TipRise = 0.2f;
    private const float ScrollSpeed = 100;
    private const int PassiveFontSize = 40;

    private static readonly Dictionary<ELabelEffect, TweenStyle> tweenStyles = InitializeLabelStyles();

    // The text reads a colour's value with or without quotes round it, so a fade must find it either way.
    private static readonly Regex ColorTag = new(
        """<color=(?<quote>["']?)(?<code>#[a-fA-F0-9]+)\k<quote>>""",
        RegexOptions.CultureInvariant
    );
    public static float initWidth = 485;

    /// <summary>
    /// Kept as fields so that the same delegate that was handed to a timer or event is used again
    /// to take it off.
    /// </summary>
    private readonly Action _stopEffect;
    private readonly Action _stopPassive;
    private readonly Action<SceneObject> _onAlphaChange;
    private readonly MatchEvaluator _matchRichColor;
    private LuaFunction? _OnFinishFun;
    private string _mParam = "";
    private Vector3 oPos;
    private float moveUpDis;
    private bool autoHide = true;
    private Font? titleFont;
    private TextStyleRecord? defaultStyle;
    private EventDelegate? _delEnd;
    private TweenPosition? _tp;
    private TweenScale? _ts;
    private TweenAlpha? _ta;
    /// <summary>
    /// True from the request for the font until the font is given back, so that one request is
    /// matched by one release.
    /// </summary>
    private bool _fontAsked;
    /// <summary>
    /// Set when the passive effect ends while the font is still loading; OnTitleFont then gives the
    /// font straight back.
    /// </summary>
    private bool _fontWithdrawn;

    public GameLabelWithEffects()
    {
        _stopEffect = StopEffect;
        _stopPassive = StopPassiveSkillEffect;
        _onAlphaChange = OnAlphaChange;
        _matchRichColor = matchRichColor;
    }

    public bool IsPlaying { get; set; }

    /// <summary>
    /// OrNull turns a destroyed component into null, so a lost tween is added again on next use.
    /// Code that only stops or unhooks reads the fields instead, so as not to create tweens.
    /// </summary>
    private TweenPosition tp => _tp = _tp.OrNull() ?? Element.GetOrAddComponent<TweenPosition>();
    private TweenScale ts => _ts = _ts.OrNull() ?? Element.GetOrAddComponent<TweenScale>();
    private TweenAlpha ta => _ta = _ta.OrNull() ?? Element.GetOrAddComponent<TweenAlpha>();
    private EventDelegate delEnd => _delEnd ??= new EventDelegate(OnEffectFinished);

    /// <summary>
    /// For the scroller kinds X is not a position but the width of the visible strip; see
    /// scrollerEffect.
    /// </summary>
    public void SetOPos(float x, float y) => oPos = new Vector3(x, y, 0);

    public void SetMoveUpDis(float d) => moveUpDis = d;

    /// <summary>
    /// The function outlives a play: OnEffectFinished calls it without clearing it, so a reused
    /// label calls it again until it is replaced or removed.
    /// </summary>
    public void SetOnFinishFun(LuaFunction? function, string? param) =>
        (_OnFinishFun, _mParam) = (function, param ?? "");

    public void RemoveOnFinishFun() => (_OnFinishFun, _mParam) = (null, "");

    /// <summary>Scripts get the three as three results.</summary>
    public void GetTweener(out TweenPosition position, out TweenScale scale, out TweenAlpha alpha) =>
        (position, scale, alpha) = (tp, ts, ta);

    /// <summary>Pets' numbers fit their text; every other kind takes the full width.</summary>
    public void ResetWidgetWidth(int kind)
    {
        if (Element.GetComponent<SizeFitter>() is { } fitter)
            fitter.HorizontalFit = IsPetKind(kind) ? FitMode.PreferredSize : FitMode.Unconstrained;
        Width = initWidth;
    }

    public void PlayEffect(double kindNumber)
    {
        var kind = (ELabelEffect)(int)kindNumber;
        IsPlaying = true;
        Element.SetActive(true);
        // A stop still pending from the previous play would otherwise cut this one short.
        TimerMod.RemoveTimeaction(_stopEffect);
        StartRoutine(kind);
        if (!tweenStyles.TryGetValue(kind, out TweenStyle? style))
            return;
        style.Apply(this);
        style.ApplyExtra(this);
        style.ChildApplyTweenAlpha(Element);
        playAllTweener();
    }

    /// <summary>Stops where it is, and finishes.</summary>
    public void StopEffect()
    {
        // The timer may fire after the object has been destroyed.
        if (!gameObject.IsAlive)
            return;
        _tp.OrNull()?.Enabled = false;
        _ts.OrNull()?.Enabled = false;
        _ta.OrNull()?.Enabled = false;
        OnEffectFinished();
    }

    public override void Dispose()
    {
        base.Dispose();
        _OnFinishFun = null;
        TimerMod.RemoveTimeaction(_stopEffect);
        TimerMod.RemoveTimeaction(_stopPassive);
    }

    protected override void OnInit()
    {
        base.OnInit();
        (oPos, moveUpDis) = (Vector3.Zero, 0);
    }

    private static bool IsPetKind(int kind) => kind is 10 or 12 or 16 or 20 or 23 or 26 or 30;

    private void StartRoutine(ELabelEffect kind)
    {
        switch (kind)
        {
            // The range goes by the enum's numeric order, both ends included, so a member numbered
            // between them joins this group. The group gets only a time limit here; its motion
            // comes from the style table.
            case <= ELabelEffect.RecoverMP and >= ELabelEffect.EnemyDamage:
            case ELabelEffect.Exp or ELabelEffect.EnemyImmune or ELabelEffect.MeImmune or ELabelEffect.EnemySuckUp:
            case ELabelEffect.MeSuckUp or ELabelEffect.EnemyHitSide or ELabelEffect.MeHitSide:
            case ELabelEffect.EvilBattleScore:
                TimerMod.SetTimeout(_stopEffect, StopAfter);
                break;
            case ELabelEffect.PassiveSkill:
                TimerMod.SetTimeout(_stopPassive, StopAfter);
                passiveSkillEffect();
                break;
            case ELabelEffect.SystemText:
                TimerMod.SetTimeout(_stopEffect, NoticeStopAfter);
                // The fade is over at 1.5 + 1 = 2.5, ahead of the limit of 5, so normally the
                // alpha tween ends the notice and the timer is a backstop.
                Notice(1, 1.5f);
                break;
            case ELabelEffect.GetItems:
                TimerMod.SetTimeout(_stopEffect, NoticeStopAfter);
                Notice(0.3f, 1.8f);
                break;
            case ELabelEffect.MoveUpForTips:
                // No timer is set here and PlayEffect has just removed the old one. Without a
                // table style, the end comes from the fade that an earlier Notice left running.
                MoveTipUp(2);
                break;
            case ELabelEffect.MoveUpForTipsAgain:
                MoveTipUp(3);
                break;
            case ELabelEffect.Scroller:
                TimerMod.SetTimeout(_stopEffect, ScrollerStopAfter);
                scrollerEffect();
                break;
            case ELabelEffect.ScrollerFade:
                TimerMod.SetTimeout(_stopEffect, NoticeStopAfter);
                scrollerFade();
                break;
        }
    }

    /// <summary>A tip rises one step from its origin, then fades after a while.</summary>
    private void Notice(float fade, float after)
    {
        SetPosition(oPos, oPos + new Vector3(0, moveUpDis, 0), TipRise, 0);
        ResetAndPlayTween(tp);
        SetAlpha(1, 0, fade, after);
        // Hooked to the fade rather than the rise, which is done after 0.2 while the text must
        // still be read.
        ta.AddOnFinishedEvent(delEnd);
        ResetAndPlayTween(ta);
        childrenAttachTa(Element, 1, 0, fade, after);
    }

    private void MoveTipUp(int steps)
    {
        // Starts from wherever the tip is now, so one caught in mid-rise does not jump, but aims
        // from the origin, so steps do not add up. With origin 100 and a step of 30, two steps end
        // at 160.
        SetPosition(Element.Transform.LocalPosition, oPos + new Vector3(0, moveUpDis * steps, 0), TipRise, 0);
        ResetAndPlayTween(tp);
    }

    private void scrollerEffect()
    {
        autoHide = false;
        tp.worldSpace = false;
        float width = Label?.PreferredWidth ?? 0;
        (float strip, float y) = (oPos.X, oPos.Y);
        // A text narrower than the strip stands centred and fades in; one as wide or wider scrolls
        // through.
        if (width < strip)
        {
            var middle = new Vector3(-width / 2, y, 0);
            // Both ends are equal, so this tween moves nothing and serves as a clock: 0.5 of delay
            // and 3 of showing before its finish event.
            SetPosition(middle, middle, 3, 0.5f);
            SetAlpha(0, 1, 0.5f, 0);
        }
        else
        {
            // The path is the strip plus the whole text. A strip of 400 and a text of 600 run from
            // 200 to -800, which is 1000 at speed 100, or 10 seconds.
            float seconds = (strip + width) / ScrollSpeed;
            SetPosition(new Vector3(strip / 2, y, 0), new Vector3(-strip / 2 - width, y, 0), seconds, 0);
            // A fade from 1 to 1 keeps the text opaque and overwrites values left by an earlier
            // play.
            SetAlpha(1, 1, seconds, 0);
        }
        // Position carries the finish event because the fade-in of a short text ends long before
        // its showing time.
        tp.AddOnFinishedEvent(delEnd);
        ResetAndPlayTween(tp);
        HookAlpha(ta);
        ResetAndPlayTween(ta);
    }

    private void scrollerFade()
    {
        autoHide = false;
        // Nothing is hooked to the end of this fade, so the play lasts until the timer unless an
        // event from an earlier play comes first.
        SetAlpha(1, 0, 1, 0);
        HookAlpha(ta);
        ResetAndPlayTween(ta);
    }

    /// <summary>Asks for the passive skills' font once; a look already changed stays the one to restore.</summary>
    private void passiveSkillEffect()
    {
        // A new play while the font is still loading takes over the pending request instead of
        // making a second one.
        _fontWithdrawn = false;
        if (_fontAsked)
            return;
        _fontAsked = true;
        KelRoot.ResMgr.GetAsset(TITLE_FONT_NAME, OnTitleFont, LoadPriority.Default, ECacheType.AutoDestroy);
    }

    private void OnTitleFont(string name, PlatformObject? asset)
    {
        if (asset is not Font font)
            return;
        if (_fontWithdrawn || !gameObject.IsAlive || Label is not { } text)
        {
            // No later stop would release this font, as titleFont is not set, so it goes back here
            // and the flags allow a new request.
            KelRoot.ResMgr.ReleaseAsset(TITLE_FONT_NAME, font);
            (_fontAsked, _fontWithdrawn) = (false, false);
            return;
        }
        // Must be taken before the outline is added below, or Resume would take that outline for
        // the text's own and leave it on.
        defaultStyle ??= new TextStyleRecord(text);
        titleFont = font;
        (text.Font, text.FontSize, text.FontStyle) = (font, PassiveFontSize, FontStyle.Italic);
        Outline outline = text.SceneObject.GetOrAddComponent<Outline>();
        (outline.EffectColor, outline.EffectDistance) = (Color.Black, new Vector2(2, -2));
    }

    /// <summary>Stops, puts the earlier look back, and gives the font back, or withdraws the request for it.</summary>
    private void StopPassiveSkillEffect()
    {
        // Returns early when the object is gone, yet the steps below still run, so the font is
        // released even then. The old look goes back first, so the text no longer uses the font
        // when it is released.
        StopEffect();
        if (defaultStyle is { } saved)
        {
            saved.Resume(Label.OrNull());
            defaultStyle = null;
        }
        if (titleFont is not null)
        {
            KelRoot.ResMgr.ReleaseAsset(TITLE_FONT_NAME, titleFont);
            (titleFont, _fontAsked) = (null, false);
        }
        else if (_fontAsked)
            _fontWithdrawn = true;
    }

    private void playAllTweener()
    {
        UITweener[] tweens = Element.GetComponentsInChildren<UITweener>();
        foreach (UITweener tween in tweens)
        {
            tween.ResetToBeginning();
            tween.PlayForward();
        }
        if (tweens.Length > 0)
            tweens[^1].AddOnFinishedEvent(delEnd);
    }

    private static void ResetAndPlayTween(UITweener? tween)
    {
        if (tween is null)
            return;
        // Drops a curve left by a styled play, since the same tweens serve both.
        tween.animationCurve = null;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    private void childrenAttachTa(SceneObject parent, float from, float to, float duration, float delay)
    {
        foreach (Transform child in parent.Transform.Children)
        {
            TweenAlpha alpha = child.SceneObject.GetOrAddComponent<TweenAlpha>();
            alpha.from = from;
            if (child.SceneObject.GetComponent<Label>() is { } text)
            {
                // Texts start opaque whatever start value the caller gave.
                alpha.from = 1;
                if (text.RichText)
                    HookAlpha(alpha);
            }
            (alpha.to, alpha.delay, alpha.duration) = (to, delay, duration);
            alpha.ResetToBeginning();
            alpha.PlayForward();
            childrenAttachTa(child.SceneObject, from, to, duration, delay);
        }
    }

    private void HookAlpha(AlphaTween alpha)
    {
        // Removing first keeps a single subscription however often the label is replayed.
        alpha.AlphaChange -= _onAlphaChange;
        alpha.AlphaChange += _onAlphaChange;
    }

    /// <summary>Colour tags carry no alpha of the label's own, so a fading rich text writes it into each tag.</summary>
    private void OnAlphaChange(SceneObject sceneObject)
    {
        if (sceneObject.GetComponent<Label>() is not { } text)
            return;
        string markup = text is AdvancedText rich ? rich.OriginalText : text.Text;
        // Runs on each alpha change, so plain text is turned away before the costlier pattern
        // search.
        if (!markup.Contains("<color", StringComparison.Ordinal))
            return;
        string faded = ColorTag.Replace(markup, _matchRichColor);
        if (faded != markup)
            text.Text = faded;
    }

    /// <summary>Keeps the colour of a tag and gives it the label's alpha; a short code stays as it is.</summary>
    private string matchRichColor(Match match)
    {
        (string quote, string code) = (match.Groups["quote"].Value, match.Groups["code"].Value);
        // The length counts the '#', so "#fff" stays while "#ff8800" and "#ff8800cc" go on.
        if (code.Length <= 6)
            return match.Value;
        // The alpha is that of this label's own text, even when a child's markup is rewritten;
        // without a text it counts as 1.
        int alpha = (int)(Scalar.Clamp01(Label?.Color.A ?? 1) * 255);
        // Keeping the first seven characters replaces an earlier alpha instead of adding to it. At
        // alpha 0.5, 127.5 is cut to 127, so "#ff8800cc" becomes "#ff88007f".
        return $"<color={quote}{code[..7]}{alpha:x2}{quote}>";
    }

    private void OnEffectFinished()
    {
        TimerMod.RemoveTimeaction(_stopEffect);
        // Timer and tween can both arrive here; the first one wins, and the script function runs
        // once per play.
        if (!IsPlaying)
            return;
        IsPlaying = false;
        if (autoHide && gameObject.IsAlive)
            gameObject.SetActive(false);
        // The flag and the hooks are cleared before the script runs, so it can start a new effect
        // on this label without that effect being undone here.
        RemoveDelEnd();
        if (_OnFinishFun is { } finish)
            LuaClient.Instance.CallFunction(finish, _mParam);
    }

    private void RemoveDelEnd()
    {
        _tp.OrNull()?.RemoveOnFinishedEvent(delEnd);
        _ta.OrNull()?.RemoveOnFinishedEvent(delEnd);
        _ts.OrNull()?.RemoveOnFinishedEvent(delEnd);
    }

    private void SetPosition(Vector3 from, Vector3 to, float duration, float delay)
    {
        tp.from = from;
        tp.to = to;
        tp.duration = duration;
        tp.delay = delay;
    }

    private void SetAlpha(float from, float to, float duration, float delay)
    {
        ta.from = from;
        ta.to = to;
        ta.duration = duration;
        ta.delay = delay;
    }

    /// <summary>The look of a text before the passive skills' font changed it.</summary>
    private sealed record TextStyleRecord(int fontSize, Font font, FontStyle fontStyle, bool hasOutline)
    {
        public TextStyleRecord(Label text)
            : this(text.FontSize, text.Font, text.FontStyle, text.SceneObject.GetComponent<Outline>() is not null) { }

        public void Resume(Label? text)
        {
            if (text is null)
                return;
            (text.Font, text.FontSize, text.FontStyle) = (font, fontSize, fontStyle);
            // An outline the text had before the passive effect stays.
            if (!hasOutline)
                text.SceneObject.GetComponent<Outline>()?.DestroyNow();
        }
    }
}
