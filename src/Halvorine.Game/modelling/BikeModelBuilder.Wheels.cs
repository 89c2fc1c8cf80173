/*
 * Builds one complete wheel as shapes in its own frame, with the axle along local X and the origin
 * at the hub centre. Most pieces are closed outlines of (radius, offset along the axle) points
 * that Revolve sweeps round the axle, while spokes are tubes. The builder's slot is running state:
 * it is set before a group of shapes and holds until changed, so moving a shape past a slot change
 * alters its material. Build calls Wheel once per end of the bike and gives the result to Attach,
 * which turns it into a mesh.
 */
using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Game.Modelling;

public static partial class BikeModelBuilder
{
    /// <summary>A wheel about its local X axis: tyre with tread, rim, spokes, hub, discs, sprocket.</summary>
    static ShapeBuilder Wheel(Geo g, bool front)
    {
        var d = g.d;
        var s = new ShapeBuilder();
        float radius = front ? d.frontWheelRadius : d.rearWheelRadius;
        float width = front ? d.frontTyreWidth : d.rearTyreWidth;
        float height = front ? d.frontTyreHeight : d.rearTyreHeight;
        float rimR = radius - height;

        // Tyre: a rounded section turned about the axle; the crown carries the tread.
        const int loopN = 14;
        var loop = new Vector2[loopN];
        // The centre sits 0.55 of the height below the outer radius and the section reaches 0.55
        // either way, so the crown lands on radius and the inner edge goes 0.1 of the height below
        // rimR, overlapping the rim.
        var tyreCentre = new Vector2(radius - height * 0.55f, 0);
        for (int j = 0; j < loopN; j++)
        {
            float a = MathF.Tau * j / loopN;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            // Radial (x of the loop) bulges outward; the sides are nearly flat walls.
            float rr = MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.8f) * height * 0.55f;
            // Pow needs a non-negative base for a fractional exponent, so the sign is taken off
            // and put back. An exponent below 1 pushes points outward, which squares the section.
            float ax = MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.6f) * width * 0.5f;
            loop[j] = tyreCentre + new Vector2(rr, ax);
        }
        int steps = d.knobbly ? 64 : 48;
        bool knobbly = d.knobbly;
        // Only points at or beyond this radius get tread. With 14 points those are j = 0, 1, 2, 12
        // and 13; at j = 3 the bulge has dropped to about 0.17 of the height, below the 0.3
        // needed.
        float crownR = radius - height * 0.25f;
        float halfW = width * 0.5f;
        var tread = new Vector2[loopN];
        loop.CopyTo(tread);
        s.slot = Rubber;
        s.Revolve(loop, tyreCentre, steps, (i, j) =>
        {
            var p = tread[j];
            if (p.X < crownR) return 0f;
            float across = p.Y / halfW; // -1..1
            if (knobbly)
            {
                // Blocks alternate by step, so the step count must stay even for the pattern to
                // meet itself after a full turn.
                bool row = i % 2 == 0;
                int band = (int)MathF.Floor((across + 1f) * 2.5f);
                bool block = row ? band % 2 == 0 : band % 2 == 1;
                return block ? 0.012f : -0.002f;
            }
            // Swept grooves that meet at the centre line.
            float phase = (i + MathF.Abs(across) * 5f) % 10f;
            // The edge offset makes the groove sweep: across 0.6 is cut at step 7 (7 + 3 = 10,
            // phase 0), across 0.86 already at step 6. The centre line stays uncut.
            return phase < 1.2f && MathF.Abs(across) > 0.15f ? -0.0035f : 0f;
        });

        // Rim: a channel between the bead seats.
        s.slot = Rim;
        var rimLoop = new Vector2[14];
        var rimCentre = new Vector2(rimR - 0.012f, 0);
        for (int j = 0; j < rimLoop.Length; j++)
        {
            float a = MathF.Tau * j / rimLoop.Length;
            float c = MathF.Cos(a), sn = MathF.Sin(a);
            rimLoop[j] = rimCentre + new Vector2(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.5f) * 0.02f, MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.5f) * halfW * 0.78f);
        }
        s.Revolve(rimLoop, rimCentre, 40);

        // Hub.
        float hubW = MathF.Max(0.05f, halfW * 0.75f);
        var hub = new Vector2[10];
        var hubCentre = new Vector2(0.045f, 0);
        for (int j = 0; j < hub.Length; j++)
        {
            float a = MathF.Tau * j / hub.Length;
            hub[j] = hubCentre + new Vector2(MathF.Cos(a) * 0.03f, MathF.Sign(MathF.Sin(a)) * MathF.Pow(MathF.Abs(MathF.Sin(a)), 0.4f) * hubW);
        }
        s.Revolve(hub, hubCentre, 20);
        s.slot = Chrome;
        var spin = Quaternion.Identity;
        s.Ellipsoid(new Vector3(hubW + 0.005f, 0, 0), new Vector3(0.012f, 0.022f, 0.022f), spin, 10, 6);
        s.Ellipsoid(new Vector3(-hubW - 0.005f, 0, 0), new Vector3(0.012f, 0.022f, 0.022f), spin, 10, 6);

        // Spokes.
        float spokeEnd = rimR - 0.03f;
        if (d.spokedWheels)
        {
            s.slot = Chrome;
            const int spokes = 32;
            for (int k = 0; k < spokes; k++)
            {
                float side = k % 2 == 0 ? 1f : -1f;
                float a = MathF.Tau * k / spokes;
                // Side flips on each spoke and lean on every second one, so neighbours on the same
                // side (k = 0 and 2) lean opposite ways and cross.
                float lean = (k / 2 % 2 == 0 ? 1f : -1f) * 0.5f;
                var hubPoint = new Vector3(side * hubW * 0.9f, MathF.Cos(a + lean) * 0.045f, MathF.Sin(a + lean) * 0.045f);
                var rimPoint = new Vector3(side * 0.006f, MathF.Cos(a) * spokeEnd, MathF.Sin(a) * spokeEnd);
                s.Tube(hubPoint, rimPoint, 0.0022f, 4, caps: false);
            }
        }
        else
        {
            s.slot = Rim;
            int n = Math.Max(3, d.castSpokes);
            var path = new Vector3[3];
            var radii = new float[] { 0.014f, 0.011f, 0.009f };
            for (int k = 0; k < n; k++)
            {
                float a = MathF.Tau * k / n;
                for (int fork = -1; fork <= 1; fork += 2)
                {
                    // Each spoke splits in two toward the rim, with a slight curve.
                    float spread = fork * (n <= 3 ? 0.2f : 0.12f);
                    path[0] = new Vector3(0, MathF.Cos(a) * 0.05f, MathF.Sin(a) * 0.05f);
                    path[1] = new Vector3(0, MathF.Cos(a + spread * 0.6f + 0.05f) * spokeEnd * 0.55f, MathF.Sin(a + spread * 0.6f + 0.05f) * spokeEnd * 0.55f);
                    path[2] = new Vector3(0, MathF.Cos(a + spread) * (spokeEnd + 0.006f), MathF.Sin(a + spread) * (spokeEnd + 0.006f));
                    s.Tube(path, radii, 7, caps: false);
                }
            }
        }

        // Brake discs (rings on the hub) and, at the rear, the chain sprocket on the left.
        float discR = MathF.Min(rimR - 0.04f, front ? 0.16f : 0.12f);
        int discs = front ? (d.frontTwinDiscs ? 2 : 1) : 1;
        s.slot = Chrome;
        for (int k = 0; k < discs; k++)
        {
            // The first disc goes on +X, which leaves -X free for a second front disc or the rear
            // sprocket.
            float x = (k == 0 ? 1f : -1f) * (hubW + 0.012f);
            var ring = new Vector2[] { new(discR, x - 0.003f), new(discR, x + 0.003f), new(discR - 0.045f, x + 0.003f), new(discR - 0.045f, x - 0.003f) };
            s.Revolve(ring, new Vector2(discR - 0.022f, x), 36);
            s.slot = EngineSlot;
            var carrier = new Vector2[] { new(discR - 0.045f, x - 0.004f), new(discR - 0.045f, x + 0.004f), new(0.05f, x + 0.004f), new(0.05f, x - 0.004f) };
            s.Revolve(carrier, new Vector2(discR * 0.5f, x), 16);
            s.slot = Chrome;
        }
        if (!front && d.engine != EngineStyle.Scooter)
        {
            s.slot = Dark;
            float x = -hubW - 0.012f;
            float sr = 0.1f;
            var sprocket = new Vector2[] { new(sr, x - 0.004f), new(sr, x + 0.004f), new(0.05f, x + 0.004f), new(0.05f, x - 0.004f) };
            // Points 0 and 1 are the outer edge; lifting them on even steps gives 20 teeth from 40
            // steps.
            s.Revolve(sprocket, new Vector2(0.075f, x), 40, (i, j) => j < 2 && i % 2 == 0 ? 0.008f : 0f);
        }
        return s;
    }
}
