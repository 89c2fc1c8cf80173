using Halvorine.Engine.Animation;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Extras;

/// <summary>A target with hit points: it idles while it has health and plays its death once it has none.</summary>
public sealed class EnemyHealth : Component
{
    public const string IdleClip = "Idle", DeathClip = "Death";

    public int Health;
    public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (anim == null) return;
        var clip = Health > 0 ? IdleClip : DeathClip;
        // Playing the clip that already plays lets it run on rather than start over.
        if (anim.currentStateName != clip) anim.Play(clip);
    }

    public void GetDamage(int damage) => Health -= damage;
}
