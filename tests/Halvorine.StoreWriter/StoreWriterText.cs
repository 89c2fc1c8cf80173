using System.Text;

namespace Halvorine.StoreWriter;

/// <summary>What the writer writes with counter <c>i</c>; the tests rebuild it to check the files.</summary>
public static class StoreWriterText
{
    public const string SideFile = "Ghost_Kill.ghost";

    public static string For(int i)
    {
        var sb = new StringBuilder();
        for (int k = 0; k < 200; k++) sb.Append(i).Append("\tسلام 你好 🏍\n");
        return sb.ToString();
    }

    /// <summary>The side file for counter <paramref name="i"/>: its number on the first line, then 32 KB that depend on it.</summary>
    public static byte[] Side(int i)
    {
        var sb = new StringBuilder().Append(i).Append('\n');
        for (int k = 0; k < 4096; k++) sb.Append((char)('a' + (i + k) % 26), 8);
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    /// <summary>The counter a side file was written with, or -1 when it is not whole.</summary>
    public static int ReadSide(byte[] bytes)
    {
        int nl = Array.IndexOf(bytes, (byte)'\n');
        if (nl <= 0 || !int.TryParse(Encoding.ASCII.GetString(bytes, 0, nl), out int i)) return -1;
        return bytes.AsSpan().SequenceEqual(Side(i)) ? i : -1;
    }
}
