namespace Halvorine.Engine.UI;

/// <summary>How a canvas is placed: only overlays over the 3D view exist for now.</summary>
public enum RenderMode
{
    ScreenSpaceOverlay,
}
