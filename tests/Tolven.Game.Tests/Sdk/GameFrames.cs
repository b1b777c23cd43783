using System.Buffers.Binary;
using Google.Protobuf;
using Tolven.SampleServer.Protocol;

namespace Tolven.Testing;

/// <summary>The sample's game messages as their frames carry them: a length, an id and the body.</summary>
internal static class GameFrames
{
    /// <summary>The parser of every message that has an id, by that id.</summary>
    public static readonly IReadOnlyDictionary<uint, MessageParser> Parsers = new[]
    {
        ProofReflection.Descriptor,
        SessionReflection.Descriptor,
        ServicesReflection.Descriptor,
        ValleyReflection.Descriptor,
    }
        .SelectMany(file => file.MessageTypes)
        .Where(message => message.GetOptions()?.HasExtension(OptionsExtensions.MessageId) == true)
        .ToDictionary(
            message => message.GetOptions().GetExtension(OptionsExtensions.MessageId),
            message => message.Parser
        );

    public static uint IdOf(IMessage message) =>
        message.Descriptor.GetOptions().GetExtension(OptionsExtensions.MessageId);

    /// <summary>A request's frame as the client writes it, before the part after the length is enciphered.</summary>
    public static byte[] Frame(uint id, byte[] body)
    {
        byte[] frame = new byte[8 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        BinaryPrimitives.WriteUInt32BigEndian(frame.AsSpan(4), id);
        body.CopyTo(frame, 8);
        return frame;
    }
}
