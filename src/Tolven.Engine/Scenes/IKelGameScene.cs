/*
 * Lets stories fill the scene, load another, choose the hero and request temporary terrain without
 * depending on the implementing class.
 */
namespace KelEngine;

/// <summary>The scene as stories see it.</summary>
public interface IKelGameScene
{
    /// <summary>
    /// A plain delegate property, not an event: assigning with = drops the handlers already there,
    /// so add with +=.
    /// </summary>
    Action? OnEnterScene { get; set; }

    Action? OnLeaveScene { get; set; }

    IEntity AddEntity();

    IEntity AddEntity(string name);

    IKelActorEntity AddActor();

    IKelActorEntity AddActor(string name);

    IEntity AddEffect(string name, Vector3 position, Quaternion rotation, float scale, float time);

    void DelEntity(IEntity? entity);

    void LoadScene(string name, string? navmesh, bool withDetour, bool clearRes);

    void SetHero(IEntity? entity);
    void ShowAllTerrainAsTemp(Action? callback);
    void ShowTempTerrainAt(Vector3 position, Action? callback);
    void ShowTempTerrainAt(List<Vector3> positions, Action? callback);
    void ClearTempTerrain();
}
