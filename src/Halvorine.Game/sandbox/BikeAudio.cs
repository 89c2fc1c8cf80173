/*
 * Turns the state of the BikeController on the same object into sound, polled once a frame. Start
 * takes the object's existing audio source as the engine voice, adds one source for high revs and
 * one for skidding, and launches a coroutine that begins the running clip a second later. Update
 * then mixes the two engine layers by revs, restarts the sequence on R, and compares gear and
 * wheel state with remembered values, so a clunk or skid starts on a change rather than every
 * frame.
 */
using System.Collections;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Input;

namespace Halvorine.Game.Sandbox;

/// <summary>
/// The sandbox bike's voice: a start-up one-shot, then the running clip with a high-revs layer
/// crossfaded by the revs, a clunk on every gear change and one skid sound shared by both wheels.
/// </summary>
public sealed class BikeAudio : Component
{
    public BikeController? linkToBike;
    public int lastGear;
    public AudioSource? highRPMAudio;
    public AudioSource? skidSound;
    public AudioClip? engineStartSound;
    public AudioClip? gearingSound;
    public AudioClip? IdleRPM;
    public AudioClip? highRPM;
    public AudioClip? skid;
    public bool isSkidingFront, isSkidingRear;
    public AudioSource? engineSource;

    /// <summary>How many engine sequences have started (one at start, one per frame R is held).</summary>
    public int sequencesStarted { get; private set; }
    /// <summary>How many times a sequence has reached its running clip.</summary>
    public int runningStarts { get; private set; }

    static readonly WaitForSeconds OneSecond = new(1f);

    protected override void Start()
    {
        // Fetched before the layers are added, because AddLayer copies its distance settings and
        // mixer group, and a later lookup could return one of the new sources.
        engineSource = GetComponent<AudioSource>();
        highRPMAudio = AddLayer(highRPM, loop: true, pitch: 0f, volume: 0f);
        skidSound = AddLayer(skid, loop: false, pitch: 1f, volume: 1f);
        linkToBike = GetComponent<BikeController>();
        if (engineSource == null || linkToBike == null)
        {
            Log.Warning($"{name}: the bike's sound needs its controller and an audio source; it stays quiet");
            return;
        }
        engineSource.PlayOneShot(engineStartSound);
        StartSequence();
        lastGear = linkToBike.CurrentGear;
    }

    AudioSource AddLayer(AudioClip? clip, bool loop, float pitch, float volume)
    {
        var s = gameObject.AddComponent<AudioSource>();
        s.loop = loop;
        s.playOnAwake = false;
        s.clip = clip;
        s.pitch = pitch;
        s.volume = volume;
        if (engineSource != null)
        {
            s.spatialBlend = engineSource.spatialBlend;
            s.minDistance = engineSource.minDistance;
            s.maxDistance = engineSource.maxDistance;
            s.outputAudioMixerGroup = engineSource.outputAudioMixerGroup;
        }
        return s;
    }

    void StartSequence()
    {
        sequencesStarted++;
        StartCoroutine(playEngineWorkSound());
    }

    IEnumerator playEngineWorkSound()
    {
        yield return OneSecond;
        if (engineSource == null) yield break;
        engineSource.clip = IdleRPM;
        engineSource.Play();
        highRPMAudio?.Play();
        runningStarts++;
    }

    protected override void Update()
    {
        var bike = linkToBike;
        var engine = engineSource;
        if (bike == null || engine == null || highRPMAudio == null || skidSound == null) return;

        // Share of the rev limit, 0 when no limit is set. At 3000 of 6000 it is 0.5: the engine
        // plays at pitch 1.5 and volume 0.5, the high layer at 0.5 for both.
        float r = bike.MaxEngineRPM != 0f ? MathF.Abs(bike.EngineRPM / bike.MaxEngineRPM) : 0f;
        engine.pitch = 1f + r;
        engine.volume = 1f - r;
        highRPMAudio.pitch = r;
        highRPMAudio.volume = r;

        if (GameInput.GetKey(KeyCode.R))
        {
            engine.Stop();
            // Replaces the rev-based pitch set above for this frame only; the next Update sets it
            // to 1 + r again.
            engine.pitch = 1f;
            engine.PlayOneShot(engineStartSound);
            StartSequence();
        }

        if (bike.CurrentGear != lastGear)
        {
            engine.PlayOneShot(gearingSound);
            lastGear = bike.CurrentGear;
        }

        // The controller lowers this stiffness while the rear brake is held, and under 0.5 counts
        // as a slide. A missing wheel reads as full grip.
        float s = bike.coll_rearWheel?.sidewaysFriction.stiffness ?? 1f;
        if (s < 0.5f && !isSkidingRear && bike.bikeSpeed > 1f)
        {
            skidSound.Play();
            isSkidingRear = true;
        }
        else if ((s >= 0.5f && isSkidingRear) || bike.bikeSpeed <= 1f)
        {
            skidSound.Stop();
            isSkidingRear = false;
        }

        // The controller sets this torque to frontBrakePower times the brake input, so the
        // threshold is met only at full input; half braking makes no skid sound.
        float b = bike.coll_frontWheel?.brakeTorque ?? 0f;
        if (b >= bike.frontBrakePower && !isSkidingFront && bike.bikeSpeed > 1f)
        {
            skidSound.Play();
            isSkidingFront = true;
        }
        else if ((b < bike.frontBrakePower && isSkidingFront) || bike.bikeSpeed <= 1f)
        {
            skidSound.Stop();
            isSkidingFront = false;
        }
    }
}
