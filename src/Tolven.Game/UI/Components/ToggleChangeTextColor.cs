namespace BrioUI;

/// <summary>Colours a label by the state of the toggle on its object, as on a tab.</summary>
public sealed class ToggleChangeTextColor : Behaviour
{
    public Label? m_TargetText;
    public Color m_SelectColor = Color.White;
    public Color m_UnSelectColor = Color.White;

    public void OnValueChange(bool isOn) => m_TargetText.OrNull()?.Color = isOn ? m_SelectColor : m_UnSelectColor;

    protected override void OnStart()
    {
        if (GetComponent<Toggle>() is not { } toggle)
            return;
        toggle.ValueChanged.Add(OnValueChange);
        OnValueChange(toggle.IsOn);
    }
}
