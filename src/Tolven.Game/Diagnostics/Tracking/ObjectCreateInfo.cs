using System.Diagnostics;

namespace KelGame.DebugTool;

/// <summary>Marks a static method that installs patches: <see cref="VanticHookTool.BeginHook"/> calls it with the patcher.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DebugHookerFuncAttribute : Attribute;

/// <summary>Where an object was made.</summary>
public sealed class ObjectCreateInfo(StackTrace stackTrace)
{
    public StackTrace stackTrace { get; } = stackTrace;

    public override string ToString() => "the create stack trace is : \n" + stackTrace;
}

/// <summary>
/// Tracked objects and where they were made, held weakly so that tracking keeps nothing alive. Dead entries go in a
/// purge every 3000 reports, rather than a scan at each.
/// </summary>
public sealed class ObjectCreateInfoDictionary
{
    public const int CLEAR_REFERENCE_COUNT = 3000;

    private readonly List<EquatableWeakReference> tempList = [];
    private int clearStep;

    public Dictionary<EquatableWeakReference, ObjectCreateInfo> ObjectCreateInfoDic { get; } = [];

    /// <summary>A later report of the same object replaces the earlier one.</summary>
    public void Add(object obj, StackTrace stackTrace)
    {
        ObjectCreateInfoDic[new EquatableWeakReference(obj)] = new ObjectCreateInfo(stackTrace);
        if (++clearStep <= CLEAR_REFERENCE_COUNT - 1)
            return;
        Purge();
        clearStep = 0;
    }

    public void Remove(object obj) => ObjectCreateInfoDic.Remove(new EquatableWeakReference(obj));

    public void Purge()
    {
        foreach (EquatableWeakReference key in ObjectCreateInfoDic.Keys)
            if (!key.IsLive)
                tempList.Add(key);
        foreach (EquatableWeakReference key in tempList)
            ObjectCreateInfoDic.Remove(key);
        tempList.Clear();
    }

    /// <summary>
    /// A weak reference that equals another to the same object, and keeps the object's hash, so that it can still be
    /// found and removed once the object is gone. Two whose objects are both gone are equal.
    /// </summary>
    public sealed class EquatableWeakReference(object? target) : IEquatable<EquatableWeakReference>
    {
        private readonly WeakReference _reference = new(target);
        private readonly int _hash = target is null
            ? 0
            : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(target);

        public object? Target => _reference.Target;

        /// <summary>False once the object is collected, or is an engine object that has been destroyed.</summary>
        public bool IsLive => Target is { } target && (target is not PlatformObject engine || engine.IsAlive);

        public bool Equals(EquatableWeakReference? other) =>
            other is not null && (ReferenceEquals(this, other) || ReferenceEquals(Target, other.Target));

        public override bool Equals(object? obj) => Equals(obj as EquatableWeakReference);

        public override int GetHashCode() => _hash;
    }
}
