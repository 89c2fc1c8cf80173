namespace Halvorine.Engine.Platform;

/// <summary>The four graphics quality levels and their names.</summary>
public static class QualityLevels
{
    public const int Count = 4;
    public static readonly string[] Names = { "Low", "Medium", "High", "Ultra" };

    public static string NameOf(int level) => level >= 0 && level < Count ? Names[level] : $"Level {level}";
}
