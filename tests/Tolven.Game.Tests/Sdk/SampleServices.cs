/*
 * Packs the descriptors of three generated protocol files into one serialized FileDescriptorSet,
 * which a test can load as a schema; each read of the property builds the set anew.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Tolven.SampleServer.Protocol;

namespace KelGame.Tests;

internal static class SampleServices
{
    /// <summary>The sample's messages, as "allMsgPb.bytes" holds them.</summary>
    public static byte[] Schema =>
        new FileDescriptorSet
        {
            File =
            {
                SessionReflection.Descriptor.ToProto(),
                ServicesReflection.Descriptor.ToProto(),
                ValleyReflection.Descriptor.ToProto(),
            },
        }.ToByteArray();
}
