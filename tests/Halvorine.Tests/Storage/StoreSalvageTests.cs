/*
 * Checks how KeyValueStore loads a path whose content it cannot simply accept. Three outcomes are
 * told apart by Report.problem: a damaged store is salvaged entry by entry, text that is no store
 * is kept aside and replaced, and a path that is no readable file is left alone with saving
 * refused. The damaged bytes come from File, which builds a complete store that With, a slice or a
 * wrong count or checksum then spoils. Because File is a method here, the file system class has to
 * be written as System.IO.File.
 */
using System.Runtime.InteropServices;
using System.Text;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Tests.Storage;

/// <summary>A damaged save keeps every entry that still reads; a file out of reach is never replaced.</summary>
public class StoreSalvageTests
{
    // The player's save as it should read: every case below damages one part of it.
    static readonly string[] Good =
    {
        "s\tCars\t1100",
        "b\tFreeGiftCoin\ttrue",
        "i\tPlayerCoins\t123456",
        "i\tTarn_CurrentVehicle\t1",
        "i\tTarn_Language\t1",
    };

    /// <summary>A store file of these entry lines, with a true count and checksum unless told otherwise.</summary>
    internal static byte[] File(IEnumerable<string> lines, int? count = null, bool breakChecksum = false)
    {
        // The checksum covers the header and the entry lines with their line breaks, but not the
        // end line that carries it.
        var body = new StringBuilder("halvorine-store\t1\n");
        int n = 0;
        foreach (var line in lines)
        {
            body.Append(line).Append('\n');
            n++;
        }
        var bytes = Encoding.UTF8.GetBytes(body.ToString());
        // Flipping one bit makes the checksum wrong while the entry lines stay readable, so that
        // case tests the checksum alone.
        uint crc = Crc32.Compute(bytes) ^ (breakChecksum ? 1u : 0u);
        return [.. bytes, .. Encoding.ASCII.GetBytes($"end\t{count ?? n}\t{crc:X8}\n")];
    }

    static string[] With(int index, string line)
    {
        var lines = (string[])Good.Clone();
        lines[index] = line;
        return lines;
    }

    /// <summary>
    /// These must stay in step with the keys in Good, since Except works out the kept keys from
    /// them.
    /// </summary>
    static readonly string[] AllKeys = { "Cars", "FreeGiftCoin", "PlayerCoins", "Tarn_CurrentVehicle", "Tarn_Language" };

    static string[] Except(params string[] keys) => Array.FindAll(AllKeys, k => Array.IndexOf(keys, k) < 0);

    /// <summary>
    /// The lost names are compared in order, so they stand in the order of their lines. An entry
    /// whose key cannot be decoded is expected under its line number instead.
    /// </summary>
    public static TheoryData<string, byte[], string[], string[]> Damaged()
    {
        var whole = File(Good);
        // The cut falls after 123 of 123456, which leaves a line that would read as a valid but
        // wrong integer. The two entries after it are absent from the file and are not expected
        // among the lost.
        int inCoins = Encoding.UTF8.GetByteCount("halvorine-store\t1\ns\tCars\t1100\nb\tFreeGiftCoin\ttrue\ni\tPlayerCoins\t123");
        return new TheoryData<string, byte[], string[], string[]>
        {
            // what, the file, the keys lost, the keys kept (with their good values)
            { "bad integer", File(With(4, "i\tTarn_Language\tabc")), ["Tarn_Language"], Except("Tarn_Language") },
            { "bad boolean", File(With(1, "b\tFreeGiftCoin\tyes")), ["FreeGiftCoin"], Except("FreeGiftCoin") },
            { "unknown type", File(With(0, "x\tCars\t1100")), ["Cars"], Except("Cars") },
            { "missing field", File(With(3, "i\tTarn_CurrentVehicle")), ["Tarn_CurrentVehicle"], Except("Tarn_CurrentVehicle") },
            { "bad escape in the key", File(With(3, "i\tTarn_\\qVehicle\t1")), ["line 5"], Except("Tarn_CurrentVehicle") },
            { "not UTF-8", [.. File(Good)[..^20], 0xFF, .. File(Good)[^19..]], ["line 6"], Except("Tarn_Language") },
            // The first of a repeated key is the one written by the save; the second is dropped.
            { "repeated key", File([.. Good, "i\tPlayerCoins\t9"]), ["PlayerCoins"], AllKeys },
            { "two bad lines", File(["s\tCars\t11\\z", Good[1], Good[2], Good[3], "i\tTarn_Language\t1.5"]), ["Cars", "Tarn_Language"], Except("Cars", "Tarn_Language") },
            { "broken checksum", File(Good, breakChecksum: true), [], AllKeys },
            { "wrong count", File(Good, count: 9), [], AllKeys },
            // Cut inside the coins: what is left of the number may not be all of it.
            { "cut off", whole[..inCoins], ["PlayerCoins"], ["Cars", "FreeGiftCoin"] },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_keeps_every_entry_that_still_reads(string what, byte[] bytes, string[] lost, string[] kept)
    {
        string path = Path.Combine(TestHost.TempDir(), PrefStore.FileName);
        System.IO.File.WriteAllBytes(path, bytes);
        var errors = new List<string>();
        KeyValueStore s;
        using (Log.Listen((level, msg) => { if (level == LogLevel.Error) errors.Add(msg); }))
            s = new KeyValueStore(path);

        Assert.Equal(StoreProblem.Salvaged, s.Report.problem);
        Assert.Equal(lost, s.Report.lost);
        // An undamaged store supplies the values to compare with. It is opened first only for its
        // FilePath, and again once the bytes are written, because the first instance loaded before
        // they existed.
        var good = new KeyValueStore(Path.Combine(TestHost.TempDir(), "good.txt"));
        System.IO.File.WriteAllBytes(good.FilePath!, File(Good));
        good = new KeyValueStore(good.FilePath!);
        // The equal count rules out extra entries, and the loop then checks the expected ones.
        // Asking all three getters with the same fallbacks spares the test from knowing the type
        // of each key.
        Assert.True(kept.Length == s.Count, $"{what}: kept {string.Join(",", s.Keys)}");
        foreach (var key in kept)
            Assert.True(s.GetString(key, "?") == good.GetString(key, "?") && s.GetInt(key, -1) == good.GetInt(key, -1)
                && s.GetBool(key) == good.GetBool(key), $"{what}: {key} did not keep its value");

        // The damaged file is kept as it was, the log names what was lost, and the rest is written back.
        Assert.Single(errors);
        foreach (var key in lost) Assert.Contains(key, errors[0]);
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(path + KeyValueStore.CorruptSuffix));
        // Save must succeed although no value was set since loading. The reload then finds no
        // problem, so a loss is reported once and not at every start.
        Assert.True(s.Save());
        var again = new KeyValueStore(path);
        Assert.Equal(StoreProblem.None, again.Report.problem);
        Assert.Equal(kept.Length, again.Count);
    }

    [Theory]
    [InlineData("empty", "")]
    [InlineData("another kind of text", "coins=500\n")]
    [InlineData("a newer version", "halvorine-store\t2\nend\t0\t00000000\n")]
    public void A_file_that_is_no_store_at_all_is_kept_aside_and_replaced(string what, string text)
    {
        string path = Path.Combine(TestHost.TempDir(), PrefStore.FileName);
        // None of these texts opens with the version 1 header, so no entry is taken from them and
        // the problem is Replaced, not Salvaged.
        System.IO.File.WriteAllText(path, text);
        var s = new KeyValueStore(path);
        Assert.True(s.Report.problem == StoreProblem.Replaced, what);
        Assert.True(s.Report.Damaged);
        Assert.Equal(0, s.Count);
        Assert.True(System.IO.File.Exists(path + KeyValueStore.CorruptSuffix));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// The names also steer the test: the beginning picks what is created and the ending picks
    /// where, so rewording one can change the case it runs.
    /// </summary>
    public static TheoryData<string> BadKinds => new()
    {
        "a named pipe", "a folder", "a file that cannot be read", "a folder at the temporary file", "a named pipe at the temporary file",
    };

    [Theory]
    [MemberData(nameof(BadKinds))]
    public void A_save_that_cannot_be_read_is_left_alone_never_written_over_and_never_blocks(string what)
    {
        string dir = TestHost.TempDir();
        string path = Path.Combine(dir, PrefStore.FileName);
        string tmp = path + KeyValueStore.TempSuffix;
        bool atTemp = what.EndsWith("temporary file", StringComparison.Ordinal);
        string odd = atTemp ? tmp : path;
        // When the trouble is at the temporary path, a good store stands at the main path to show
        // that it still loads and is not rewritten.
        if (atTemp) System.IO.File.WriteAllBytes(path, File(Good));
        // Mode 0x180 is octal 600, read and write for the owner. Opening a pipe for reading blocks
        // until a writer opens it, which is the hang this test watches for.
        if (what.StartsWith("a named pipe", StringComparison.Ordinal)) Assert.Equal(0, mkfifo(odd, 0x180));
        else if (what.StartsWith("a folder", StringComparison.Ordinal)) Directory.CreateDirectory(odd);
        // Even for root a read of this fails: it stands in for a save the player's account may not read.
        else System.IO.File.CreateSymbolicLink(path, "/proc/self/mem");

        var errors = new List<string>();
        KeyValueStore? s = null;
        // Loading runs on its own thread so that a hang fails the test after 10 seconds; as a
        // background thread it cannot keep the test process alive.
        var load = new Thread(() =>
        {
            using var _ = Log.Listen((level, msg) => { if (level == LogLevel.Error) lock (errors) errors.Add(msg); });
            s = new KeyValueStore(path);
        }) { IsBackground = true };
        load.Start();
        bool done = load.Join(TimeSpan.FromSeconds(10));
        if (!done && what.Contains("pipe")) System.IO.File.WriteAllText(odd, ""); // let the blocked open go
        Assert.True(done, $"{what}: loading the store hung");
        Assert.NotNull(s);

        var expected = what == "a file that cannot be read" ? StoreProblem.Unreadable : StoreProblem.NotAFile;
        Assert.Equal(expected, s.Report.problem);
        Assert.True(s.Report.Damaged);
        Assert.True(s.KeepsOffDisk);
        Assert.Single(errors);
        Assert.Contains(odd, errors[0]);
        // What a good file beside a bad temporary file holds still loads.
        Assert.Equal(atTemp ? 123456 : 0, s.GetInt("PlayerCoins"));

        // The new value lives in memory only: Save reports false, makes no corrupt copy and leaves
        // both paths as they were.
        s.SetInt("PlayerCoins", 5);
        Assert.False(s.Save());
        Assert.False(System.IO.File.Exists(path + KeyValueStore.CorruptSuffix));
        if (what == "a file that cannot be read") Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        if (atTemp) Assert.Equal(File(Good), System.IO.File.ReadAllBytes(path));
        Assert.NotEqual(PathKind.Missing, PathKinds.Of(odd));
    }
}
