/*
 * Numbers the properties that scripts read and write through GameUIComponent. A member without a
 * value is one more than the member above it, so inserting one in mid-family shifts the numbers
 * that scripts already pass. A family has room for 20 codes before it runs into the next.
 */
namespace KelGame;

/// <summary>The codes of <see cref="GameUIComponent.SetProperty"/>, in steps of 20 by family. Scripts pass the numbers.</summary>
public enum UIProperty
{
    Visible = 1,
    Width,
    Height,
    X,
    Y,
    Scale,
    LocalPosition,
    Position,
    Transform,
    Name,
    /// <summary>
    /// Stands last and so is 11, which leaves Scale at 6 and LocalPosition at 7.
    /// </summary>
    ScaleY,

    Enable = 21,
    Gray,
    Material,
    Touch,

    Text = 41,
    Color,
    Len,
    FontSize,
    PreferredWidth,
    Alignment,
    PreferredHeight,

    Image = 61,
    FillAmmount,
    Alpha,
    NativeSize,

    ShowEnable = 81,

    Checked = 101,
    Activated,
    ChangeCallback,
    AllTogglesOff,
    AnyTogglesOn,

    ProgVal = 121,
    ValueHandler,

    DocPosition = 141,
    DocSize,
    ScrollNotifyFunc,
    ScrollPosChangeFunc,
    ScrollNotifyVal,
    AddScrollCallBack,
    RemoveScrollCallBack,
    ItemSize,

    EffectActor = 161,
    PlayEffect,
    DisposeActor,

    UpdateCaptionText = 181,

    TweenFillAmmount = 201,
    Clear,

    IsRandom = 221,
    CheckTime,
    Begin,
    Stop,
    Order,
    FadeOut,

    AdvanceTextEnable = 241,
    SetTextureId,
    SetAutoAdapt,
    SetSpaceReplace,

    urlKey = 261,

    TextureName = 281,
    Texture,

    Callback = 1002,
}
