/*
 * Checks how a picture is written to disk under a name made from the time it was taken: clashing
 * names get a number, and failures come back in the result instead of being thrown. Each test
 * works in a temporary folder that Dispose deletes.
 */
using Halvorine.Desktop;

namespace Halvorine.Tests.Desktop;

public sealed class PhotoFilesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("halvorine-photos").FullName;
    static readonly DateTime At = new(2026, 12, 25, 18, 4, 9);
    static readonly byte[] Png = { 0x89, (byte)'P', (byte)'N', (byte)'G' };

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Photos_taken_within_one_second_get_names_of_their_own()
    {
        var a = PhotoFiles.Write(dir, At, Png);
        var b = PhotoFiles.Write(dir, At, Png);
        var c = PhotoFiles.Write(dir, At, Png);
        Assert.True(a.saved && b.saved && c.saved);
        Assert.Equal("Halvorine 2026-12-25 18-04-09.png", Path.GetFileName(a.path));
        Assert.Equal("Halvorine 2026-12-25 18-04-09 (2).png", Path.GetFileName(b.path));
        Assert.Equal("Halvorine 2026-12-25 18-04-09 (3).png", Path.GetFileName(c.path));
        Assert.Equal(Png, File.ReadAllBytes(b.path));
        // No file with the .part ending may stay beside the finished pictures.
        Assert.Empty(Directory.GetFiles(dir, "*.part"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        // A plain file stands where the parent folder should be, so no folder can be made below
        // it.
        string blocker = Path.Combine(dir, "not a folder");
        File.WriteAllText(blocker, "");
        var r = PhotoFiles.Write(Path.Combine(blocker, "Halvorine"), At, Png);
        Assert.False(r.saved);
        Assert.NotEmpty(r.error);
    }

    [Fact]
    public void A_full_disk_leaves_no_half_picture()
    {
        // Where this device does not exist the test returns early and counts as passed.
        if (!File.Exists("/dev/full")) return;
        // Every write to /dev/full fails with "no space": it stands in for a full disk.
        string full = Path.Combine(dir, "full");
        Directory.CreateDirectory(full);
        // The last argument opens the output stream; this one ignores the path it is given.
        var r = PhotoFiles.Write(full, At, Png, _ => new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        Assert.False(r.saved);
        Assert.Contains("space", r.error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(Directory.GetFiles(full));
    }
}
