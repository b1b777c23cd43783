/*
 * Setting Visible drives two separate effects, chosen in OnInit from the element's config: a blend
 * shader shared through a static count, and a blurred backdrop that one instance at a time may
 * own. Hiding and disposing both give back what this instance holds. Without a config neither
 * effect runs.
 */
using BrioUI;

namespace KelGame;

/// <summary>Blurs what lies behind it while it is visible, as its <see cref="UIBGConfig"/> asks.</summary>
public sealed class GameUICompoentExpand : GameUIComponent
{
    private static int G_GameBlurCount;

    /// <summary>While one backdrop shows, no other takes a picture.</summary>
    private static BoxBlurSprite? G_ShowBlurSprite;

    private BoxBlurSprite? boxBlurSprite;
    private bool m_GameBlur;
    private bool _holdsGameBlur;

    public override bool Visible
    {
        get => base.Visible;
        set
        {
            HoldGameBlur(value && m_GameBlur);
            ShowBackdrop(value);
            base.Visible = value;
        }
    }

    public override void Dispose()
    {
        HoldGameBlur(false);
        ShowBackdrop(false);
        base.Dispose();
    }

    protected override void OnInit()
    {
        if (Element.GetComponent<UIBGConfig>() is not { } config)
            return;

        m_GameBlur = config.m_GameBlur;
        boxBlurSprite = config.m_UIBlur ? Element.GetOrAddComponent<BoxBlurSprite>() : null;
        boxBlurSprite?.waitImage = config.blurWaitImage;
    }

    private void HoldGameBlur(bool hold)
    {
        // Setting Visible to the same value twice must not count twice, or the shared count would
        // never return to 0.
        if (hold == _holdsGameBlur)
            return;

        _holdsGameBlur = hold;
        // With two holders the count goes 0, 1, 2, 1, 0: the shader starts at the first step and
        // stops at the last.
        if (hold && G_GameBlurCount++ == 0)
            ShaderMod.Instance.StartBlendShader();
        else if (!hold && --G_GameBlurCount == 0)
            ShaderMod.Instance.StopBlendShader();
    }

    private void ShowBackdrop(bool show)
    {
        // Only the owner's sprite clears the claim, so hiding another window leaves it in place.
        if (show && boxBlurSprite.IsAlive && !G_ShowBlurSprite.IsAlive)
            (G_ShowBlurSprite = boxBlurSprite).OnEnableDraw();
        else if (!show && G_ShowBlurSprite == boxBlurSprite)
            G_ShowBlurSprite = null;
    }
}
