namespace Halvorine.Engine.Core;

/// <summary>A system the loop drives at a fixed point of the frame (physics, audio, animation).</summary>
public interface ISimulationStage
{
    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    void Step(float dt);
}
