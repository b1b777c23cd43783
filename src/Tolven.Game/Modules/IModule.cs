namespace KelGame;

/// <summary>A long-lived part of the game: started once, updated on each logic tick while enabled, disposed at quit.</summary>
public interface IModule
{
    bool Enable { get; }

    void Start();

    void Update();

    void Dispose();
}
