/*
 * Registers the interface's types in two places: the game's own components in the root module, and
 * the BrioUI library's text, tween and event types in the module that Bind passes in as "BrioUI".
 * Delegates over interface types are added here to the root's "System" module, which BindDelegates
 * has already begun to fill. Nested delegate types go into child modules named after their outer
 * classes.
 */
using BrioUI;

namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The interface's components, tweens and event listeners.</summary>
    private static void BindWidgets(LuaModule root, LuaModule brio)
    {
        root.Add(typeof(LuaUIUtil));
        root.Add(typeof(UIComponentFactory));
        root.Add<UIRectSizeSync>();
        root.Add<GameUIComponent>();
        root.Add<GamePanel>();
        root.Add<GamePartComponent>();
        root.Add<GameTextComponent>();
        root.Add<GameLabel>();
        root.Add<GameNumberText>();
        root.Add<GameAnimatorLabel>();
        root.Add<GameInputField>();
        root.Add<GameButton>();
        root.Add<GameCheckBox>();
        root.Add<GameToggleButton>();
        root.Add<GameDropDown>();
        root.Add<GameProgressBar>();
        root.Add<GameScrollView>();
        root.Add<GameCommonList>();
        root.Add<GameCommonListPreview>();
        root.Add<ICommonListItemData>();
        root.Add<ItemData>();
        root.Add<ICommonListItemUI>();
        root.Add<ItemUI>();
        root.Add<GameRichText>();
        root.Add<GameChatList>();
        root.Add<IGameChatUI>();
        root.Add<GameChatUI>();
        root.Add<ChatItemData>();
        root.Add<TemplateLayoutData>();
        // Kept beside the chat types that it carries, yet scripts find it in System with the other
        // Action types.
        root.Module("System").Add<Action<int, string, IGameChatUI>>();
        brio.Add<AdvancedText>();
        brio.Add<ImageFont>();
        brio.Add<EmojiInfo>();
        brio.Add<ImageFontItem>();
        brio.Add<HrefText>();
        // ItemUI and ItemData each need an Action of their own, since a closed generic type serves
        // one type argument.
        root.Module("System").Add<Action<ItemUI>>();
        root.Module("System").Add<Action<ItemData>>();
        root.Add<GameImage>();
        root.Add<GameImageTween>();
        root.Add<GameImageBar>();
        root.Add<GameImageRoll>();
        root.Add<GameAnimatorImage>();
        root.Add<GameTexture>();
        root.Add<GameWWWImage>();
        root.Add<GameMixImage>();
        root.Add<GameUITweener>();
        root.Add<UIAniPlayerLuaWrapper>();
        brio.Add<UITweener>();
        brio.Add<TweenPosition>();
        brio.Add<TweenAlpha>();
        brio.Add<TweenAlphaNoCanvas>();
        brio.Add<TweenPosition3D>();
        brio.Add<TweenScale>();
        brio.Add<TweenFillAmount>();
        brio.Add<TweenImageBar>();
        brio.Add<EventDelegate>();
        brio.Add<EventTriggerListener>();
        // Callback is nested in EventDelegate, so it gets the path BrioUI.EventDelegate.Callback,
        // beneath the name of the class registered above.
        brio.Module("EventDelegate").Add<EventDelegate.Callback>();
        brio.Module("EventTriggerListener").Add<EventTriggerListener.VoidDelegate>();
        brio.Module("EventTriggerListener").Add<EventTriggerListener.VectorDelegate>();
        brio.Module("EventTriggerListener").Add<EventTriggerListener.VectorFloatDelegate>();
        brio.Module("EventTriggerListener").Add<EventTriggerListener.Vector2Delegate>();
        // This VoidDelegate is a different type from the one in EventTriggerListener, though their
        // short names match; the separate modules keep them apart. The module name repeats the
        // class name letter for letter, and scripts must spell it the same way.
        brio.Module("EventTriggerDargClickListener").Add<EventTriggerDargClickListener.VoidDelegate>();
        root.Module("System").Add<Action<GameUIComponent>>();
        root.Add<UIPrimitiveBase>();
        root.Add<UICircle>();
    }
}
