namespace Halvorine.Engine.Core;

/// <summary>
/// An asynchronous scene load. While <see cref="allowSceneActivation"/> is false the progress stops
/// at 0.9 and the load is not done; once allowed, the scene switches at the end of the frame in
/// which building has finished, and progress becomes 1.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(int buildIndex) => this.buildIndex = buildIndex;

    public int buildIndex { get; }

    /// <summary>0 to 0.9 while building or held, 1 once activated.</summary>
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>True once the scene is built and only waits for activation.</summary>
    public bool isBuilt { get; internal set; }

    /// <summary>True when another load replaced this one before it finished.</summary>
    public bool cancelled { get; internal set; }
}
