namespace Halvorine.Engine.Platform;

/// <summary>The graphics quality level, as game code sees it.</summary>
public static class QualitySettings
{
    public static int GetQualityLevel() => Core.GameLoop.Current.platform.qualityLevel;

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true) =>
        Core.GameLoop.Current.platform.SetQualityLevel(level, applyExpensiveChanges);
}
