using System.Diagnostics;
using Tolven.Desktop;

// The least that the client does before its first frame: the same runtime, opening the client's window with its
// OpenGL 3.3 context, and nothing else. `./bench client` starts it in turn with the client, so that the client's start
// is weighed against what this machine takes for a start at all, busy or quiet.
using (Window.Open("Tolven", 1280, 720))
{
    double seconds = (TimeProvider.System.GetLocalNow() - Process.GetCurrentProcess().StartTime).TotalSeconds;
    Console.WriteLine(FormattableString.Invariant($"window ready {seconds:0.000}"));
}
