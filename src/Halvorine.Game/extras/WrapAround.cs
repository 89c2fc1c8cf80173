using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Extras;

/// <summary>Puts its object back at the far edge of the map once it has run past the near one (along Z).</summary>
public sealed class WrapAround : Component
{
    /// <summary>Half the map's depth, metres; the object re-enters at −this.</summary>
    public float halfDepth = 600f;
    /// <summary>How far past the edge it may fly before it is put back.</summary>
    public float margin = 100f;

    protected override void Update()
    {
        var p = transform.Position;
        if (p.Z <= halfDepth + margin) return;
        transform.Position = new Vector3(p.X, p.Y, -halfDepth - margin);
    }
}
