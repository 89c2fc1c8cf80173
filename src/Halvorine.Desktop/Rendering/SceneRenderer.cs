namespace Halvorine.Desktop.Rendering;

/// <summary>Draws the 3D scene seen by the main camera; clears to the camera's background when there is none.</summary>
sealed class SceneRenderer : IDisposable
{
    /// <summary>Created after the window exists.</summary>
    public SceneRenderer() { }

    /// <summary>Draws one frame into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height) { }

    public void Dispose() { }
}
