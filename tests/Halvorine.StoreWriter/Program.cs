using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.StoreWriter;

// Usage: Halvorine.StoreWriter <store file>
// Keeps rewriting a set of keys that must always agree with each other, saving after every
// change, until the process is killed. Prints "ready" once the store is open.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Halvorine.StoreWriter <store file>");
    return 2;
}

Log.ToConsole = true;
PrefStore.Open(args[0]);
int i = PrefStore.GetInt("n");
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true)
{
    i++;
    PrefStore.SetInt("n", i);
    PrefStore.SetString("check", $"v{i}");
    PrefStore.SetFloat("half", i * 0.5f);
    PrefStore.SetBool("odd", (i & 1) == 1);
    PrefStore.SetString("long", StoreWriterText.For(i));
    PrefStore.Save();
}
