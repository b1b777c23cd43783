namespace Tolven.Packer;

/// <summary>A bundle in the output folder.</summary>
/// <param name="Name">Its file name, such as "login.bundle".</param>
/// <param name="Folder">The content folder that it was made from.</param>
/// <param name="Dependencies">The other bundles whose assets it refers to directly.</param>
/// <param name="Inputs">The content paths of all files that went into it.</param>
/// <param name="Fingerprint">Changes whenever packing again could give other bytes.</param>
public sealed record PackedBundle(
    string Name,
    string Folder,
    string[] Assets,
    string[] Dependencies,
    string[] Inputs,
    string Fingerprint
);

/// <param name="Repacked">The names of the bundles that had to be built in this run.</param>
/// <param name="Loose">The files that were copied as they are.</param>
public sealed record PackResult(
    IReadOnlyList<PackedBundle> Bundles,
    IReadOnlyList<string> Repacked,
    IReadOnlyList<string> Loose
);
