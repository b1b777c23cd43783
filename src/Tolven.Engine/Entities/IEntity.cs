/*
 * Narrows an entity to its pose, model and attachments; setting Name drops the present model, so
 * Load must follow.
 */
namespace KelEngine;

/// <summary>An entity as stories see it.</summary>
public interface IEntity
{
    int ID { get; }

    SceneObject? GameObject { get; }

    string Name { get; set; }

    Vector3 Position { get; set; }

    Quaternion Rotation { get; set; }

    Vector3 Orientation { get; set; }

    Vector3 Scale { get; set; }

    bool Visible { get; set; }

    LoadPriority Priority { get; set; }

    Action? OnLoadResource { get; set; }

    IEntity? AddAttach(string name, string bindPoint);

    /// <summary>
    /// With noDelete true the attachment is only hidden, and deleting it stays with whoever holds
    /// it.
    /// </summary>
    void RemoveAttach(IEntity? attach, bool noDelete);

    void Load();

    void Reload();
}
