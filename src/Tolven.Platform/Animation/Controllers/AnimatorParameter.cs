namespace Tolven.Platform;

public enum AnimatorParameterKind
{
    /// <summary>Stays set until a transition uses it up.</summary>
    Trigger,
    Bool,
    Int,
    Float,
}

/// <summary>A value that code sets and transitions test.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterKind Kind;
    public float Default;

    public int Hash => AnimatorName.HashOf(Name);
}
