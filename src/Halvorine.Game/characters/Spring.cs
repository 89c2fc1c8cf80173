using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>
/// Keeps the two halves of each shock absorber facing each other as the suspension moves. Runs in the
/// late frame stage, after the wheels have moved the swing arm for this frame.
/// </summary>
public sealed class Spring : Component
{
    public LookObjectsClass[] SpringsObject = System.Array.Empty<LookObjectsClass>();

    protected override void LateUpdate()
    {
        var up = transform.Up;
        var springs = SpringsObject;
        for (int i = 0; i < springs.Length; i++)
        {
            var s = springs[i];
            if (s?.SpringUp == null || s.SpringDown == null) continue;
            s.SpringUp.LookAt(s.SpringDown.Position, up);
            s.SpringDown.LookAt(s.SpringUp.Position, up);
        }
    }
}
