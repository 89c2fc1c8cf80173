namespace Halvorine.Desktop;

/// <summary>
/// What the window probe's copy said: whether its window opened (and on which renderer), or why not.
/// The copy prints the renderer line the moment its window is there, so the answer is read from its
/// output line by line and does not wait for the copy to close its window and end.
/// </summary>
readonly record struct ProbeAnswer(bool opened, string renderer, string reason)
{
    public const string RendererLine = "renderer: ";
    const int KeptLines = 64;
    const int MaxLineChars = 512;

    public static ProbeAnswer Opened(string renderer) => new(true, renderer, "");

    public static ProbeAnswer Failed(string reason) => new(false, "", reason);

    /// <summary>
    /// Reads the copy's output up to its renderer line. When the output ends without one the window
    /// did not open, and the reason is everything the copy said (see <see cref="LastComplaint"/>).
    /// </summary>
    public static ProbeAnswer Read(TextReader output)
    {
        // The complaint that matters comes last; a copy that says a great deal keeps its last lines only.
        var said = new Queue<string>();
        string? raw;
        while ((raw = output.ReadLine()) != null)
        {
            string line = raw.Trim();
            // Trimmed, the line of an unnamed renderer loses its space.
            if (line.StartsWith(RendererLine.TrimEnd(), StringComparison.Ordinal)) return Opened(line[RendererLine.TrimEnd().Length..].Trim());
            if (said.Count == KeptLines) said.Dequeue();
            said.Enqueue(line.Length > MaxLineChars ? line[..MaxLineChars] : line);
        }
        return Failed(string.Join('\n', said));
    }

    /// <summary>The windowing library's last warning, which usually names the cause.</summary>
    public static string LastComplaint(string text)
    {
        string found = "", described = "";
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Contains("GLFW", StringComparison.Ordinal)) found = line;
            if (line.Contains("Description:", StringComparison.Ordinal)) described = line;
        }
        if (described.Length > 0) found = described;
        if (found.Length == 0) return "the window could not be created";
        return found.StartsWith("WARNING: ", StringComparison.Ordinal) ? found["WARNING: ".Length..] : found;
    }
}
