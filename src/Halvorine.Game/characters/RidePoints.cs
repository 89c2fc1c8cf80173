using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>One riding pose of a rider skin: where its spine and feet go.</summary>
public sealed class RidePoints
{
    public string name = "";
    public Transform? spine;
    public Transform? leftFoot;
    public Transform? rightFoot;
}
