namespace KelGame;

/// <summary>Makes the wrappers of the elements below its own. A path that leads nowhere gives null.</summary>
public interface IComponentMaker
{
    GameUIComponent? LMake(string type, string? path);

    T? LMake<T>(string? path)
        where T : GameUIComponent, new();

    GameUIComponent? LMakeLuaComponent(string? path);
}
