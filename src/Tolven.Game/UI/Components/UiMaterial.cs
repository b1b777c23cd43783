namespace BrioUI;

/// <summary>Keeps materials with a template, so that they are packed and loaded with it.</summary>
public sealed class UiMaterial : Component
{
    public Material?[] MaterialArr = [];
}
