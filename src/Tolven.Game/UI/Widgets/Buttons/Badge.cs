using System.Globalization;

namespace KelGame;

/// <summary>The frame "numkuang" and the count "num" in the corner of a button, both hidden at first.</summary>
internal sealed class Badge
{
    private readonly GameUIComponent _owner;
    private readonly GameImage? _frame;
    private readonly GameLabel? _count;

    public Badge(GameUIComponent owner)
    {
        _owner = owner;
        _frame = owner.Make<GameImage>("numkuang");
        _count = owner.Make<GameLabel>("num");
        _frame?.Visible = false;
        _count?.Visible = false;
    }

    /// <exception cref="LuaException">The count shows something other than a whole number.</exception>
    public int Count =>
        _count is null ? -1
        : int.TryParse(_count.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) ? count
        : throw new LuaException($"The count '{_count.Text}' of {_owner} is not a whole number");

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
