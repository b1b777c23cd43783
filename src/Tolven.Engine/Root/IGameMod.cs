namespace KelEngine;

/// <summary>The game's module, as far as the engine needs it.</summary>
public interface IGameMod
{
    /// <summary>The camera now follows this entity.</summary>
    void LookAt(Entity target);
}
