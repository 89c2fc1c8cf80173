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
        Assert.Equal(allowed, DataFiles.Read(name) is { Length: 3 });
    }
}
