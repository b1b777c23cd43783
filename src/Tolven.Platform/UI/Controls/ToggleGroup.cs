namespace Tolven.Platform.UI;

/// <summary>Keeps at most one of its running toggles on.</summary>
public class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on may be switched off, leaving none.</summary>
    public bool AllowNone;

    private readonly List<Toggle> _toggles = [];

    public Toggle? ToggleOn => _toggles.Find(static toggle => toggle.IsOn);

    public bool AnyOn => ToggleOn is not null;

    public void SwitchAllOff()
    {
        foreach (Toggle toggle in _toggles.ToArray())
            toggle.Switch(false);
    }

    internal void Join(Toggle toggle)
    {
        _toggles.Add(toggle);
        if (toggle.IsOn)
            SwitchOffAllBut(toggle);
    }

    internal void Leave(Toggle toggle) => _toggles.Remove(toggle);

    internal bool MaySwitchOff(Toggle toggle) =>
        AllowNone || !Enabled || _toggles.Exists(other => other != toggle && other.IsOn);

    internal void SwitchOffAllBut(Toggle chosen)
    {
        foreach (Toggle toggle in _toggles.ToArray())
            if (Enabled && toggle != chosen)
                toggle.Switch(false);
    }
}
