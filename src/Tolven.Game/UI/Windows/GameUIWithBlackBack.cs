namespace KelGame;

/// <summary>A dialog that hides when its dark backdrop or its close button is clicked.</summary>
public class GameUIWithBlackBack : GameUIComponent
{
    public string CloseButtonId
    {
        set => Make<GameButton>(value)?.AddClickCallBack(onClickClose);
    }

    public virtual void onClickClose(SceneObject? element) => Visible = false;

    public virtual void onClickBack(SceneObject? element) => Visible = false;

    protected override void OnInit() => Make<GameImage>("Backblackimage")?.AddClickCallBack(onClickBack);
}
