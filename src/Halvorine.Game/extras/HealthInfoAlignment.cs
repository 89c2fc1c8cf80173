namespace Halvorine.Game.Extras;

/// <summary>Where a label's texts sit; kept for the settings, the label template lays them out itself.</summary>
public enum HealthInfoAlignment
{
    top = 0,
    center = 1,
    bottom = 2,
}
