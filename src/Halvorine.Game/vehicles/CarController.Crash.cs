using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Physics;
using Halvorine.Engine.Platform;

namespace Halvorine.Game.Vehicles;

/// <summary>Crash and recovery, the resets, and what the bike does on contacts.</summary>
public sealed partial class CarController
{
    public const string HumanTag = "Human";
    public const string RigidbodyTag = "Rigidbody";
    public const string ResetTag = "Reset";
    public const float PropLifetime = 20f;

    /// <summary>Where a free-ride reset may put the bike when its ride names no spawn points (the proving ground).</summary>
    public static IReadOnlyList<Transform>? fallbackSpawnPoints;

    /// <summary>Number of crashes since the bike was made (tests and the HUD read it).</summary>
    public int crashCount;

    /// <summary>True throws the rider (and passenger) off; false puts them back and hands control back.</summary>
    public void BikeCrash(bool crash)
    {
        if (crash)
        {
            if (crashing) return;
            crashing = true;
            crashCount++;
            ThrowOff(biker);
            ThrowOff(friend);
            canControl = false;
            SetBodyMaterial(ride?.crashMaterial);
        }
        else
        {
            repairNow = true;
            Repair();
            PutBack(biker, bikerPos);
            if (friend != null)
            {
                friend.DisableRagdoll(false);
                if (friend.bikerRoot != null) friend.transform.SetParent(friend.bikerRoot, false);
                if (FriendChosen()) friend.transform.LocalPosition = friendPos;
                if (friend.animator != null) friend.animator.enabled = true;
            }
            SetBodyMaterial(ride?.rideMaterial);
            canControl = true;
            crashing = false;
        }
    }

    /// <summary>The bike's look decides whether a passenger rides; without a look, one rides if the bike has one.</summary>
    bool FriendChosen() => VP != null ? VP.currentFriend != 0 : friend != null;

    static void ThrowOff(BikeAnimation? figure)
    {
        if (figure == null) return;
        if (figure.animator != null) figure.animator.enabled = false;
        figure.transform.SetParent(null, true);
        figure.DisableRagdoll(true);
    }

    static void PutBack(BikeAnimation? figure, Vector3 seat)
    {
        if (figure == null) return;
        figure.DisableRagdoll(false);
        if (figure.bikerRoot != null) figure.transform.SetParent(figure.bikerRoot, false);
        figure.transform.LocalPosition = seat;
        figure.transform.LocalRotation = Quaternion.Identity;
        if (figure.animator != null) figure.animator.enabled = true;
    }

    void SetBodyMaterial(PhysicMaterial? material)
    {
        if (BikeCollider == null || material == null) return;
        var col = BikeCollider.GetComponent<Collider>();
        if (col != null) col.material = material;
    }

    void Repair()
    {
        damage = Vector3.Zero;
        repairNow = false;
    }

    /// <summary>Stands the bike upright, keeping only its heading, and lifts it by one unit.</summary>
    public void ResetCarManual()
    {
        if (rigid == null) return;
        StandUp();
    }

    void StandUp()
    {
        var rb = rigid!;
        var ahead = Vector3.Transform(Vector3.UnitZ, rb.rotation);
        float heading = MathF.Atan2(ahead.X, ahead.Z) * Mathx.Rad2Deg;
        var rot = Transform.FromEuler(0f, heading, 0f);
        var pos = rb.position + Vector3.UnitY;
        transform.Rotation = rot;
        transform.Position = pos;
        rb.rotation = rot;
        rb.position = pos;
    }

    /// <summary>Puts the bike at a random spawn point of the ride, keeping its motion and crash state.</summary>
    public void FreeRideReset()
    {
        if (rigid == null || rigid.isKinematic) return;
        var points = ride?.spawnPoints ?? fallbackSpawnPoints;
        if (points == null || points.Count == 0) return;
        var p = points[GameRandom.Range(0, points.Count)];
        if (p == null) return;
        transform.Position = p.Position;
        transform.Rotation = p.Rotation;
        rigid.position = p.Position;
        rigid.rotation = p.Rotation;
    }

    /// <summary>Props break and reset zones reset only in a ride (the scenes with a traffic manager hand the bike one).</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (ride == null) return;
        if (other.CompareTag(RigidbodyTag)) BreakProp(other.gameObject);
        else if (other.CompareTag(ResetTag)) FreeRideReset();
    }

    /// <summary>Makes a breakable prop physical and removes it a while later (traffic cars break them too).</summary>
    public static void BreakProp(GameObject prop)
    {
        var t = prop.transform;
        int children = t.childCount;
        if (children > 0)
        {
            for (int i = 0; i < children; i++) MakePhysical(t.GetChild(i).gameObject);
        }
        else MakePhysical(prop);
        GameObject.Destroy(prop, PropLifetime);
    }

    static void MakePhysical(GameObject go)
    {
        var rb = go.GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = false;
        var col = go.GetComponent<Collider>();
        if (col != null) col.isTrigger = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other == null || other.CompareTag(HumanTag) || other.CompareTag(RigidbodyTag)) return;
        float relative = collision.relativeVelocity.Length();
        if (relative < minimumCollisionForce) return;

        if (other.CompareTag(ResetTag) && ride != null)
        {
            FreeRideReset();
            return;
        }
        if (collision.contactCount == 0) return;

        var n = collision.GetContact(0).normal;
        var pose = rigid != null ? rigid.rotation : transform.Rotation;
        var u = Vector3.Transform(Vector3.UnitY, pose);
        var v = collision.relativeVelocity * (1f - MathF.Abs(Vector3.Dot(u, n)));
        float len = v.Length();
        float impact = len < 1e-4f ? 0f : len * MathF.Abs(Vector3.Dot(v / len, n));
        if (impact < minimumCollisionForce) return;
        damage += Vector3.Transform(n, Quaternion.Conjugate(pose)) * (damageMultiplier / 50f);
        bool wasDown = crashing;
        BikeCrash(true);
        if (!wasDown && crashing) CrashFelt();
    }

    /// <summary>A crash against something shakes the device, for the player's own bike only.</summary>
    void CrashFelt()
    {
        if (driver is not (BikeDriver.Keys or BikeDriver.Touch)) return;
        if (ride?.vibrateOnCrash != null && ride.vibrateOnCrash()) Handheld.Vibrate();
    }
}
