using Raylib_cs;

namespace Halvorine.Desktop.Rendering;

/// <summary>How an instanced shader form takes its per-instance model matrices from Raylib.</summary>
static unsafe class InstanceTransforms
{
    /// <summary>The attribute instanced forms read their model matrix from.</summary>
    public const string Attribute = "instanceTransform";

    /// <summary>
    /// Its four fixed locations, clear of the mesh attributes Raylib binds (0–7). Left to the
    /// linker, a form that reads only positions got the matrix at 1–4, and its draw pointed the
    /// mesh's normals and colours at the matrices for every later draw of that mesh.
    /// </summary>
    public const int Location = 10;

    /// <summary>
    /// Raylib's instanced draw feeds the matrices to the attribute found in the model-matrix slot,
    /// so an instanced form keeps that slot pointed at its attribute.
    /// </summary>
    public static void Bind(Shader shader) =>
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, Attribute);
}
