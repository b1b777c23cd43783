/*
 * Finds the suites by reflection, groups them by name and lets the arguments decide how they run.
 * One name runs its group in this process, except the endurance group, which SideBySide spreads
 * over child processes; no name or several start a child for each. The exit code is 0 when the
 * limits held, 1 for a miss and 2 for an unknown name.
 */
using System.Diagnostics;
using Tolven.Benchmarks;

ILookup<string, ISuite> suites = typeof(ISuite)
    .Assembly.GetTypes()
    .Where(type => type.IsClass && type.IsAssignableTo(typeof(ISuite)))
    .OrderBy(type => type.Name)
    .Select(type => (ISuite)Activator.CreateInstance(type)!)
    .ToLookup(suite => suite.Name);

// Must be tested before the argument count, or these two arguments would be taken for two suite
// names. SideBySide starts its children this way.
if (args is ["--suite", string type])
    return RunOne(suites.SelectMany(group => group).Single(suite => suite.GetType().Name == type));
if (args is not [string name])
    return RunEach(args.Length > 0 ? args : suites.Select(group => group.Key));

if (!suites.Contains(name))
{
    Console.Error.WriteLine(
        $"No benchmark '{name}'. There are: {string.Join(", ", suites.Select(group => group.Key))}."
    );
    return 2;
}

if (name == SideBySide.Name)
    return SideBySide.Run([.. suites[name]]);

var report = new Report();
try
{
    foreach (ISuite suite in suites[name])
        Run(suite, report);
}
finally
{
    SampleGame.EndServer();
}
return report.Missed ? 1 : 0;

static void Run(ISuite suite, Report report)
{
    try
    {
        suite.Run(report);
    }
    catch (Exception error)
    {
        report.Threw(suite.GetType().Name, error);
    }
}

static int RunOne(ISuite suite)
{
    var report = new Report();
    try
    {
        Run(suite, report);
    }
    finally
    {
        SampleGame.EndServer();
    }
    return report.Missed ? 1 : 0;
}

// One process for each name, so that no suite measures what another left behind.
static int RunEach(IEnumerable<string> names)
{
    int worst = 0;
    foreach (string name in names)
    {
        Console.WriteLine($"\n{name}");
        using var child = Process.Start(Environment.ProcessPath!, name);
        child.WaitForExit();
        // The highest code wins, so 0, 2 and 1 give 2.
        worst = Math.Max(worst, child.ExitCode);
    }
    return worst;
}
