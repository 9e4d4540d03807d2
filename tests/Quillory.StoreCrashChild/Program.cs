using Quillory.Engine.Diagnostics;
using Quillory.Engine.Storage;
using Quillory.StoreCrashChild;

// Writes rounds of values into the store at args[0] and saves after each round, printing "saved N" once
// the save has returned, until it is killed. Every round is a pure function of its number, so the parent can
// tell exactly what a surviving store must hold. A run continues from the last round the store holds.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Quillory.StoreCrashChild STORE_PATH");
    return 2;
}

Log.ConsoleEnabled = false;
using var store = new SqlitePreferenceStore(args[0]);
if (store.MovedAsidePath != null || !store.IsPersistent)
{
    Console.Out.WriteLine("damaged");
    return 3;
}

var round = store.GetInt(StoreRounds.LastKey, 0);
Console.Out.WriteLine("ready " + round);
while (true)
{
    round++;
    StoreRounds.Write(store, round);
    store.Save();
    Console.Out.WriteLine("saved " + round);
}
