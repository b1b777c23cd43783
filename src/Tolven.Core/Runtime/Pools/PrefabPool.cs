/*
 * Lends out copies of template objects and takes them back for reuse. Spawn prefers an idle copy
 * of the same template and makes a new one only when none is alive; Recycle switches the copy off
 * and queues it under its template. The record of which template a lent copy came from links the
 * two calls.
 */
namespace Utils;

/// <summary>Keeps idle copies of scene-object templates for reuse.</summary>
public sealed class PrefabPool
{
    private readonly Dictionary<SceneObject, Queue<SceneObject>> _idle = [];
    /// <summary>
    /// Holds only copies that are lent out: Spawn adds the entry and Recycle removes it.
    /// </summary>
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = [];

    public static PrefabPool Inst { get; } = new();

    public static PrefabPool inst() => Inst;

    public SceneObject Spawn(SceneObject template, Vector3 position = default) =>
        Spawn(template, position, Quaternion.Identity);

    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject? copy = TakeIdle(template);
        if (copy is null)
        {
            copy = template.Copy(position, rotation);
        }
        else
        {
            // A reused copy still has its last placement and is inactive, so it is detached and
            // placed before it is switched on.
            copy.Transform.SetParent(null);
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
            copy.SetActive(true);
        }
        _templateOf[copy] = template;
        return copy;
    }

    /// <summary>An object that the pool did not hand out is destroyed.</summary>
    public void Recycle(SceneObject copy)
    {
        // The entry goes as the copy comes back, so recycling the same copy again counts as
        // foreign and destroys it.
        if (!_templateOf.Remove(copy, out SceneObject? template))
        {
            copy.Destroy();
            return;
        }
        _idle.TryAdd(template, []);
        _idle[template].Enqueue(copy);
        copy.Transform.SetParent(null);
        copy.SetActive(false);
    }

    /// <summary>
    /// Includes copies that died while idle, until TakeIdle meets and discards them.
    /// </summary>
    public int Count(SceneObject template) => _idle.GetValueOrDefault(template)?.Count ?? 0;

    /// <summary>Forgets the idle copies without destroying them.</summary>
    public void Clear() => _idle.Clear();

    private SceneObject? TakeIdle(SceneObject template)
    {
        // Idle copies die with their scene.
        while (_idle.TryGetValue(template, out Queue<SceneObject>? idle) && idle.TryDequeue(out SceneObject? copy))
        {
            if (copy.IsAlive)
                return copy;
        }
        return null;
    }
}

public static class PrefabPoolHelper
{
    public static SceneObject Spawn(SceneObject template, Vector3 position = default) =>
        PrefabPool.Inst.Spawn(template, position);

    public static SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation) =>
        PrefabPool.Inst.Spawn(template, position, rotation);

    public static void Recycle(SceneObject copy) => PrefabPool.Inst.Recycle(copy);

    public static int Count(SceneObject template) => PrefabPool.Inst.Count(template);
}
