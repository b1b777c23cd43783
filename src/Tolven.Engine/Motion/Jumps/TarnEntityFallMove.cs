namespace KelEngine.Implement;

/// <summary>A kind of move that content may name; it moves nothing by itself.</summary>
internal sealed class TarnEntityFallMove : KelEntityComponent;
