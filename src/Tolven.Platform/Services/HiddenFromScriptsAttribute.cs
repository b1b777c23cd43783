namespace Tolven.Platform;

/// <summary>Keeps a public member, or a whole type, out of the scripts' reach.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class HiddenFromScriptsAttribute : Attribute;
