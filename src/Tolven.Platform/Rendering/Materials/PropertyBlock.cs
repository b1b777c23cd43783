namespace Tolven.Platform;

/// <summary>Values that one renderer or draw lays over its material's, without needing a material of its own.</summary>
public sealed class PropertyBlock : ShaderValues;
