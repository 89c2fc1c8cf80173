using System.Diagnostics;
using Halvorine.Engine.Storage;
using Halvorine.StoreWriter;

namespace Halvorine.Tests.Storage;

/// <summary>Kills a process that saves the store in a loop, again and again, and reloads after each kill.</summary>
public class StoreCrashTests
{
    const int Kills = 25;

    static Process StartWriter(string storePath)
    {
        // The test project references the writer, so its dll and runtime config sit beside ours.
        string dll = Path.Combine(AppContext.BaseDirectory, "Halvorine.StoreWriter.dll");
        Assert.True(File.Exists(dll), $"writer not built beside the tests: {dll}");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(storePath);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the writer did not start");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    static void WaitReady(Process p)
    {
        // Log lines (a left-over temporary file removed) may come first.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            var line = p.StandardOutput.ReadLineAsync();
            var left = deadline - DateTime.UtcNow;
            Assert.True(left > TimeSpan.Zero && line.Wait(left), "the writer never said it was ready");
            Assert.NotNull(line.Result);
            if (line.Result == "ready") break;
        }
        // Keep draining so the writer never blocks on a full pipe.
        _ = p.StandardOutput.ReadToEndAsync();
    }

    [Fact]
    public void The_store_survives_the_writer_being_killed_at_any_moment()
    {
        string dir = TestHost.TempDir();
        string path = Path.Combine(dir, PrefStore.FileName);
        var random = new Random(20261223);
        int last = 0;
        for (int round = 0; round < Kills; round++)
        {
            using (var p = StartWriter(path))
            {
                // Most kills land in the save loop; a few land while the writer starts and loads.
                if (random.Next(5) != 0)
                {
                    WaitReady(p);
                    Thread.Sleep(random.Next(0, 40));
                }
                else Thread.Sleep(random.Next(0, 150));
                p.Kill();
                Assert.True(p.WaitForExit(10_000), "the killed writer did not exit");
            }

            var s = new KeyValueStore(path);
            Assert.False(File.Exists(path + KeyValueStore.CorruptSuffix), $"round {round}: the file was torn");
            int n = s.GetInt("n");
            Assert.True(n >= last, $"round {round}: counter went back from {last} to {n}");
            if (n > 0)
            {
                // Everything one save wrote belongs to the same counter.
                Assert.Equal($"v{n}", s.GetString("check"));
                Assert.Equal(n * 0.5f, s.GetFloat("half"));
                Assert.Equal((n & 1) == 1, s.GetBool("odd"));
                Assert.Equal(StoreWriterText.For(n), s.GetString("long"));
            }
            else Assert.Equal(0, s.Count);
            last = n;
        }
        Assert.True(last > 0, "the writer never managed a save");
    }
}
