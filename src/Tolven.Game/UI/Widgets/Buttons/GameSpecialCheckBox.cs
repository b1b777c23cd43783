namespace KelGame;

/// <summary>Shows "Checkmark" in place of "Background" while it is checked. Only scripts change it.</summary>
public sealed class GameSpecialCheckBox : GameIndicateCheckBox
{
    private GameImage? _normal;
    private GameImage? _selected;

    public override bool Checked
    {
        set
        {
            base.Checked = value;
            _selected?.Visible = value;
            _normal?.Visible = !value;
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        _normal = Make<GameImage>("Background");
        _selected = Make<GameImage>("Checkmark");

        // Undoes what the toggle has just done with the same click.
        AddClickCallBack(_ => Toggle.IsOn = !Toggle.IsOn);
    }
}
