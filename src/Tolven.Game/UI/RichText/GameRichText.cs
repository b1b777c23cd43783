/*
 * Forwards script calls and UI properties to the AdvancedText component on the same element.
 * OnInit must have run before the instance members have any effect; until then, or once the
 * component is gone, they do nothing or return a fallback. The static setters write state shared
 * by all rich texts, so one script's change reaches the others.
 */
using BrioUI;

namespace KelGame;

/// <summary>The scripts' handle on a rich text: its links, its long-press copy, and the emoji picker's textures.</summary>
public sealed class GameRichText : GameTextComponent
{
    private AdvancedText? adt;

    public static void SetCopyCallBack(Action<string>? call) => AdvancedText.OnCopy = call;

    public static void SetCheckTime(float checktime) => AdvancedText.checktime = checktime;

    public static void LoadImage(bool flag, GameCommonList? grid) => ImageFont.LoadImage(flag, grid);

    /// <summary>Replaces the link callback.</summary>
    public void AddClickHyperLink(Action<string>? call) => adt.OrNull()?.OnClick = call;

    public bool IsClickHyperLinkContent() => adt.OrNull()?.IsClickHyperLinkContent() ?? false;

    /// <summary>
    /// Falls back to 1 rather than 0 when there is no live text component.
    /// </summary>
    public float GetFirstLineHeight() => adt.OrNull()?.GetFirstLineHeight() ?? 1;

    protected override void OnInit()
    {
        base.OnInit();
        adt = Element.GetComponent<AdvancedText>();
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        // The base class gets first refusal, so a key it handles never reaches the switch below.
        if (base.SetPropertyImpl(key, value))
            return true;
        // Returning false reports the property as not handled, and the value is not converted at
        // all.
        if (adt.OrNull() is not { } text)
            return false;
        switch (key)
        {
            case UIProperty.AdvanceTextEnable:
                text.Enabled = As<bool>(value);
                return true;
            case UIProperty.SetTextureId:
                text.SetId = AsInt(value);
                return true;
            case UIProperty.SetAutoAdapt:
                text.auto = As<bool>(value);
                return true;
            case UIProperty.SetSpaceReplace:
                text.mSpaceReplace = As<bool>(value);
                return true;
            default:
                return false;
        }
    }
}
