using System.Collections;

namespace Halvorine.Engine.Core;

/// <summary>
/// A scene as a builder. The builder may yield to spread its work over frames; yielding a float
/// in 0..1 reports how far it got (the load shows 0.9 × that).
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<IEnumerator> builder)
    {
        this.name = name;
        this.builder = builder;
    }

    public SceneDefinition(string name, Action builder)
        : this(name, () => Once(builder))
    {
    }

    public string name { get; }
    internal readonly Func<IEnumerator> builder;

    static IEnumerator Once(Action build)
    {
        build();
        yield break;
    }
}
