// A benchmark prints figures; it never passes or fails.
namespace Skorvalin.Benchmarks;

public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    /// <summary>Position in the table (lower first).</summary>
    int Order => 100;
    /// <summary>Left out of the full run (it takes many minutes): runs only when named.</summary>
    bool OnlyWhenNamed => false;
    void Run(BenchmarkTable table);
}
