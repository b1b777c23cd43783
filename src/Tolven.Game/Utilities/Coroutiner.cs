/*
 * Init creates an object whose OnCreate stores it as the shared instance, on which Start then runs
 * each routine; Start throws before that.
 */
using System.Collections;

namespace Utils;

/// <summary>Runs routines for code that has no component of its own.</summary>
public sealed class Coroutiner : Behaviour
{
    public static Coroutiner? instance { get; private set; }

    public static void Init() => SysUtil.CreateEmptyGameObj(nameof(Coroutiner)).AddComponent<Coroutiner>();

    public static Routine Start(IEnumerator routine) =>
        (instance ?? throw new InvalidOperationException("Call Coroutiner.Init first.")).StartRoutine(routine);

    protected override void OnCreate() => instance = this;

    /// <summary>
    /// After this, Start throws instead of using the old instance.
    /// </summary>
    protected override void OnQuit() => instance = null;
}
