namespace KelGame;

/// <summary>The frame "numkuang" and the count "num" in the corner of a button, both hidden at first.</summary>
internal sealed class Badge
{
    private readonly GameImage? _frame;
    private readonly GameLabel? _count;

    public Badge(GameUIComponent owner)
    {
        _frame = owner.Make<GameImage>("numkuang");
        _count = owner.Make<GameLabel>("num");
        _frame?.Visible = false;
        _count?.Visible = false;
    }

    public int Count => _count is null ? -1 : int.Parse(_count.Text!);

    public void Show(bool frame, int count)
    {
        _frame?.Visible = frame;
        _count?.Visible = count > 0;
        _count?.Text = count.ToString();
    }
}

public sealed class GameIndicateButton : GameButton
{
    private Badge? _badge;

    /// <summary>-1 without a label for it.</summary>
    public int Number => _badge?.Count ?? -1;

    public void ShowSign(bool show, int num) => _badge?.Show(show, num);

    protected override void OnInit()
    {
        base.OnInit();
        _badge = new Badge(this);
    }
}

public class GameIndicateCheckBox : GameCheckBox
{
    private Badge? _badge;

    public void ShowSign(bool show, int num) => _badge?.Show(show, num);

    protected override void OnInit()
    {
        base.OnInit();
        _badge = new Badge(this);
    }
}
