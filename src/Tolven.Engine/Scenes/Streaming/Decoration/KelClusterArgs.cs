/*
 * Holds one set of merging limits, filled from a table by kind of decoration; For returns a new
 * set on each call.
 */
namespace KelEngine.Terrain;

/// <summary>How a tool merges neighbouring decoration of one kind when it prepares a level.</summary>
public sealed class KelClusterArgs
{
    public float ObjectClusterRange;
    public float GroupMinArea;
    public float GroupMaxDistance;
    public float ObjectHeightLimit;

    /// <summary>
    /// Grass, for example, gets a range of 15 and a minimum area of 1000. Effect has no row and
    /// keeps the present values, which are all 0 in a new set.
    /// </summary>
    public void SetDefaultValue(ETerrainObjectType type) =>
        (ObjectClusterRange, GroupMinArea, GroupMaxDistance, ObjectHeightLimit) = type switch
        {
            ETerrainObjectType.Sundries => (25, 1500, 60, 25),
            ETerrainObjectType.Grass => (15, 1000, 40, 25),
            ETerrainObjectType.Tree => (25, 4000, 60, 40),
            _ => (ObjectClusterRange, GroupMinArea, GroupMaxDistance, ObjectHeightLimit),
        };

    internal static KelClusterArgs For(ETerrainObjectType type)
    {
        var args = new KelClusterArgs();
        args.SetDefaultValue(type);
        return args;
    }
}
