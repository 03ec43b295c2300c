// Runs the benchmarks and prints every figure in one table: `-- list` names them, `-- NAME ...` runs some.
using Skorvalin.Benchmarks;
using Skorvalin.Benchmarks.Startup;

// Picks the benchmarks from the arguments, runs them one after another into a shared table and
// prints it at the end. The two special arguments are handled first, each running its own scene
// instead of any benchmark. Progress goes to the error stream, which keeps standard output for the
// table.
if (args.Length == 1 && args[0] == BareWindow.Argument) return BareWindow.Run();
if (args.Length == 1 && args[0] == Skorvalin.Benchmarks.Drawing.BareScene.Argument) return Skorvalin.Benchmarks.Drawing.BareScene.Run();

// Each benchmark class needs a public parameterless constructor, and all are constructed even for
// a list.
var all = typeof(IBenchmark).Assembly.GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Order).ThenBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

if (args.Contains("list"))
{
    foreach (var b in all) Console.WriteLine($"{b.Name,-28} {b.Description}{(b.OnlyWhenNamed ? " (only when named)" : "")}");
    return 0;
}

// Named benchmarks still run in table order, once each.
var chosen = args.Length == 0 ? all.Where(b => !b.OnlyWhenNamed).ToList() : all.Where(b => args.Contains(b.Name)).ToList();
var unknown = args.Where(a => all.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"Skorvalin.Benchmarks: unknown benchmark {unknown[0]} (try: list)");
    return 2;
}

var table = new BenchmarkTable();
foreach (var benchmark in chosen)
{
    Console.Error.WriteLine($"running {benchmark.Name} ...");
    try
    {
        benchmark.Run(table);
    }
    catch (Exception e) when (e is not OutOfMemoryException)
    {
        // A failure becomes a row and the rest still run, with exit code 0.
        table.Note(benchmark.Name, "failed: " + e.Message);
    }
}
table.Print(Console.Out);
return 0;
