using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>The two halves of one spring or shock absorber: the end on the frame and the end on the moving part.</summary>
public sealed class LookObjectsClass
{
    public Transform? SpringUp, SpringDown;
}
