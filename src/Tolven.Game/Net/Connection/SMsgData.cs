namespace Utils;

/// <summary>One message from the server, not yet decoded.</summary>
public readonly record struct SMsgData(uint msgID, ReadOnlyMemory<byte> msgData);
