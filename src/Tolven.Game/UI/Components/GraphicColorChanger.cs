namespace KelGame;

/// <summary>Gives a group of graphics one of the template's colours, such as that of an item's rarity.</summary>
public sealed class GraphicColorChanger : Component
{
    public Graphic?[] targetGraphics = [];
    public Color[] colors = [];
    public int currentColorIndex;

    public void SetColorByIndex(int index)
    {
        currentColorIndex = index;
        if (index < 0 || index >= colors.Length)
            return;
        foreach (Graphic? graphic in targetGraphics)
            graphic.OrNull()?.Color = colors[index];
    }
}
