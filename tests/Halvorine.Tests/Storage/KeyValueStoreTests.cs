/*
 * Tests the typed key-value store behind the preferences, mostly by writing values, saving, and
 * opening a second store on the same file so that the answers come from disk and not from memory.
 * Other tests build a store without a path and stay in memory. The file tests also plant damaged,
 * half-written or unwritable files and check what is loaded, what is kept aside and what is
 * logged. Flushing is timed by calls to Tick, so no test waits on a real clock.
 */
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Tests.Storage;

public class KeyValueStoreTests
{
    static string StorePath() => Path.Combine(TestHost.TempDir(), "prefs.txt");

    /// <summary>Opens the store at <paramref name="path"/>, collecting the error lines it logs.</summary>
    static KeyValueStore Open(string path, List<string> errors)
    {
        // Listening ends when the method returns, so only errors logged while the store is opened
        // are collected, not those of later saves.
        using var _ = Log.Listen((level, msg) =>
        {
            if (level == LogLevel.Error) errors.Add(msg);
        });
        return new KeyValueStore(path);
    }

    /// <summary>
    /// Saves, then loads a separate store from the same path. The store must have a path. Callers
    /// should go on with the returned one, since the old one still answers from its own memory.
    /// </summary>
    static KeyValueStore Reopen(KeyValueStore s)
    {
        Assert.True(s.Save());
        return new KeyValueStore(s.FilePath!);
    }

    /// <summary>
    /// The kind tells the test which type to unbox. The cases go for the edges: integer limits,
    /// negative zero, the smallest float, control characters, half a surrogate pair, and text that
    /// looks like an escape. The last string is a backslash followed by u0041, and must not come
    /// back as the letter A.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int", 0 }, { "int", -42 }, { "int", int.MinValue }, { "int", int.MaxValue },
        { "float", 0f }, { "float", -0f }, { "float", 3.14159274f }, { "float", 1e-7f }, { "float", float.Epsilon },
        { "float", float.MaxValue }, { "float", float.NaN }, { "float", float.PositiveInfinity }, { "float", float.NegativeInfinity },
        { "bool", true }, { "bool", false },
        { "string", "" }, { "string", "plain" }, { "string", "a=b=c" }, { "string", "line\nnext\r\nend\n" },
        { "string", "tab\there\t" }, { "string", "back\\slash \\n not a newline" }, { "string", "سلام 你好 🏍" },
        { "string", "\u0001\u001f\u007f" }, { "string", "lone \ud800 half" }, { "string", "  spaces  " }, { "string", "\\u0041" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Typed_values_come_back_from_the_file(string kind, object value)
    {
        var s = new KeyValueStore(StorePath());
        switch (kind)
        {
            case "int": s.SetInt("k", (int)value); break;
            case "float": s.SetFloat("k", (float)value); break;
            case "bool": s.SetBool("k", (bool)value); break;
            default: s.SetString("k", (string)value); break;
        }
        var back = Reopen(s);
        Assert.True(back.HasKey("k"));
        // The defaults passed here differ from the values stored (for a bool, its opposite), so a
        // lost value can't pass as a good one.
        switch (kind)
        {
            case "int": Assert.Equal((int)value, back.GetInt("k", 1)); break;
            // Bit for bit: -0 stays -0 and NaN stays NaN.
            case "float": Assert.Equal(BitConverter.SingleToInt32Bits((float)value), BitConverter.SingleToInt32Bits(back.GetFloat("k", 1f))); break;
            case "bool": Assert.Equal((bool)value, back.GetBool("k", !(bool)value)); break;
            default: Assert.Equal((string)value, back.GetString("k", "default")); break;
        }
    }

    [Fact]
    public void Keys_with_separators_and_unicode_come_back()
    {
        string[] keys = { "", "a=b", "tab\tkey", "new\nline", "back\\slash", "کلید", "🏍", "end\r" };
        var s = new KeyValueStore(StorePath());
        // Values start at 1 because a missing key reads as 0. With 0 in use, the first key could
        // be lost unnoticed.
        for (int i = 0; i < keys.Length; i++) s.SetInt(keys[i], i + 1);
        var back = Reopen(s);
        // Fewer entries than keys would mean that two of them had merged into one.
        Assert.Equal(keys.Length, back.Count);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i + 1, back.GetInt(keys[i]));
    }

    /// <summary>
    /// Beyond the rounding, channels are held to the range 0 to 1: -0.3 is stored as 0 and 7 as
    /// 255. NaN is stored as 0.
    /// </summary>
    [Theory]
    // Each channel times 255, to the nearest, halves to the even neighbour.
    [InlineData(0.5f / 255f, 0)]
    [InlineData(1.5f / 255f, 2)]
    [InlineData(2.5f / 255f, 2)]
    [InlineData(3.5f / 255f, 4)]
    [InlineData(127.5f / 255f, 128)]
    [InlineData(128.5f / 255f, 128)]
    [InlineData(254.5f / 255f, 254)]
    [InlineData(0.49f / 255f, 0)]
    [InlineData(0.51f / 255f, 1)]
    [InlineData(1f, 255)]
    [InlineData(-0.3f, 0)]
    [InlineData(7f, 255)]
    [InlineData(float.NaN, 0)]
    public void Colour_channels_keep_8_bits_rounded_half_to_even(float channel, int expected)
    {
        var s = new KeyValueStore(StorePath());
        // Alpha gets the tested value too, as it follows the same rule as the colours. Green and
        // blue hold the two ends and must not change.
        s.SetColor("c", new Color(channel, 0f, 1f, channel));
        var c = Reopen(s).GetColor("c");
        Assert.Equal(expected / 255f, c.r);
        Assert.Equal(0f, c.g);
        Assert.Equal(1f, c.b);
        Assert.Equal(expected / 255f, c.a);
    }

    [Fact]
    public void Every_half_step_rounds_to_the_even_byte_and_every_byte_comes_back_exactly()
    {
        var s = new KeyValueStore();
        for (int k = 0; k < 255; k++)
        {
            s.SetColor("half", new Color((k + 0.5f) / 255f, 0, 0, 1));
            // An even k is the nearest even byte itself, and an odd one goes up: 2.5 gives 2, 3.5
            // gives 4.
            Assert.Equal((k & 1) == 0 ? k : k + 1, (int)MathF.Round(s.GetColor("half").r * 255f));
        }
        // Runs up to and including 255, so all 256 byte values are covered. The comparison is
        // exact, with no tolerance.
        for (int k = 0; k <= 255; k++)
        {
            s.SetColor("exact", new Color(k / 255f, k / 255f, k / 255f, k / 255f));
            Assert.Equal(new Color(k / 255f, k / 255f, k / 255f, k / 255f), s.GetColor("exact"));
        }
    }

    [Fact]
    public void Missing_keys_and_reads_of_another_type_give_the_default()
    {
        var s = new KeyValueStore();
        Assert.Equal(0, s.GetInt("none"));
        Assert.Equal(0f, s.GetFloat("none"));
        Assert.Equal("", s.GetString("none"));
        Assert.False(s.GetBool("none"));
        // The default colour is transparent black: alpha is 0 as well.
        Assert.Equal(new Color(0, 0, 0, 0), s.GetColor("none"));

        s.SetInt("i", 5);
        s.SetFloat("f", 2.5f);
        s.SetString("s", "7");
        s.SetBool("b", true);
        s.SetColor("c", Color.white);
        // Types aren't converted into one another: the integer 5 is not widened to a float, and
        // the text "7" further down is not parsed as a number.
        Assert.Equal(9f, s.GetFloat("i", 9f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal(9, s.GetInt("f", 9));
        Assert.Equal(9, s.GetInt("s", 9));
        Assert.Equal(9, s.GetInt("b", 9));
        Assert.Equal(9, s.GetInt("c", 9));
        Assert.True(s.GetBool("i", true));
        Assert.Equal(Color.red, s.GetColor("i", Color.red));
        Assert.True(s.HasKey("i"));

        // Writing a key with another type replaces it.
        s.SetString("i", "now text");
        Assert.Equal(0, s.GetInt("i"));
        Assert.Equal("now text", s.GetString("i"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_file()
    {
        var s = new KeyValueStore(StorePath());
        s.SetInt("a", 1);
        s.SetString("b", "two");
        s.SetBool("c", true);
        // The variable now holds the reloaded store, so the delete below starts from what the file
        // held.
        s = Reopen(s);
        s.DeleteKey("a");
        s = Reopen(s);
        Assert.False(s.HasKey("a"));
        Assert.Equal(2, s.Count);

        s.DeleteAll();
        Assert.Equal(0, s.Count);
        // Emptying the store is a change like any other, and it has to be saved before the file
        // loses its entries.
        Assert.True(s.IsDirty);
        s = Reopen(s);
        Assert.Equal(0, s.Count);
        Assert.False(s.HasKey("b"));
        Assert.False(s.HasKey("c"));
    }

    [Fact]
    public void Writes_of_many_frames_coalesce_into_one_flush_after_the_delay()
    {
        string path = StorePath();
        var s = new KeyValueStore(path) { FlushDelay = 0.5f };
        const float frame = 1f / 60f;
        for (int i = 0; i < 100; i++) s.SetInt($"k{i}", i);
        s.Tick(frame);
        int frames = 1;
        // A write in a later frame joins the pending flush; the delay counts from the first one.
        s.Tick(frame);
        s.SetString("late", "joined");
        frames++;
        // The cap of 1000 frames makes the test fail at the range check below, instead of hanging,
        // if the flush never comes.
        while (s.IsDirty && frames < 1000)
        {
            Assert.False(File.Exists(path), $"flushed early, after {frames} frames");
            s.Tick(frame);
            frames++;
        }
        // Half a second at 1/60 s is 30 frames. Adding up floats may fall just short of the delay,
        // so 31 is accepted too. Had the late write restarted the delay, the count would be
        // higher.
        Assert.InRange(frames, 30, 31);
        Assert.True(File.Exists(path));
        var back = new KeyValueStore(path);
        // The 100 numbered keys and the late one.
        Assert.Equal(101, back.Count);
        Assert.Equal("joined", back.GetString("late"));

        // Nothing new: no further flush (the removed file stays removed).
        File.Delete(path);
        for (int i = 0; i < 120; i++) s.Tick(frame);
        Assert.False(File.Exists(path));

        // Writing the value already held does not dirty the store either.
        s.SetInt("k5", 5);
        Assert.False(s.IsDirty);
    }

    [Fact]
    public void Save_and_Close_flush_at_once()
    {
        string path = StorePath();
        // With a delay of a minute and no call to Tick, only Save and Close themselves can have
        // written the file.
        var s = new KeyValueStore(path) { FlushDelay = 60f };
        s.SetInt("coins", 120);
        Assert.True(s.Save());
        Assert.False(s.IsDirty);
        Assert.Equal(120, new KeyValueStore(path).GetInt("coins"));

        s.SetInt("coins", 130);
        s.Close();
        Assert.Equal(130, new KeyValueStore(path).GetInt("coins"));
        // The temporary file used while writing must be gone once the save is done.
        Assert.False(File.Exists(path + KeyValueStore.TempSuffix));
    }

    [Fact]
    public void PrefStore_binds_a_file_and_flushes_on_close()
    {
        TestHost.Create();
        string path = StorePath();
        PrefStore.Open(path);
        PrefStore.SetInt("level", 3);
        PrefStore.SetColor("paint", Color.red);
        PrefStore.Close();
        // Opening the path again makes the reads below come from the file.
        PrefStore.Open(path);
        Assert.Equal(3, PrefStore.GetInt("level"));
        Assert.Equal(Color.red, PrefStore.GetColor("paint"));
        PrefStore.DeleteAll();
        PrefStore.Save();
        PrefStore.Close();
        Assert.Equal(0, new KeyValueStore(path).Count);
        // PrefStore is static and shared, so it is taken off the file for whatever runs next.
        PrefStore.UseInMemory();
    }

    /// <summary>Bytes of a valid file holding a few values.</summary>
    static byte[] ValidFile()
    {
        string path = StorePath();
        var s = new KeyValueStore(path);
        s.SetInt("coins", 500);
        // A line break and non-ASCII letters put escapes and multi-byte characters in the file, so
        // some of the cuts can land inside them.
        s.SetString("name", "rider\nسلام");
        s.SetColor("paint", Color.red);
        s.Save();
        return File.ReadAllBytes(path);
    }

    public static TheoryData<string, byte[]> CorruptFiles()
    {
        var valid = ValidFile();
        var data = new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x0A, 0xC0, 0x0A } },
            { "text of another kind", "coins=500\nname=rider\n"u8.ToArray() },
            { "header only", "halvorine-store\t1\n"u8.ToArray() },
            { "newer version", "halvorine-store\t2\nend\t0\t00000000\n"u8.ToArray() },
        };
        var flipped = (byte[])valid.Clone();
        // Flips a single bit in the middle of a copy. The untouched bytes are still needed for the
        // truncated cases.
        flipped[valid.Length / 2] ^= 0x20;
        data.Add("one byte changed", flipped);
        // Cut anywhere: every truncation is noticed.
        for (int cut = 1; cut < valid.Length; cut += 7) data.Add($"truncated to {cut} bytes", valid[..cut]);
        // The loop cuts at 1, 8, 15 and so on, and may step over this length, so the shortest
        // possible loss is added by itself.
        data.Add("last byte cut", valid[..^1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_bad_file_is_kept_aside_and_no_value_in_it_comes_back_wrong(string what, byte[] bytes)
    {
        string path = StorePath();
        File.WriteAllBytes(path, bytes);
        var errors = new List<string>();
        var s = Open(path, errors);

        Assert.True(s.Report.Damaged, what);
        // What still reads is kept (see the salvage tests); a cut or changed value is dropped, never misread.
        Assert.True(s.GetInt("coins") is 0 or 500, what);
        // One damaged file gives one error line, however much in it is wrong, and that line tells
        // where the copy is kept.
        Assert.Single(errors);
        Assert.Contains(path + KeyValueStore.CorruptSuffix, errors[0]);
        // The copy holds the damaged bytes exactly as found, and the real path is left free for
        // the next save.
        Assert.Equal(bytes, File.ReadAllBytes(path + KeyValueStore.CorruptSuffix));
        Assert.False(File.Exists(path));

        // The store goes on working and writes a good file beside the kept copy.
        s.SetInt("coins", 7);
        Assert.True(s.Save());
        Assert.Equal(7, new KeyValueStore(path).GetInt("coins"));
        Assert.True(File.Exists(path + KeyValueStore.CorruptSuffix));
    }

    [Fact]
    public void A_second_bad_file_does_not_replace_the_first_kept_copy()
    {
        string path = StorePath();
        File.WriteAllText(path, "first");
        _ = new KeyValueStore(path);
        File.WriteAllText(path, "second");
        _ = new KeyValueStore(path);
        Assert.Equal("first", File.ReadAllText(path + KeyValueStore.CorruptSuffix));
        // The plain suffix is taken by the first copy, so the second gets a number after it.
        Assert.Equal("second", File.ReadAllText(path + KeyValueStore.CorruptSuffix + ".1"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_save_is_removed_and_the_real_file_loads()
    {
        string path = StorePath();
        File.WriteAllBytes(path, ValidFile());
        // The first 20 bytes of a valid file stand beside a complete one, as after a save that was
        // cut off.
        File.WriteAllBytes(path + KeyValueStore.TempSuffix, ValidFile()[..20]);
        var errors = new List<string>();
        var s = Open(path, errors);
        // A leftover temporary file is not damage: nothing is logged as an error and no copy is
        // set aside.
        Assert.Empty(errors);
        Assert.Equal(500, s.GetInt("coins"));
        Assert.False(File.Exists(path + KeyValueStore.TempSuffix));
        Assert.False(File.Exists(path + KeyValueStore.CorruptSuffix));
    }

    [Fact]
    public void A_missing_folder_is_created_by_the_first_flush()
    {
        // Two folder levels are missing. Opening the store there gives an empty one, and the save
        // has to create both.
        string path = Path.Combine(TestHost.TempDir(), "not", "yet", "prefs.txt");
        var s = new KeyValueStore(path);
        Assert.Equal(0, s.Count);
        s.SetBool("seen", true);
        Assert.True(s.Save());
        Assert.True(new KeyValueStore(path).GetBool("seen"));
    }

    [Fact]
    public void An_unwritable_location_is_logged_once_and_the_values_stay_in_memory()
    {
        // A regular file where the folder should be: no write can succeed (even for root).
        string blocker = Path.Combine(TestHost.TempDir(), "blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        string path = Path.Combine(blocker, "prefs.txt");

        var errors = new List<string>();
        // Listens for the whole test, since the errors here come from saving and not just from
        // opening.
        using var _ = Log.Listen((level, msg) =>
        {
            if (level == LogLevel.Error) errors.Add(msg);
        });
        var s = new KeyValueStore(path) { FlushDelay = 0.1f };
        s.SetInt("coins", 99);
        Assert.False(s.Save());
        // One second of ticks against a delay of 0.1 s makes the automatic flush fall due as well.
        // Together with two saves and the close there are several failures, yet only one line may
        // be logged.
        for (int i = 0; i < 60; i++) s.Tick(1f / 60f);
        Assert.False(s.Save());
        s.Close();

        Assert.Single(errors);
        Assert.Contains(path, errors[0]);
        // Nothing reached the disk, so the store still counts its values as unsaved, even after
        // Close.
        Assert.True(s.IsDirty);
        Assert.Equal(99, s.GetInt("coins"));
    }
}
