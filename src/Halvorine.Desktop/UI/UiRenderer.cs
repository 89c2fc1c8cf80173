namespace Halvorine.Desktop.UI;

/// <summary>Draws every enabled canvas, then what the immediate-mode GUI pass asked for.</summary>
sealed class UiRenderer : IDisposable
{
    /// <summary>Created after the window exists; fonts are read from <paramref name="fontDirectory"/>.</summary>
    public UiRenderer(string fontDirectory) { }

    /// <summary>Draws the widgets of every enabled canvas over the 3D scene.</summary>
    public void Draw(int width, int height) { }

    /// <summary>Draws what the immediate-mode pass queued this frame, after the host ran that pass.</summary>
    public void DrawGui(int width, int height) { }

    public void Dispose() { }
}
