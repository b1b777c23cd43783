/*
 * Makes typed wrappers for scripts, which name a kind by choosing a method. MakePanel starts a
 * tree by wrapping a live element in a window. The window, like any GameUIComponent, is an
 * IComponentMaker, so it can be passed to the other methods together with a path to get wrappers
 * for the elements below it. Those methods only forward to LMake, while MakePartComponent builds
 * its part directly and registers it with the view.
 */
namespace KelGame;

/// <summary>How scripts get wrappers: a window for a copied template, and from it one wrapper for each path.</summary>
public static partial class UIComponentFactory
{
    /// <summary>
    /// The caller keeps the duty to give the element back, since a wrapper does not own it. The
    /// parent goes to the window's constructor only.
    /// </summary>
    public static GamePanel? MakePanel(SceneObject? element, Transform? parent = null)
    {
        // A destroyed element counts as missing, so the caller must be ready for null.
        if (!element.IsAlive)
            return null;

        var window = new GamePanel(parent);
        // Init stores the element before it runs OnInit, so the window can look up its parts
        // there.
        window.Init(element);
        return window;
    }

    /// <summary>Looks nothing up yet: the part may have a template of its own, which loads when it is first shown.</summary>
    public static GamePartComponent MakePartComponent(GameUIComponent view, string path)
    {
        // The view must not be null here, unlike the maker in the methods below.
        var part = new GamePartComponent();
        // This comes before the part joins the view, so if it throws, the view's list of children
        // has not been touched by this method.
        part.InitComponent(view, path);
        // Sets the part's Parent and lists it among the view's children. Through that list Dispose
        // reaches the part, and through Parent GetLuaUIRoot climbs from it to the window.
        view.AddChildComponent(part, view);
        return part;
    }

    /// <summary>
    /// Null has two causes that the caller cannot tell apart: there was no maker, or the path led
    /// nowhere. Scripts can therefore chain these calls, passing on a wrapper that may itself be
    /// null.
    /// </summary>
    public static GameUIComponent? MakeGameUIComponent(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameUIComponent>(path);

    /// <summary>
    /// The type argument alone decides the kind of wrapper. LMake demands a GameUIComponent with a
    /// public parameterless constructor, so a kind that loses that constructor no longer compiles
    /// here.
    /// </summary>
    public static GameLabel? MakeLabel(IComponentMaker? maker, string? path) => maker?.LMake<GameLabel>(path);

    public static GameTextComponent? MakeTextComponent(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameTextComponent>(path);

    public static GameNumberText? MakeNumberText(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameNumberText>(path);

    public static GameAnimatorLabel? MakeAnimatorLabel(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameAnimatorLabel>(path);

    public static GameInputField? MakeInputField(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameInputField>(path);

    /// <summary>
    /// The path counts from the maker's own element, so the same button has a shorter path when
    /// asked of a wrapper nearer to it.
    /// </summary>
    public static GameButton? MakeButton(IComponentMaker? maker, string? path) => maker?.LMake<GameButton>(path);

    public static GameIndicateButton? MakeIndicateButton(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameIndicateButton>(path);

    public static GameCheckBox? MakeCheckBox(IComponentMaker? maker, string? path) => maker?.LMake<GameCheckBox>(path);

    public static GameIndicateCheckBox? MakeIndicateCheckBox(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameIndicateCheckBox>(path);

    public static GameImage? MakeImage(IComponentMaker? maker, string? path) => maker?.LMake<GameImage>(path);

    public static GameImageTween? MakeImageTween(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameImageTween>(path);

    public static GameImageBar? MakeImageBar(IComponentMaker? maker, string? path) => maker?.LMake<GameImageBar>(path);

    public static GameImageRoll? MakeImageRoll(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameImageRoll>(path);

    public static GameAnimatorImage? MakeAnimatorImage(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameAnimatorImage>(path);

    public static GameTexture? MakeTexture(IComponentMaker? maker, string? path) => maker?.LMake<GameTexture>(path);

    public static GameWWWImage? MakeGameWWWImage(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameWWWImage>(path);

    public static GameMixImage? MakeGameMixImage(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameMixImage>(path);

    public static GameDropDown? MakeDropDown(IComponentMaker? maker, string? path) => maker?.LMake<GameDropDown>(path);

    public static GameProgressBar? MakeProgressBar(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameProgressBar>(path);

    public static GameUITweener? MakeGameUITweener(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameUITweener>(path);

    public static GameScrollView? MakeScrollView(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameScrollView>(path);

    /// <summary>
    /// An exception from LMake passes through to the caller, here as in the other makers except
    /// MakeGameChatList.
    /// </summary>
    public static GameCommonList? MakeGameCommonList(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameCommonList>(path);

    public static GameRichText? MakeRichText(IComponentMaker? maker, string? path) => maker?.LMake<GameRichText>(path);

    /// <summary>The one kind whose failure is logged and gives null, so that a broken chat template leaves the window usable.</summary>
    public static GameChatList? MakeGameChatList(IComponentMaker? maker, string? path)
    {
        try
        {
            // A null maker throws nothing, so it gives null without a log entry; only a failure
            // inside LMake reaches the catch.
            return maker?.LMake<GameChatList>(path);
        }
        catch (Exception error)
        {
            // The log is what tells this null from that of a path that leads nowhere.
            Log.Exception(error);
            return null;
        }
    }

    /// <summary>
    /// The method's name leaves out the version: the wrapper is a GameGridV2.
    /// </summary>
    public static GameGridV2? MakeGrid(IComponentMaker? maker, string? path) => maker?.LMake<GameGridV2>(path);

    public static UIListView? MakeUIListView(IComponentMaker? maker, string? path) => maker?.LMake<UIListView>(path);

    public static UISampleList? MakeUISampleList(IComponentMaker? maker, string? path) =>
        maker?.LMake<UISampleList>(path);

    public static UISampleFocusList? MakeUISampleFocusList(IComponentMaker? maker, string? path) =>
        maker?.LMake<UISampleFocusList>(path);

    public static GameTree? MakeTree(IComponentMaker? maker, string? path) => maker?.LMake<GameTree>(path);

    public static GameLabelWithEffects? MakeLabelWithEffects(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameLabelWithEffects>(path);

    public static GameUIEffect? MakeUIEffect(IComponentMaker? maker, string? path) => maker?.LMake<GameUIEffect>(path);

    public static GameUICircle? MakeGameUICircle(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameUICircle>(path);

    public static GamePhotoEdit? MakePhotoEdit(IComponentMaker? maker, string? path) =>
        maker?.LMake<GamePhotoEdit>(path);

    public static GameSweepSkillGroup? MakeSweepSkillGroup(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameSweepSkillGroup>(path);

    public static GameUIModel3D? MakeUIModel3D(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameUIModel3D>(path);

    public static GameUIModel2D? MakeUIModel2D(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameUIModel2D>(path);

    public static GameUIScene2D? MakeUIScene2D(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameUIScene2D>(path);

    public static GameActorAvatar? MakeActorAvatar(IComponentMaker? maker, string? path) =>
        maker?.LMake<GameActorAvatar>(path);

    public static GameVideoUI? MakeGameVideoUI(IComponentMaker? maker, string? path) => maker?.LMake<GameVideoUI>(path);
}
