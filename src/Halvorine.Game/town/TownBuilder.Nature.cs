/*
 * Plants trees in the parks and lays out the lakes. Parks tests random spots with InLake and
 * UnderCover before calling Tree, and Lakes draws an oval of water over a larger one of sand.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using static Halvorine.Game.Town.TownGeometry;

namespace Halvorine.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>Trees scattered over each park, clear of lakes; parks inside the ring get crossing paths.</summary>
    void Parks()
    {
        foreach (var park in map.parks)
        {
            var size = park.size;
            bool town = size.X < 300f && size.Y < 300f;
            if (town)
            {
                var c = park.center;
                Slab(new Vector2(park.min.X, c.Y), new Vector2(park.max.X, c.Y), -1.5f, 1.5f, c);
                Slab(new Vector2(c.X, park.min.Y), new Vector2(c.X, park.max.Y), -1.5f, 1.5f, c);
            }
            int placed = 0;
            // Four tries per tree at most, so a park largely under water ends up with fewer trees
            // and the loop still ends.
            for (int i = 0; placed < park.trees && i < park.trees * 4; i++)
            {
                var p = park.min + new Vector2(Hash(i, park.min.X, 21) * size.X, Hash(i, park.min.Y, 22) * size.Y);
                // The 1.25 margin keeps trees off the sand as well, which reaches 1.12 of the
                // radius.
                if (InLake(p, 1.25f) || UnderCover(p)) continue;
                if (town && (MathF.Abs(p.X - park.center.X) < 4f || MathF.Abs(p.Y - park.center.Y) < 4f)) continue;
                Tree(p, 0.85f + 0.5f * Hash(p.X, p.Y, 23));
                placed++;
            }
        }
    }

    bool InLake(Vector2 p, float margin)
    {
        foreach (var l in map.lakes)
        {
            // Scaling by the radii turns the oval into a unit circle. With radii 40 and 20 and
            // margin 1.25, an offset of (30, 15) becomes (0.6, 0.6), squared length 0.72, so
            // inside.
            var d = (p - l.center) / new Vector2(l.radiusX * margin, l.radiusZ * margin);
            if (d.LengthSquared() < 1f) return true;
        }
        return false;
    }

    /// <summary>Water with a sandy shore; the water volume is tagged for the ride's water reset.</summary>
    void Lakes()
    {
        int n = 0;
        foreach (var l in map.lakes)
        {
            TownMeshes.Oval(batch.At(mats.sand, l.center), l.center, l.radiusX * 1.12f, l.radiusZ * 1.12f, 0.02f, 0.9f, White);
            TownMeshes.Oval(batch.At(mats.water, l.center), l.center, l.radiusX, l.radiusZ, 0.06f, 0f, White);
            var go = Child($"Lake {++n}", root.transform, V3(l.center, 0f), 0f, "Water");
            TownColliders.TriggerBox(go, new Vector3(l.radiusX * 1.6f, 3f, l.radiusZ * 1.6f));
        }
    }
}
