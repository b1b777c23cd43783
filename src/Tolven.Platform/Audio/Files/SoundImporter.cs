/*
 * Turns .wav and .ogg assets into clips by passing name and bytes to AudioClip.Read.
 */
namespace Tolven.Platform;

internal sealed class SoundImporter : AssetImporter
{
    public override IEnumerable<string> Extensions => [".wav", ".ogg"];

    public override PlatformObject Import(ImportContext context) => AudioClip.Read(context.Name, context.Bytes);
}
