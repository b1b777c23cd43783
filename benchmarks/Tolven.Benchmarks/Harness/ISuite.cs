namespace Tolven.Benchmarks;

/// <summary>The measures that <c>./bench name</c> runs. Every class that implements this is found by itself.</summary>
internal interface ISuite
{
    /// <summary>The name on the command line. Several classes may share one.</summary>
    string Name { get; }

    void Run(Report report);
}
