using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>Holds a figure's animator; its other fields are settings a scene may fill, read by nothing.</summary>
public sealed class IKControl : Component
{
    public Animator? animator;
    public bool ikActive;
    public Transform? rightHandObj, lookObj;

    protected override void Start() => animator = GetComponent<Animator>();
}
