using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>Where a passenger sits and holds on, on the bike: the seat is needed, every limb point may be left out.</summary>
public sealed class IKPointsClass
{
    public Transform? sitPoint;
    public Transform? rightHand, leftHand, rightFoot, leftFoot;
}
