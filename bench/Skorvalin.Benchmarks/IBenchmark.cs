// A benchmark prints figures; it never passes or fails.
namespace Skorvalin.Benchmarks;

public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    /// <summary>Position in the table (lower first).</summary>
    int Order => 100;
    void Run(BenchmarkTable table);
}
