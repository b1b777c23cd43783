namespace Tolven.Platform;

/// <summary>A device's report of why it could not compile a shader.</summary>
public sealed class ShaderException(string message) : Exception(message);
