using System.Runtime.InteropServices;

namespace Tolven.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system, mostly after frames in which the driver compiled. Compiling a
/// program allocates and frees many megabytes inside the driver, and glibc's allocator keeps what was freed in the
/// process, so without a trim resident memory climbs a little with every burst of compiles although nothing is leaked.
/// A software driver also compiles on its own, when a program meets a render state that it has not drawn with lately,
/// out of our sight; a trim every half a minute covers those. A trim walks the whole heap, a few milliseconds, so it
/// runs at the end of a frame and never more than once every five seconds.
/// </summary>
internal sealed unsafe class CompileMemory
{
    /// <summary>Seconds on the real-time clock from a trim to the next, after a frame that compiled.</summary>
    public const double AfterCompiling = 5;

    /// <summary>Seconds on the real-time clock from a trim to the next, whatever was drawn.</summary>
    public const double Anyway = 30;

    /// <summary>
    /// The allocator's own starting value for both of its thresholds, in bytes: a block this large gets a mapping of its
    /// own, which goes back to the system when it is freed, and an arena keeps no more than this free at its end.
    /// </summary>
    public const int Threshold = 128 * 1024;

    // glibc's names for the two thresholds.
    private const int TrimThreshold = -1,
        MapThreshold = -3;

    private static readonly delegate* unmanaged<nuint, int> Trim = FindTrim();
    private IClock? _clock;
    private double _lastTrim = double.NegativeInfinity;
    private bool _compiled;

    /// <summary>Whether this system's allocator can give memory back on request; where it cannot, nothing is done.</summary>
    public static bool CanTrim => Trim is not null;

    /// <summary>How often this device has given the heap back.</summary>
    public int Trims { get; private set; }

    public void Compiled() => _compiled = true;

    /// <summary>Call at the end of each frame, with the real-time clock.</summary>
    public void FrameEnded(IClock clock)
    {
        // A time on a clock that was replaced says nothing of the new one, which may start again from zero: the
        // schedule starts anew, as it does when the device is made.
        if (clock != _clock)
            (_clock, _lastTrim) = (clock, double.NegativeInfinity);
        double now = clock.Seconds;
        if (now - _lastTrim < (_compiled ? AfterCompiling : Anyway))
            return;
        (_compiled, _lastTrim) = (false, now);
        GiveBack();
        Trims++;
    }

    /// <summary>Returns the free pages of every arena of the C heap to the system.</summary>
    public static void GiveBack()
    {
        if (Trim is not null)
            Trim(0);
    }

    /// <summary>
    /// Holds the allocator's thresholds where they start. Left to itself, glibc raises both whenever a block with a
    /// mapping of its own is freed: once the window's first framebuffers of several megabytes go, blocks of that size
    /// come from the arenas, and each thread's arena may keep twice as much free at its end, where a trim does not
    /// reach. The pool threads and the driver's threads each leave a few megabytes there, arena after arena, and
    /// resident memory climbs through play although nothing is leaked. Call first thing, before the window opens.
    /// </summary>
    public static void HoldThresholds()
    {
        if (
            Trim is not null
            && NativeLibrary.TryLoad("libc.so.6", out nint libc)
            && NativeLibrary.TryGetExport(libc, "mallopt", out nint mallopt)
        )
        {
            var set = (delegate* unmanaged<int, int, int>)mallopt;
            set(TrimThreshold, Threshold);
            set(MapThreshold, Threshold);
        }
    }

    // Only glibc has the call; other systems' allocators give memory back by themselves, or not on request.
    private static delegate* unmanaged<nuint, int> FindTrim() =>
        OperatingSystem.IsLinux()
        && NativeLibrary.TryLoad("libc.so.6", out nint libc)
        && NativeLibrary.TryGetExport(libc, "malloc_trim", out nint trim)
            ? (delegate* unmanaged<nuint, int>)trim
            : null;
}
