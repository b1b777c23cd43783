/*
 * Adds searches by a Type value beside the generic ones. The scene object's versions run the
 * generic search for Component and filter the result with IsInstanceOfType, so a base class or
 * interface also matches: asking for Behaviour finds its subclasses. The component's versions only
 * pass the call on to its scene object.
 */
namespace Tolven.Platform;

/// <summary>The searches of <see cref="SceneObject"/> for a class that is only known at run time, as in scripts.</summary>
public static class ComponentSearch
{
    extension(SceneObject start)
    {
        public Component GetOrAddComponent(Type type) => start.GetComponent(type) ?? start.AddComponent(type);

        // Builds a new array on each call, empty rather than null when nothing matches.
        public Component[] GetComponents(Type type) =>
            Array.FindAll(start.GetComponents<Component>(), type.IsInstanceOfType);

        public Component[] GetComponentsInChildren(Type type, bool includeInactive = false) =>
            Array.FindAll(start.GetComponentsInChildren<Component>(includeInactive), type.IsInstanceOfType);

        // Gathers the components of the whole subtree before picking the first match in that
        // order, so its cost grows with the subtree even when the match comes early.
        public Component? GetComponentInChildren(Type type, bool includeInactive = false) =>
            Array.Find(start.GetComponentsInChildren<Component>(includeInactive), type.IsInstanceOfType);

        // Null when nothing matches; with several matches, the order of the generic parent search
        // decides.
        public Component? GetComponentInParent(Type type) =>
            Array.Find(start.GetComponentsInParent<Component>(), type.IsInstanceOfType);
    }

    extension(Component start)
    {
        // Lands in the scene object's extension above, so both give the same result.
        public Component[] GetComponents(Type type) => start.SceneObject.GetComponents(type);

        public Component[] GetComponentsInChildren(Type type, bool includeInactive = false) =>
            start.SceneObject.GetComponentsInChildren(type, includeInactive);

        public Component? GetComponentInChildren(Type type, bool includeInactive = false) =>
            start.SceneObject.GetComponentInChildren(type, includeInactive);

        public Component? GetComponentInParent(Type type) => start.SceneObject.GetComponentInParent(type);
    }
}
