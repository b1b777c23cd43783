namespace KelEngine.Implement;

/// <summary>
/// What a level shows. A dummy shows the renderers of a coarser level, <see cref="RealLevel"/>, until its own are loaded.
/// </summary>
internal readonly record struct LODMeshInfo(TarnActorElemLodLevel RealLevel, bool IsDummy, Renderer[] Renderers);
