using System.Diagnostics;
using Halvorine.Engine.Storage;
using Halvorine.StoreWriter;

namespace Halvorine.Tests.Storage;

/// <summary>
/// Kills a process that saves the store and a side file in a loop, again and again at random
/// moments, and checks after each kill that every save it reported done is still there and whole.
/// </summary>
public class StoreCrashTests
{
    const int Kills = 200;

    sealed class Writer : IDisposable
    {
        readonly Process process;
        readonly Task reading;
        readonly TaskCompletionSource ready = new();
        volatile int lastAck, lastSideAck;

        public Writer(string dir)
        {
            // The test project references the writer, so its dll and runtime config sit beside ours.
            string dll = Path.Combine(AppContext.BaseDirectory, "Halvorine.StoreWriter.dll");
            Assert.True(File.Exists(dll), $"writer not built beside the tests: {dll}");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(dll);
            psi.ArgumentList.Add(dir);
            psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
            process = Process.Start(psi) ?? throw new InvalidOperationException("the writer did not start");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            reading = Task.Run(Read);
        }

        /// <summary>The last counter the writer reported saved.</summary>
        public int LastAck => lastAck;

        /// <summary>The last counter reported saved in the side file too (even counters go there).</summary>
        public int LastSideAck => lastSideAck;

        async Task Read()
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line == "ready") ready.TrySetResult();
                else if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    int n = int.Parse(line.AsSpan(4));
                    lastAck = n;
                    if ((n & 1) == 0) lastSideAck = n;
                }
            }
            ready.TrySetResult();
        }

        public bool WaitReady() => ready.Task.Wait(TimeSpan.FromSeconds(15));

        /// <summary>Kills the writer and reads what it printed before it died.</summary>
        public void Kill()
        {
            process.Kill();
            Assert.True(process.WaitForExit(10_000), "the killed writer did not exit");
            Assert.True(reading.Wait(TimeSpan.FromSeconds(10)), "the writer's output never ended");
        }

        public void Dispose() => process.Dispose();
    }

    [Fact]
    public void Every_acknowledged_save_survives_the_writer_being_killed_at_any_moment()
    {
        string dir = TestHost.TempDir();
        string path = Path.Combine(dir, PrefStore.FileName);
        string side = Path.Combine(dir, StoreWriterText.SideFile);
        var random = new Random(20261225);
        int acked = 0, sideAcked = 0, torn = 0, lost = 0;
        var notes = new List<string>();
        for (int round = 0; round < Kills; round++)
        {
            using (var writer = new Writer(dir))
            {
                // Most kills land in the save loop; a few land while the writer starts and loads.
                if (random.Next(6) != 0)
                {
                    Assert.True(writer.WaitReady(), "the writer never said it was ready");
                    Thread.Sleep(random.Next(0, 40));
                }
                else Thread.Sleep(random.Next(0, 150));
                writer.Kill();
                acked = Math.Max(acked, writer.LastAck);
                sideAcked = Math.Max(sideAcked, writer.LastSideAck);
            }

            var s = new KeyValueStore(path);
            if (File.Exists(path + KeyValueStore.CorruptSuffix) || s.Report.Damaged) torn++;
            int n = s.GetInt("n");
            if (n < acked) { lost++; notes.Add($"round {round}: store {n} < ack {acked}"); }
            if (n > 0)
            {
                // Everything one save wrote belongs to the same counter.
                Assert.Equal($"v{n}", s.GetString("check"));
                Assert.Equal(n * 0.5f, s.GetFloat("half"));
                Assert.Equal((n & 1) == 1, s.GetBool("odd"));
                Assert.Equal(StoreWriterText.For(n), s.GetString("long"));
            }
            if (File.Exists(side))
            {
                int written = StoreWriterText.ReadSide(File.ReadAllBytes(side));
                if (written < 0) torn++;
                // The side file follows the store, never ahead of it.
                else if (written < sideAcked || written > n) { lost++; notes.Add($"round {round}: side {written}, store {n}, side ack {sideAcked}"); }
            }
            else if (sideAcked > 0) { lost++; notes.Add($"round {round}: no side file"); }
        }
        Assert.True(acked > Kills, $"the writer acknowledged only {acked} saves over {Kills} runs");
        Assert.True((lost, torn) == (0, 0), $"{lost} lost, {torn} torn: {string.Join("; ", notes)}");
    }
}
