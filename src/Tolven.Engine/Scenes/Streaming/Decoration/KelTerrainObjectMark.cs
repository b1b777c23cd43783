/*
 * Copies a group's type, mesh height and area onto a component of the model; a mark already there
 * is reused and overwritten, and a missing model is passed over.
 */
namespace KelEngine.Terrain;

/// <summary>Notes on a prepared model what its record is to say.</summary>
public sealed class KelTerrainObjectMark : Component
{
    public ETerrainObjectType ObjectType;
    public float SingleModelMaxHeight;
    public float ModelArea;

    public static void Attach(SceneObject? model, KelTerrainObjectGroup group)
    {
        if (model.OrNull()?.GetOrAddComponent<KelTerrainObjectMark>() is { } mark)
            (mark.ObjectType, mark.SingleModelMaxHeight, mark.ModelArea) = (
                group.ObjectType,
                group.MeshMaxHeight,
                group.GroupArea
            );
    }
}
