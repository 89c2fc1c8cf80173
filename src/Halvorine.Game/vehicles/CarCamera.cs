using Halvorine.Engine.Core;

namespace Halvorine.Game.Vehicles;

/// <summary>The player camera: follows <see cref="playerCar"/> in one of its views.</summary>
public sealed partial class CarCamera : Component
{
    public CarController? playerCar;
    public CameraMode cameraMode = CameraMode.CHASE;
}
