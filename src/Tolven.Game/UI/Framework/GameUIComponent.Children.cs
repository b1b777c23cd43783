using BrioUI;

namespace KelGame;

// Making the wrappers of the elements below this one.
public partial class GameUIComponent
{
    private static readonly Dictionary<string, Type?> KindsByName = [];

    /// <summary>Makes a wrapper by the name of its class. An unknown name gives null.</summary>
    public GameUIComponent? LMake(string type, string? path)
    {
        if (!KindsByName.TryGetValue(type, out Type? kind))
            KindsByName[type] = kind = typeof(GameUIComponent).Assembly.GetType($"KelGame.{type}");
        if (kind is null || KelGuiExtensions.GetUIComponentByID(gameObject, path) is not { } element)
            return null;
        if (!kind.IsAssignableTo(typeof(GameUIComponent)))
            throw Error($"{type} is not a kind of widget");
        return Adopt((GameUIComponent)Activator.CreateInstance(kind)!, element);
    }

    public T? LMake<T>(string? path)
        where T : GameUIComponent, new() =>
        KelGuiExtensions.GetUIComponentByID(gameObject, path) is { } element ? Adopt(new T(), element) : null;

    public GameUIComponent? LMakeLuaComponent(string? path) => LMake<GameUIComponent>(path);

    /// <summary>Copies the element to below another wrapper's. The copy gets a plain wrapper, whatever kind this is.</summary>
    public GameUIComponent CloneUI(GameUIComponent parent, string name)
    {
        SceneObject copy = BrioUITools.AddChild(parent.Element, Element);
        copy.Name = name;
        return parent.Adopt(new GameUIComponent(), copy);
    }

    public T? Make<T>(string id)
        where T : GameUIComponent, new() => Make<T>(id, gameObject, this);

    public T? Make<T>(string id, SceneObject? root)
        where T : GameUIComponent, new() => Make<T>(id, root, this);

    public T? Make<T>(SceneObject? element)
        where T : GameUIComponent, new() => Make<T>(element, this);

    public static T? Make<T>(string id, SceneObject? root, GameUIComponent? parent)
        where T : GameUIComponent, new() => Make<T>(KelGuiExtensions.GetUIComponentByID(root, id), parent);

    /// <summary>Unlike those that scripts make, this wrapper knows its parent by the time it initialises.</summary>
    public static T? Make<T>(SceneObject? element, GameUIComponent? parent)
        where T : GameUIComponent, new()
    {
        if (!element.IsAlive)
            return null;

        var wrapper = new T();
        parent?.AddChildComponent(wrapper, parent);
        wrapper.Init(element);
        return wrapper;
    }

    /// <summary>Wraps a new copy of a built-in template, and does not initialise the wrapper.</summary>
    public static T CreateInstance<T>(string name)
        where T : GameUIComponent, new() => new() { gameObject = Builtin.Load<SceneObject>(name)?.Copy() };

    private T Adopt<T>(T wrapper, SceneObject element)
        where T : GameUIComponent
    {
        wrapper.Init(element);
        AddChildComponent(wrapper, this);
        return wrapper;
    }
}
