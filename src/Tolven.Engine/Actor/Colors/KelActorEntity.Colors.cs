namespace KelEngine;

public partial interface IKelActorEntity
{
    void ChangeComponentColor(int type, Color color, int index);
}

// Add a part before colouring it. It need not have loaded; giving it another model forgets its colours.
public sealed partial class KelActorEntity
{
    /// <param name="index">Which of the part's four colours, from 0.</param>
    public void ChangeComponentColor(int type, Color color, int index) =>
        GetColorComponent()?.SetColor((EPlayerElement)type, color, index);

    public void ChangeComponentColorStr(int type, string hexStr, int idx) =>
        ChangeComponentColor(type, MathUtil.HexToColor(hexStr), idx);

    /// <summary>The strands, their shade, a narrow sheen and a broad one.</summary>
    public void ChangeHairColor(Color[] clrs) => GetColorComponent()?.ChangeHairColor(clrs);

    public void ChangeHairColor(string clr1, string clr2, string clr3, string clr4) =>
        ChangeHairColor(Array.ConvertAll([clr1, clr2, clr3, clr4], MathUtil.HexToColor));

    public void ChangeBeardColor(Color[] clrs) => GetColorComponent()?.ChangeBeardColor(clrs);

    public void ChangeBeardColor(string clr1, string clr2, string clr3, string clr4) =>
        ChangeBeardColor(Array.ConvertAll([clr1, clr2, clr3, clr4], MathUtil.HexToColor));

    internal void RefreshComponentColor(EPlayerElement part) => GetColorComponent(no_create: true)?.RefreshColor(part);

    internal TarnActorColorComponent? GetColorComponent(bool no_create = false)
    {
        TarnActorColorComponent? colors = GetComponent<TarnActorColorComponent>();
        if (colors is null && !no_create && IsValid())
            (colors = AddComponent<TarnActorColorComponent>()).Init();
        return colors;
    }
}
