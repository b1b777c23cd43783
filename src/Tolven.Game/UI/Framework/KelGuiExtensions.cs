using BrioUI;

namespace KelGame;

/// <summary>Finding elements by path, wrappers by element, and what lies under a pointer.</summary>
public static class KelGuiExtensions
{
    private const int MostCachedRegisters = 100;

    private static readonly Dictionary<Transform, UITransformRegister?> Registers = [];
    private static readonly CachedRaycastHelper Raycasts = new();

    /// <summary>
    /// Follows "Body/Title" down from the root, or "@name/Title" down from a registered element. No path, or the root's
    /// own name, is the root.
    /// </summary>
    public static SceneObject? GetUIComponentByID(SceneObject? root, string? id)
    {
        if (!root.IsAlive || string.IsNullOrEmpty(id) || root.Name == id)
            return root.OrNull();
        if (id[0] != '@')
            return root.Transform.Find(id)?.SceneObject;

        string[] steps = id[1..].Split('/', 2);
        Transform? start = steps[0] == "" ? null : RegisterFor(root.Transform)?.GetTransformByName(steps[0]);
        return start?.Find(steps.Length > 1 ? steps[1] : "")?.SceneObject;
    }

    /// <summary>The wrapper that last bound a click or a press of some kind to the element.</summary>
    public static GameUIComponent? ToGameUIComponent(SceneObject? element) =>
        ToGameUIComponent<GameUIComponent>(element);

    public static T? ToGameUIComponent<T>(SceneObject? element)
        where T : GameUIComponent => element.OrNull()?.GetComponent<EventTriggerListener>()?.parameter as T;

    /// <summary>All hits under the pointer, front first. The list is good for this frame only.</summary>
    public static List<PointerHit>? CachedRaycastAll(EventSystem? eventSystem, PointerEvent eventData) =>
        eventSystem.IsAlive ? Raycasts.RaycastAll(eventSystem, eventData.Position) : null;

    public static string GetTransformPath(Transform? root, Transform? t) =>
        !t.IsAlive || t == root ? ""
        : t.Parent is null || t.Parent == root ? t.Name
        : $"{GetTransformPath(root, t.Parent)}/{t.Name}";

    /// <summary>Whether the transform's path ends in these names, which are joined by ":".</summary>
    public static bool checkPathMatch(Transform? t, string path)
    {
        string[] names = path.Split(':');
        for (int i = names.Length - 1; i >= 0; i--, t = t.Parent)
            if (t is null || t.Name != names[i])
                return false;
        return true;
    }

    private static UITransformRegister? RegisterFor(Transform start)
    {
        if (Registers.TryGetValue(start, out UITransformRegister? register))
            return register.OrNull();

        if (Registers.Count >= MostCachedRegisters)
            Registers.Clear();
        for (Transform? at = start; register is null && at is not null && at != GameUIComponent.UIRoot; at = at.Parent)
            register = at.GetComponent<UITransformRegister>();
        return Registers[start] = register;
    }
}
