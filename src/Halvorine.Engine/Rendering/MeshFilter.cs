namespace Halvorine.Engine.Rendering;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Core.Component
{
    public Mesh? mesh { get; set; }

    /// <summary>The same mesh; kept for code that says it means the shared one.</summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}
