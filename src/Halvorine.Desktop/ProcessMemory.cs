using System.Globalization;

namespace Halvorine.Desktop;

/// <summary>
/// This process's resident memory as the kernel counts it (/proc/self/status, Linux): the peak since
/// start, the current total, and how much of it is anonymous (heaps, and textures on a software
/// rasteriser) or mapped files (code). Zeros where /proc is missing.
/// </summary>
readonly struct ProcessMemory
{
    public long peakBytes { get; init; }
    public long residentBytes { get; init; }
    public long anonymousBytes { get; init; }
    public long fileBytes { get; init; }

    public static ProcessMemory Read()
    {
        long peak = 0, rss = 0, anon = 0, file = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
                else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kilobytes(line);
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kilobytes(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return new ProcessMemory { peakBytes = peak, residentBytes = rss, anonymousBytes = anon, fileBytes = file };
    }

    static long Kilobytes(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long kb) ? kb * 1024 : 0;
    }
}
