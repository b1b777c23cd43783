namespace Tolven.SampleArt;

/// <summary>
/// One family of generated files. Every class that implements this is found by itself, and they all run side by side, so
/// each keeps to its own files and its own seeded <see cref="Dice"/>.
/// </summary>
internal interface IArtSet
{
    void Generate(ArtFolder folder);
}
