// A child process for the crash tests: saves the preference store as fast as it can, announcing each
// value on standard output only after its save returned, until it is killed.
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skorvalin.StoreStress DATA_FOLDER");
    return 2;
}
var store = PreferenceStore.Open(args[0], new DebugLog(Console.Error));
int value = store.ReadInt("counter");
var padding = new string('x', 4000);
while (true)
{
    value++;
    store.WriteInt("counter", value);
    // A bigger file makes the write take long enough to be killed half-way.
    store.WriteText("padding", padding + value);
    if (!store.Save()) return 1;
    Console.Out.WriteLine(value);
    Console.Out.Flush();
}
