/*
 * Finds the protocol's messages by reflection over this assembly, once, and maps their types to
 * ids for sending and ids to parsers for receiving.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;

namespace Tolven.SampleServer;

/// <summary>Every message of the protocol that has an id.</summary>
internal static class MessageIds
{
    private static readonly Dictionary<MessageDescriptor, uint> Ids = typeof(MessageIds)
        .Assembly.GetTypes()
        .Where(type => type.IsAssignableTo(typeof(IMessage)))
        .Select(type => ((IMessage)Activator.CreateInstance(type)!).Descriptor)
        .Where(message => message.GetOptions()?.HasExtension(OptionsExtensions.MessageId) == true)
        .ToDictionary(message => message, message => message.GetOptions().GetExtension(OptionsExtensions.MessageId));

    /// <summary>
    /// Must stay below Ids, since static fields are initialised in the order they are written. Two
    /// messages with one id throw here.
    /// </summary>
    private static readonly Dictionary<uint, MessageParser> Parsers = Ids.ToDictionary(
        entry => entry.Value,
        entry => entry.Key.Parser
    );

    /// <summary>
    /// Throws for a message whose type has no id.
    /// </summary>
    public static uint Of(IMessage message) => Ids[message.Descriptor];

    /// <summary>Null for an unknown id.</summary>
    public static IMessage? Parse(uint id, ReadOnlySpan<byte> body) => Parsers.GetValueOrDefault(id)?.ParseFrom(body);
}
