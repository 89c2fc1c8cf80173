using System.Text;

namespace Halvorine.StoreWriter;

/// <summary>The long value written with counter <c>i</c>; the tests rebuild it to check the file.</summary>
public static class StoreWriterText
{
    public static string For(int i)
    {
        var sb = new StringBuilder();
        for (int k = 0; k < 200; k++) sb.Append(i).Append("\tسلام 你好 🏍\n");
        return sb.ToString();
    }
}
