using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Game.UI;

namespace Halvorine.Game.Modelling;

public static partial class BikeModelBuilder
{
    static float EngineFrontZ(Geo g) => g.frontAxle.Z - g.d.frontWheelRadius - 0.04f;

    static void BuildFrame(Geo g, ShapeBuilder s)
    {
        var d = g.d;
        s.slot = FrameSlot;
        s.Tube(g.headBottom - g.axisUp * 0.015f, g.headTop + g.axisUp * 0.015f, 0.038f, 14);
        var p = g.pivot;
        float midZ = (g.headBottom.Z + p.Z) * 0.5f;
        if (d.engine == EngineStyle.Scooter)
        {
            var spine = new Vector3[] { g.headBottom, new(0, 0.32f, g.headBottom.Z - 0.1f), new(0, 0.2f, g.headBottom.Z - 0.3f), new(0, 0.2f, p.Z + 0.15f), new(0, d.seatHeight - 0.22f, d.seatZ - 0.1f) };
            var r = new float[] { 0.035f };
            s.Tube(spine, r, 10);
            return;
        }
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? 1f : -1f;
            if (d.trellisFrame)
            {
                // Top and bottom rails tied by diagonals.
                // The top rails run inside the tank and show again below its rear.
                var top0 = g.headTop + new Vector3(side * 0.045f, -0.08f, -0.03f);
                var top1 = new Vector3(side * 0.12f, d.seatHeight - 0.15f, g.seatFrontZ - 0.02f);
                var bot0 = g.headBottom + new Vector3(side * 0.04f, 0.01f, -0.01f);
                var bot1 = new Vector3(side * 0.13f, p.Y + 0.02f, p.Z + 0.02f);
                s.Tube(top0, top1, 0.013f, 8);
                s.Tube(bot0, bot1, 0.013f, 8);
                s.Tube(top1, bot1, 0.013f, 8);
                for (int i = 1; i <= 3; i++)
                {
                    float a = i / 4f, b = (i - 0.5f) / 4f;
                    s.Tube(Vector3.Lerp(top0, top1, a), Vector3.Lerp(bot0, bot1, b), 0.011f, 6);
                    s.Tube(Vector3.Lerp(top0, top1, a), Vector3.Lerp(bot0, bot1, a + 0.25f > 1f ? 1f : a + 0.12f), 0.011f, 6);
                }
            }
            else if (d.engine == EngineStyle.Inline)
            {
                // Twin beams round the engine to the swing arm pivot.
                var beam = new Vector3[]
                {
                    g.headBottom + new Vector3(side * 0.045f, 0.06f, -0.03f),
                    new(side * 0.15f, g.headBottom.Y - 0.06f, g.headBottom.Z - 0.18f),
                    new(side * 0.155f, p.Y + 0.16f, midZ - 0.1f),
                    new(side * 0.13f, p.Y + 0.06f, p.Z + 0.04f),
                    new(side * 0.12f, p.Y - 0.06f, p.Z),
                };
                var r = new float[] { 0.04f, 0.045f, 0.042f, 0.04f, 0.036f };
                s.Tube(beam, r, 12, true, 0.42f);
            }
            else
            {
                // Cradle: down tubes under the engine to the pivot.
                float ez = EngineFrontZ(g);
                var cradle = new Vector3[]
                {
                    g.headBottom + new Vector3(side * 0.03f, 0.02f, 0),
                    new(side * 0.07f, 0.42f, ez + 0.02f),
                    new(side * 0.08f, 0.2f, ez - 0.06f),
                    new(side * 0.08f, 0.17f, p.Z + 0.12f),
                    new(side * 0.1f, p.Y, p.Z),
                    new(side * 0.1f, d.seatHeight - 0.12f, p.Z + 0.06f),
                };
                var r = new float[] { 0.02f };
                s.Tube(cradle, r, 10);
            }
            // Seat rails to the tail.
            float tailY = d.seatHeight - 0.08f + (d.passengerSeat ? d.passengerRise : 0f);
            s.Tube(new Vector3(side * 0.1f, d.seatHeight - 0.13f, g.seatFrontZ), new Vector3(side * 0.075f, tailY, g.tailZ + 0.08f), 0.012f, 8);
            s.Tube(new Vector3(side * 0.11f, p.Y + 0.1f, p.Z - 0.02f), new Vector3(side * 0.08f, tailY - 0.02f, g.seatRearZ + 0.12f), 0.011f, 8);
        }
        if (!d.trellisFrame && d.engine != EngineStyle.Inline)
        {
            // Backbone from the head to under the seat.
            s.Tube(g.headTop - g.axisUp * 0.05f, new Vector3(0, d.seatHeight - 0.1f, g.seatFrontZ + 0.02f), 0.03f, 10);
        }
        // Rear shock: coil spring round a damper.
        if (d.engine == EngineStyle.VTwin)
        {
            for (int k = 0; k < 2; k++)
            {
                float side = k == 0 ? 1f : -1f;
                Shock(s, new Vector3(side * 0.13f, g.rearAxle.Y + 0.04f, g.rearAxle.Z + 0.06f), new Vector3(side * 0.12f, d.seatHeight - 0.09f, g.rearAxle.Z + 0.2f), 0.028f, Chrome);
            }
        }
        else
        {
            Shock(s, new Vector3(0, p.Y + 0.03f, p.Z - 0.14f), new Vector3(0, d.seatHeight - 0.17f, p.Z + 0.02f), 0.03f, Accent);
        }
    }

    static void Shock(ShapeBuilder s, Vector3 bottom, Vector3 top, float coilR, int springSlot)
    {
        s.slot = Dark;
        s.Tube(bottom, top, coilR * 0.45f, 8);
        s.slot = Chrome;
        s.Tube(bottom, Vector3.Lerp(bottom, top, 0.45f), coilR * 0.55f, 8);
        var axis = top - bottom;
        var t = Vector3.Normalize(axis);
        var u = Vector3.Normalize(Vector3.Cross(t, MathF.Abs(t.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var v = Vector3.Cross(t, u);
        const int turns = 7, per = 10;
        var coil = new Vector3[turns * per + 1];
        for (int i = 0; i < coil.Length; i++)
        {
            float f = i / (float)(coil.Length - 1);
            float a = MathF.Tau * turns * f;
            coil[i] = Vector3.Lerp(bottom, top, 0.12f + f * 0.76f) + (u * MathF.Cos(a) + v * MathF.Sin(a)) * coilR;
        }
        var r = new float[] { coilR * 0.18f };
        s.slot = springSlot;
        s.Tube(coil, r, 5, false);
    }

    static void BuildSwingArm(Geo g, ShapeBuilder s)
    {
        var d = g.d;
        s.Place(System.Numerics.Matrix4x4.CreateTranslation(-g.pivot));
        var p = g.pivot;
        var axle = g.rearAxle;
        float half = MathF.Max(0.1f, d.rearTyreWidth * 0.5f + 0.04f);
        if (d.engine == EngineStyle.Scooter)
        {
            // The engine and belt case swing with the wheel on the left.
            s.slot = EngineSlot;
            var caseCentre = new Vector3(-half - 0.03f, (p.Y + axle.Y) * 0.5f, (p.Z + axle.Z) * 0.5f);
            var dir = axle - p;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(dir.Y, -dir.Z) * 0f);
            s.RoundedBox(caseCentre, new Vector3(0.07f, 0.17f, dir.Length() + 0.14f), 3f, rot);
            s.RoundedBox(new Vector3(-0.02f, p.Y, p.Z - 0.05f), new Vector3(0.2f, 0.18f, 0.22f), 3f);
            s.slot = Dark;
            s.Ellipsoid(new Vector3(0.05f, p.Y + 0.12f, p.Z - 0.1f), new Vector3(0.08f, 0.06f, 0.1f), Quaternion.Identity, 12, 6);
            s.slot = FrameSlot;
            s.Tube(new Vector3(half + 0.02f, axle.Y, axle.Z), new Vector3(half + 0.02f, p.Y - 0.02f, p.Z - 0.12f), 0.02f, 8);
            Shock(s, new Vector3(half + 0.03f, axle.Y + 0.04f, axle.Z + 0.04f), new Vector3(half + 0.03f, d.seatHeight - 0.2f, axle.Z + 0.2f), 0.026f, Accent);
            return;
        }
        s.slot = d.engine == EngineStyle.VTwin ? FrameSlot : EngineSlot;
        for (int k = 0; k < 2; k++)
        {
            float side = k == 0 ? 1f : -1f;
            var beam = new Vector3[] { new(side * 0.11f, p.Y, p.Z), new(side * (half + 0.01f), Mathx.Ease(p.Y, axle.Y, 0.6f) + 0.01f, Mathx.Ease(p.Z, axle.Z, 0.6f)), new(side * (half + 0.015f), axle.Y, axle.Z - 0.03f) };
            var r = new float[] { 0.035f, 0.03f, 0.024f };
            s.Tube(beam, r, 10, true, d.engine == EngineStyle.VTwin ? 0.8f : 0.45f);
            s.slot = Chrome;
            s.Ellipsoid(new Vector3(side * (half + 0.02f), axle.Y, axle.Z), new Vector3(0.012f, 0.02f, 0.02f), Quaternion.Identity, 8, 4);
            s.slot = d.engine == EngineStyle.VTwin ? FrameSlot : EngineSlot;
        }
        s.Tube(new Vector3(-0.12f, p.Y, p.Z - 0.06f), new Vector3(0.12f, p.Y, p.Z - 0.06f), 0.025f, 8);
        // Rear caliper on the right, chain on the left.
        s.slot = Dark;
        float hubW = MathF.Max(0.05f, d.rearTyreWidth * 0.5f * 0.75f);
        s.RoundedBox(new Vector3(hubW + 0.012f, axle.Y + 0.09f, axle.Z + 0.06f), new Vector3(0.03f, 0.05f, 0.07f), 3f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f));
        var front = new Vector3(-hubW - 0.012f, p.Y + 0.03f, p.Z + 0.1f);
        s.Tube(new Vector3(-hubW - 0.012f, axle.Y + 0.1f, axle.Z), front + new Vector3(0, 0.045f, 0), 0.006f, 5);
        s.Tube(new Vector3(-hubW - 0.012f, axle.Y - 0.1f, axle.Z), front - new Vector3(0, 0.045f, 0), 0.006f, 5);
        s.slot = Dark;
        s.RoundedBox(new Vector3(-hubW - 0.03f, Mathx.Ease(p.Y, axle.Y, 0.5f) + 0.09f, Mathx.Ease(p.Z, axle.Z, 0.5f)), new Vector3(0.012f, 0.03f, 0.3f), 3f,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(p.Y - axle.Y, p.Z - axle.Z) * -1f));
    }
}
