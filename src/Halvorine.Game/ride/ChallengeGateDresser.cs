using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Game.Modelling;
using Halvorine.Game.Traffic;

namespace Halvorine.Game.Ride;

/// <summary>
/// Once the ride is live, turns every check point of the town's courses into a glowing ring with a
/// see-through fill and a beacon of light above it that shows from across the town; the ring breathes.
/// </summary>
public sealed class ChallengeGateDresser : Component
{
    public Material? ring, fill, beacon;
    public int dressed;

    protected override void Start()
    {
        if (ring == null || fill == null || beacon == null) return;
        var disc = Primitives.Cylinder(2.85f, 0.06f, 40);
        var beam = Primitives.Cylinder(0.7f, 60f, 12);
        var live = new List<GameObject>();
        SceneManager.CollectLiveObjects(live);
        foreach (var go in live)
        {
            var course = go.GetComponent<eventpath>();
            if (course?.path == null) continue;
            var path = course.path;
            for (int i = 0; i < path.childCount; i++)
            {
                var cp = path.GetChild(i);
                if (!cp.gameObject.CompareTag(RideTags.CheckPoint) || cp.Find("Ring") != null) continue;
                var slab = cp.gameObject.GetComponent<MeshRenderer>();
                if (slab != null) slab.enabled = false;
                // The gate's origin floats 2.25 m up; the ring stands on the road.
                Part("Ring", ChallengeMeshes.Ring, ring, new Vector3(0f, 0.85f, 0f), Vector3.Zero, cp);
                Part("Fill", disc, fill, new Vector3(0f, 0.85f, 0f), new Vector3(90f, 0f, 0f), cp);
                Part("Beacon", beam, beacon, new Vector3(0f, 34f, 0f), Vector3.Zero, cp);
                dressed++;
            }
        }
        var pulse = gameObject.AddComponent<GlowPulse>();
        pulse.material = ring;
        pulse.glow = ring.emissionColor;
    }

    static void Part(string name, Mesh mesh, Material material, Vector3 at, Vector3 euler, Transform parent) =>
        SceneKit.Drawn(name, mesh, material, at, euler, Vector3.One, parent).GetComponent<MeshRenderer>()!.castShadows = false;
}
