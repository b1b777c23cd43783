namespace Utils;

/// <summary>A request to the game server that is built in C# rather than by a script.</summary>
public class msg_base
{
    /// <summary>Encoded fields that the class does not know. They are sent after its own.</summary>
    public byte[] Extension { get; set; } = [];

    public virtual int _msgid() => 0;

    /// <summary>Writes the protocol-buffers encoding.</summary>
    public void WriteTo(Stream body)
    {
        WriteFields(body);
        body.Write(Extension);
    }

    protected virtual void WriteFields(Stream body) { }
}
