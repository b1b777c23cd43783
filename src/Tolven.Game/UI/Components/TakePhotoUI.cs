/*
 * Turns button clicks into parameterless events; OnCreate wires the buttons that are set by then,
 * and subscribers may come later because each handler looks up its event at the click.
 */
namespace BrioUI;

/// <summary>The three buttons of the photo screen.</summary>
public sealed class TakePhotoUI : Behaviour
{
    public Button? changeButton;
    public Button? takePhotoButton;
    public Button? backButton;

    public event Action? OnChangeButtonClickEvent;
    public event Action? OnTakePhotoButtonClickEvent;
    public event Action? OnBackButtonClickEvent;

    protected override void OnCreate()
    {
        changeButton?.Clicked.Add(_ => OnChangeButtonClickEvent?.Invoke());
        takePhotoButton?.Clicked.Add(_ => OnTakePhotoButtonClickEvent?.Invoke());
        backButton?.Clicked.Add(_ => OnBackButtonClickEvent?.Invoke());
    }
}
