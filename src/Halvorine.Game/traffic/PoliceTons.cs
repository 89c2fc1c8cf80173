using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Traffic;

/// <summary>A siren on its own: a new tone at once and then every ten seconds.</summary>
public sealed class PoliceTons : Component
{
    public const float ToneTime = 10f;

    public AudioSource? horn;
    public AudioClip[] tons = Array.Empty<AudioClip>();
    public float policeToneChangeTimer;

    protected override void Update()
    {
        if (policeToneChangeTimer != 0f)
        {
            policeToneChangeTimer = Mathx.Approach(policeToneChangeTimer, 0f, Time.deltaTime);
            return;
        }
        policeToneChangeTimer = ToneTime;
        var clip = TrafficAIVehicle.Tone(tons);
        if (horn == null || clip == null) return;
        horn.clip = clip;
        horn.Play();
    }
}
