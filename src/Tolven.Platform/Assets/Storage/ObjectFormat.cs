namespace Tolven.Platform;

/// <summary>What an entry of a packed file's object table is. The format is described in docs/content.md.</summary>
internal enum ObjectKind : byte
{
    Asset,
    SceneObject,
    Component,
}

internal enum ReferenceKind : byte
{
    None,
    SameFile,
    OtherFile,
    Builtin,
}

/// <summary>Where a packed object lives: a file, and a place in its object table.</summary>
internal readonly record struct ObjectAddress(string AssetName, int Index);
