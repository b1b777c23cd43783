/*
 * Sorts decoration into kinds, by which merging limits and parent objects are chosen.
 */
namespace KelEngine.Terrain;

public enum ETerrainObjectType
{
    Sundries,
    Grass,
    Tree,
    Effect,
}
