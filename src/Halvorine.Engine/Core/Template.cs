using System.Numerics;

namespace Halvorine.Engine.Core;

/// <summary>A named builder that creates an object (with children and components) at a pose.</summary>
public sealed class Template
{
    readonly Func<Vector3, Quaternion, GameObject> builder;

    public Template(string name, Func<Vector3, Quaternion, GameObject> builder)
    {
        this.name = name;
        this.builder = builder;
    }

    public string name { get; }

    public GameObject Build(Vector3 position, Quaternion rotation)
    {
        var go = builder(position, rotation);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    public override string ToString() => name;
}
