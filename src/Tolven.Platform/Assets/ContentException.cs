namespace Tolven.Platform;

/// <summary>Content that cannot be used. The message names the file and says what was expected.</summary>
public sealed class ContentException(string message, Exception? cause = null) : Exception(message, cause);
