/*
 * Mirrors list themselves here while they are set up, and only the first whose boxes hold this
 * object gets its update.
 */
namespace KelEngine;

public sealed partial class LightFaceEffect
{
    /// <summary>The enabled mirrors, in the order they came.</summary>
    public List<MirrorReflect> MrList { get; } = [];

    public void AddReflect(MirrorReflect mirror) => SysUtil.AddUnique(MrList, mirror);

    public void DelReflect(MirrorReflect mirror) => MrList.Remove(mirror);

    private static void SwitchMirrors()
    {
        // Searches the world, as MrList lacks the disabled mirrors and changes while they switch.
        foreach (MirrorReflect mirror in World.FindAll<MirrorReflect>(includeInactive: true))
            mirror.Enabled = IsHighQuality;
    }

    private void DrawMirror()
    {
        foreach (MirrorReflect mirror in MrList)
        {
            if (!mirror.IsInBounds(Transform.Position))
                continue;
            // Ends the search even when this mirror is out of sight and draws nothing.
            mirror._Update();
            return;
        }
    }
}
