using Halvorine.Engine.Core;
using Halvorine.Engine.Platform;
using Halvorine.Engine.Storage;
using Halvorine.StoreWriter;

// Usage: Halvorine.StoreWriter <data folder>
// Keeps rewriting a set of store keys that must always agree with each other, and a side file
// beside the store, saving after every change, until the process is killed. Prints "ready" once
// the store is open and "ack N" once counter N is in the store and in the side file.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Halvorine.StoreWriter <data folder>");
    return 2;
}

Log.ToConsole = true;
_ = new HeadlessHost(args[0]);
PrefStore.Open(Path.Combine(args[0], PrefStore.FileName));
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
    bool saved = PrefStore.Current!.Save();
    // Every other counter goes to the side file too, so kills land in both kinds of write.
    if ((i & 1) == 0) saved &= DataFiles.Write(StoreWriterText.SideFile, StoreWriterText.Side(i));
    if (!saved) continue;
    Console.Out.WriteLine($"ack {i}");
    Console.Out.Flush();
}
