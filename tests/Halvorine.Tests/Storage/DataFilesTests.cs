/*
 * Checks the data file store against the real file system, in the folder the test host sets up. It
 * covers which names are accepted, how a leftover of an interrupted write is cleaned up, and which
 * files an erase of the preferences takes along.
 */
using Halvorine.Engine.Storage;

namespace Halvorine.Tests.Storage;

public sealed class DataFilesTests
{
    [Theory]
    [InlineData("Ghost_LakeLoop.ghost", true)]
    [InlineData("../prefs.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(".hidden", false)]
    [InlineData("a b", false)]
    [InlineData("", false)]
    public void Only_plain_names_are_allowed(string name, bool allowed)
    {
        TestHost.Create();
        Assert.Equal(allowed, DataFiles.IsValidName(name));
        Assert.Equal(allowed, DataFiles.Write(name, new byte[] { 1, 2, 3 }));
        // The pattern is false for null as well, so a refused name may read as null or as anything
        // that isn't three bytes long.
        Assert.Equal(allowed, DataFiles.Read(name) is { Length: 3 });
    }

    [Fact]
    public void A_temporary_file_left_by_a_cut_write_is_removed_and_the_file_reads_whole()
    {
        TestHost.Create();
        Assert.True(DataFiles.Write("Ghost_A.ghost", new byte[] { 1, 2, 3 }));
        string temp = DataFiles.PathOf("Ghost_A.ghost") + ".tmp";
        // Plays the part of an interrupted write: the finished file is intact and a shorter
        // temporary one lies beside it.
        File.WriteAllBytes(temp, new byte[] { 9 });
        Assert.Equal(new byte[] { 1, 2, 3 }, DataFiles.Read("Ghost_A.ghost"));
        Assert.False(File.Exists(temp));
    }

    [Fact]
    public void An_erase_removes_the_owned_files_and_their_leftovers_and_nothing_else()
    {
        TestHost.Create();
        PrefStore.UseInMemory();
        // Ownership needs both the prefix and the suffix: Notes.ghost lacks the first and
        // Ghost_C.txt the second, so both survive.
        DataFiles.Own("Ghost_", ".ghost");
        foreach (var name in new[] { "Ghost_A.ghost", "Ghost_B.ghost", "Notes.ghost", "Ghost_C.txt" }) Assert.True(DataFiles.Write(name, new byte[] { 1 }));
        File.WriteAllBytes(DataFiles.PathOf("Ghost_D.ghost") + ".tmp", new byte[] { 1 });
        PrefStore.DeleteAll();
        var left = Array.ConvertAll(Directory.GetFiles(Path.GetDirectoryName(DataFiles.PathOf("x")!)!), Path.GetFileName);
        // The order in which a directory is listed isn't guaranteed, so the names are sorted
        // before they are compared.
        Array.Sort(left, StringComparer.Ordinal);
        Assert.Equal(new[] { "Ghost_C.txt", "Notes.ghost" }, left);
    }
}
