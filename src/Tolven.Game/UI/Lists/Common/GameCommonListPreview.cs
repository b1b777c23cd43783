namespace KelGame;

/// <summary>Set on a recycling list's content in a template: how its items are arranged.</summary>
public sealed class GameCommonListPreview : Behaviour
{
    public int typeid;
    public int count = 1;
    public int lenth;
    public int borderX;
    public int borderY;
    public bool IsVertical = true;
}
