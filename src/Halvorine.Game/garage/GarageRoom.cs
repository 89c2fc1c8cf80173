/*
 * Builds the showroom from primitives and generated meshes, with each group of objects in its own
 * method. Build puts up the shell, then the turntable, truss, props, posters and sign under one
 * "Garage" object. It returns a display spot parented to the rotating turntable top, so whatever
 * is placed on the spot turns too. Nearly every mesh goes through Add, which takes positions
 * relative to the parent; as the room object is left unmoved, those are room coordinates. Meshes
 * and materials are shared between objects where they can be, so changing one instance changes its
 * other users.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using Halvorine.Engine.UI;
using Halvorine.Game.Extras;
using Halvorine.Game.Modelling;

namespace Halvorine.Game.Garage;

/// <summary>
/// The garage showroom: a polished tiled floor, panelled walls, a turntable under a lighting truss,
/// a tool chest, stacked tyres, drums, a workbench, posters and a neon sign. The display spot is at
/// the origin with the bike facing +Z; <see cref="Build"/> returns it.
/// </summary>
static class GarageRoom
{
    /// <summary>
    /// The shell is centred on z = 1, so it spans -8 to 8 in x and -6 to 8 in z. Many props and
    /// side-wall posters use literal coordinates fitted to these sizes and do not follow when they
    /// change.
    /// </summary>
    const float Width = 16f, Depth = 14f, Height = 5.5f;

    public static Transform Build()
    {
        var room = new GameObject("Garage");
        // One cube serves walls, slats, beams and furniture; the scale given to Add makes the
        // size.
        var cube = Primitives.Cube();

        // Dividing both sides by 2.4 makes one texture repeat cover 2.4 units each way, so the
        // tiles stay square.
        var floor = new Material(Material.BikeShader) { name = "Floor", color = Color.white, mainTexture = GarageTextures.Floor, mainTextureScale = new Vector2(Width / 2.4f, Depth / 2.4f) };
        floor.SetColor("_DiffuseColor", Color.white);
        floor.SetFloat("_ReflectionStrength", 0.42f);
        floor.SetCubemap("_ReflectionMap", PaintLibrary.Reflections[1]);
        var f = Add(room, "Floor", Primitives.Plane(Width, Depth, 8), floor, new Vector3(0, 0, 1f), Vector3.Zero, Vector3.One);
        // Nothing lies below the floor to receive its shadow.
        f.GetComponent<MeshRenderer>()!.castShadows = false;

        var wall = new Material { name = "Wall", mainTexture = GarageTextures.Wall, mainTextureScale = new Vector2(4f, 1f), smoothness = 0.2f };
        // A copy, so the repeat count can differ. Both walls get one repeat per 4 units: 16 / 4
        // and 14 / 3.5.
        var sideWall = new Material(wall) { mainTextureScale = new Vector2(3.5f, 1f) };
        Add(room, "BackWall", cube, wall, new Vector3(0, Height / 2, Depth / 2 + 1f), Vector3.Zero, new Vector3(Width, Height, 0.2f));
        Add(room, "LeftWall", cube, sideWall, new Vector3(-Width / 2, Height / 2, 1f), Vector3.Zero, new Vector3(0.2f, Height, Depth));
        Add(room, "RightWall", cube, sideWall, new Vector3(Width / 2, Height / 2, 1f), Vector3.Zero, new Vector3(0.2f, Height, Depth));
        Add(room, "FrontWall", cube, wall, new Vector3(0, Height / 2, -Depth / 2 + 1f), Vector3.Zero, new Vector3(Width, Height, 0.2f));
        Add(room, "Ceiling", cube, new Material { name = "Ceiling", color = new Color(0.08f, 0.08f, 0.09f) }, new Vector3(0, Height, 1f), Vector3.Zero, new Vector3(Width, 0.2f, Depth));

        // A roller door on the back wall, ribbed.
        var door = new Material { name = "Door", color = new Color(0.5f, 0.52f, 0.55f), smoothness = 0.45f, metallic = 0.6f };
        // Slats are 0.22 high at a pitch of 0.26, and the 0.04 gaps make the ribs. The last tops
        // out at 3.64, just under the frame. Their backs touch the wall's inner face at z = 7.9.
        for (int i = 0; i < 14; i++)
            Add(room, $"DoorSlat {i}", cube, door, new Vector3(3.6f, 0.15f + i * 0.26f, Depth / 2 + 0.86f), Vector3.Zero, new Vector3(4.2f, 0.22f, 0.08f));
        Add(room, "DoorFrame", cube, new Material { color = new Color(0.9f, 0.45f, 0.08f), smoothness = 0.5f }, new Vector3(3.6f, 3.85f, Depth / 2 + 0.85f), Vector3.Zero, new Vector3(4.5f, 0.16f, 0.14f));

        // Kept because the display spot is parented to it below.
        var table = Turntable(room);
        Truss(room, cube);
        Props(room, cube);
        Posters(room);
        Sign(room);

        // The shown bike stands on the turntable and turns with it.
        var spot = new GameObject("DisplaySpot");
        // Level with the top of the 0.16 high turntable base. It is set before parenting, and the
        // true passed to SetParent is there to keep it as a world position.
        spot.transform.Position = new Vector3(0, 0.16f, 0);
        spot.transform.SetParent(table.transform, true);
        return spot.transform;
    }

    /// <summary>Degrees a second the turntable turns.</summary>
    public const float TableTurn = 6f;

    /// <summary>
    /// Returns only the top disc, which carries the rotation; the base and glow ring are separate
    /// children of the room and stand still.
    /// </summary>
    static GameObject Turntable(GameObject room)
    {
        var metal = new Material { name = "Turntable", color = new Color(0.2f, 0.21f, 0.23f), smoothness = 0.8f, metallic = 0.8f };
        Add(room, "Turntable", Primitives.Cylinder(1.9f, 0.16f, 64), metal, new Vector3(0, 0.08f, 0), Vector3.Zero, Vector3.One);
        var top = new Material(Material.BikeShader) { name = "TurntableTop", color = new Color(0.13f, 0.13f, 0.14f) };
        top.SetColor("_DiffuseColor", Color.white);
        top.SetFloat("_ReflectionStrength", 0.55f);
        top.SetCubemap("_ReflectionMap", PaintLibrary.Reflections[1]);
        var table = Add(room, "TurntableTop", Primitives.Cylinder(1.8f, 0.02f, 64), top, new Vector3(0, 0.165f, 0), Vector3.Zero, Vector3.One);
        // At 6 degrees a second, a full turn takes 60 seconds.
        table.AddComponent<objectRotate>().axle = new Vector3(0f, TableTurn, 0f);
        var glow = new Material(Material.UnlitShader) { name = "Glow ring", color = new Color(1f, 0.55f, 0.12f) };
        var ring = new ModelMesh();
        // The quarter turn about X lays the ring flat. Its tube reaches inwards to 1.92 - 0.025 =
        // 1.895, just inside the base's 1.9 radius, so no gap shows.
        ring.Torus(1.92f, 0.025f, 96, 6, 0, Matrix4x4.CreateRotationX(MathF.PI / 2f));
        var r = Add(room, "GlowRing", ring.ToMesh("Glow ring"), glow, new Vector3(0, 0.13f, 0), Vector3.Zero, Vector3.One);
        r.GetComponent<MeshRenderer>()!.castShadows = false;
        return table;
    }

    /// <summary>A square truss over the turntable with three spot lamps aimed at the bike.</summary>
    static void Truss(GameObject room, Mesh cube)
    {
        var steel = new Material { name = "Truss", color = new Color(0.12f, 0.12f, 0.13f), smoothness = 0.6f, metallic = 0.9f };
        // half sets both the beams' offsets and their lengths, so the four always meet in a
        // square, 4.8 on a side.
        const float y = 4.3f, half = 2.4f;
        Add(room, "TrussN", cube, steel, new Vector3(0, y, half), Vector3.Zero, new Vector3(half * 2, 0.12f, 0.12f));
        Add(room, "TrussS", cube, steel, new Vector3(0, y, -half), Vector3.Zero, new Vector3(half * 2, 0.12f, 0.12f));
        Add(room, "TrussE", cube, steel, new Vector3(half, y, 0), Vector3.Zero, new Vector3(0.12f, 0.12f, half * 2));
        Add(room, "TrussW", cube, steel, new Vector3(-half, y, 0), Vector3.Zero, new Vector3(0.12f, 0.12f, half * 2));
        for (int i = 0; i < 4; i++)
        {
            // Walks the corners: i % 2 picks the x side and i < 2 the z side, so 0 is (-, -), 1 is
            // (+, -), 2 is (-, +) and 3 is (+, +).
            float x = i % 2 == 0 ? -half : half, z = i < 2 ? -half : half;
            // Centred at 4.9 and 1.2 long, a drop runs from the truss at 4.3 to the ceiling at
            // 5.5; changing Height or y means changing these numbers as well.
            Add(room, $"TrussDrop {i}", cube, steel, new Vector3(x, y + 0.6f, z), Vector3.Zero, new Vector3(0.06f, 1.2f, 0.06f));
        }
        var housing = new Material { name = "Lamp housing", color = new Color(0.06f, 0.06f, 0.07f), smoothness = 0.5f, metallic = 0.5f };
        var lens = new Material(Material.UnlitShader) { name = "Lamp lens", color = new Color(1f, 0.96f, 0.88f) };
        (Vector3 at, Color color, float intensity)[] lamps =
        {
            (new Vector3(-half, y - 0.15f, -1.2f), new Color(1f, 0.95f, 0.88f), 5.5f),
            (new Vector3(half, y - 0.15f, -0.6f), new Color(0.9f, 0.93f, 1f), 5f),
            (new Vector3(0.4f, y - 0.15f, half), new Color(1f, 0.86f, 0.7f), 4.2f),
        };
        // A point above the middle of the turntable, at about the height of a bike's body.
        var target = new Vector3(0, 0.8f, 0);
        for (int i = 0; i < lamps.Length; i++)
        {
            var go = new GameObject($"Spot {i}");
            go.transform.SetParent(room.transform, false);
            go.transform.Position = lamps[i].at;
            // Needs the position set first, since the aim runs from there to the target. The can,
            // lens and light hang on this object and share its aim.
            go.transform.LookAt(target);
            // The 90 degree turn lays the cylinder along the lamp's forward axis.
            var can = Add(go, "Can", Primitives.Cylinder(0.14f, 0.34f, 16), housing, Vector3.Zero, new Vector3(90f, 0, 0), Vector3.One);
            // Replaces the zero position given to Add. The can then ends at -0.1 + 0.17 = 0.07,
            // where the lens, 0.02 thick and centred at 0.08, begins.
            can.transform.LocalPosition = new Vector3(0, 0, -0.1f);
            var l = Add(go, "Lens", Primitives.Cylinder(0.115f, 0.02f, 16), lens, new Vector3(0, 0, 0.08f), new Vector3(90f, 0, 0), Vector3.One);
            // The lens sits in the beam just ahead of the light, so its shadow would fall across
            // what the lamp should light.
            l.GetComponent<MeshRenderer>()!.castShadows = false;
            var light = go.AddComponent<Light>();
            light.type = LightType.Spot;
            light.color = lamps[i].color;
            light.intensity = lamps[i].intensity;
            // The lamps hang 4.1 to 4.3 units from the target, so the bike is well within range.
            light.range = 9f;
            light.spotAngle = 46f;
        }
    }

    static void Props(GameObject room, Mesh cube)
    {
        // Tool chest on the left wall.
        var chest = new Material { name = "Tool chest", mainTexture = GarageTextures.ToolChest, smoothness = 0.55f, metallic = 0.3f };
        var chestTop = new Material { name = "Chest top", color = new Color(0.15f, 0.15f, 0.16f), smoothness = 0.6f, metallic = 0.8f };
        // Turned 90 degrees about Y, so the 1.4 width runs along the wall and the 0.7 depth points
        // into the room. The lid and upper chest use the same turn and stack on its top at 1.1.
        Add(room, "ToolChest", cube, chest, new Vector3(-7.35f, 0.55f, 3.2f), new Vector3(0, 90f, 0), new Vector3(1.4f, 1.1f, 0.7f));
        Add(room, "ToolChestTop", cube, chestTop, new Vector3(-7.35f, 1.12f, 3.2f), new Vector3(0, 90f, 0), new Vector3(1.44f, 0.04f, 0.74f));
        Add(room, "ToolChestUpper", cube, chest, new Vector3(-7.45f, 1.45f, 3.2f), new Vector3(0, 90f, 0), new Vector3(1.3f, 0.6f, 0.5f));

        // Workbench along the back wall with a pegboard.
        var wood = new Material { name = "Bench", color = new Color(0.45f, 0.3f, 0.18f), smoothness = 0.3f };
        var legs = new Material { name = "Bench legs", color = new Color(0.2f, 0.2f, 0.22f), metallic = 0.8f, smoothness = 0.5f };
        Add(room, "BenchTop", cube, wood, new Vector3(-3.4f, 0.95f, 7.45f), Vector3.Zero, new Vector3(3.6f, 0.08f, 0.8f));
        // Legs are picked as in Truss: i % 2 for the end, i < 2 for the side. They reach 0.92,
        // slightly into the bench top, whose underside is at 0.91.
        for (int i = 0; i < 4; i++)
            Add(room, $"BenchLeg {i}", cube, legs, new Vector3(-3.4f + (i % 2 == 0 ? -1.7f : 1.7f), 0.46f, 7.45f + (i < 2 ? -0.34f : 0.34f)), Vector3.Zero, new Vector3(0.07f, 0.92f, 0.07f));
        Add(room, "Pegboard", cube, new Material { name = "Pegboard", color = new Color(0.55f, 0.5f, 0.42f), smoothness = 0.1f }, new Vector3(-3.4f, 2.0f, 7.85f), Vector3.Zero, new Vector3(3.4f, 1.3f, 0.04f));
        var tool = new Material { name = "Tools", color = new Color(0.75f, 0.76f, 0.78f), metallic = 0.9f, smoothness = 0.7f };
        // Height, length and tilt come from the index, not from chance, so the board looks the
        // same on each build. The tilt stays between -30 and 29 degrees: tool 1 gets 37 - 30 = 7,
        // tool 2 gets 14 - 30 = -16.
        for (int i = 0; i < 9; i++)
            Add(room, $"Tool {i}", cube, tool, new Vector3(-4.8f + i * 0.35f, 2.0f + (i % 3) * 0.18f, 7.8f), new Vector3(0, 0, (i * 37) % 60 - 30), new Vector3(0.05f, 0.4f + (i % 2) * 0.2f, 0.03f));

        // Tyre stacks.
        var rubber = new Material { name = "Tyres", color = new Color(0.05f, 0.05f, 0.055f), smoothness = 0.25f };
        var tyre = new ModelMesh();
        // A tube radius of 0.13 makes a tyre 0.26 thick, which the stacking below relies on.
        tyre.Torus(0.3f, 0.13f, 32, 10, 0, Matrix4x4.CreateRotationX(MathF.PI / 2f));
        var tyreMesh = tyre.ToMesh("Stacked tyre");
        (float x, float z, int n)[] stacks = { (6.6f, 6.6f, 5), (5.7f, 6.8f, 3), (6.9f, 5.6f, 2) };
        // The first tyre's centre is 0.13 up, so it rests on the floor, and each next one is 0.26
        // higher. Odd tyres shift by 0.04 and each is turned a further 23 degrees, so a stack
        // looks uneven.
        foreach (var (x, z, n) in stacks)
            for (int i = 0; i < n; i++)
                Add(room, "Tyre", tyreMesh, rubber, new Vector3(x + (i % 2) * 0.04f, 0.13f + i * 0.26f, z), new Vector3(0, i * 23f, 0), Vector3.One);

        // Oil drums.
        var drumMat = new Material { name = "Drums", color = new Color(0.1f, 0.3f, 0.6f), smoothness = 0.5f, metallic = 0.4f };
        var drum = Primitives.Cylinder(0.3f, 0.9f, 24);
        Add(room, "Drum 0", drum, drumMat, new Vector3(7.2f, 0.45f, -1.8f), Vector3.Zero, Vector3.One);
        // Copies the drum material to recolour it; setting the colour on drumMat itself would
        // change the first drum too.
        Add(room, "Drum 1", drum, new Material(drumMat) { color = new Color(0.75f, 0.15f, 0.1f) }, new Vector3(7.1f, 0.45f, -2.5f), Vector3.Zero, Vector3.One);

        // A spare wheel leaning on the right wall and a traffic cone.
        var cone = new Material { name = "Cone", color = new Color(1f, 0.42f, 0.05f), smoothness = 0.4f };
        var coneMesh = new ModelMesh();
        // Points are distance along the axis, then radius: 0.2 at the base, 0.03 near the tip and
        // 0 at 0.72 to close it.
        Span<Vector2> profile = stackalloc Vector2[] { new(0f, 0.2f), new(0.7f, 0.03f), new(0.72f, 0f) };
        // The lathe's axis is X, and a quarter turn about Z stands it upright along Y.
        coneMesh.Lathe(profile, 20, 0, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        Add(room, "Cone", coneMesh.ToMesh("Cone"), cone, new Vector3(-5.2f, 0.0f, -2.2f), Vector3.Zero, Vector3.One);
        Add(room, "ConeBase", cube, new Material { color = new Color(0.1f, 0.1f, 0.1f) }, new Vector3(-5.2f, 0.02f, -2.2f), Vector3.Zero, new Vector3(0.46f, 0.04f, 0.46f));
    }

    /// <summary>
    /// Posters hang at 7.88, 0.02 in front of the walls' inner faces at 7.9, so the surfaces do not
    /// coincide and flicker. The yaw turns each to its wall, and art number 2 is used twice.
    /// </summary>
    static void Posters(GameObject room)
    {
        (Vector3 at, float yaw, int art)[] posters =
        {
            (new Vector3(1.0f, 2.6f, Depth / 2 + 0.88f), 0f, 0),
            (new Vector3(-7.88f, 2.6f, 0.2f), -90f, 1),
            (new Vector3(7.88f, 2.7f, 2.4f), 90f, 2),
            (new Vector3(-7.88f, 2.7f, -2.2f), -90f, 2),
        };
        // A box 0.01 thick, shared by the posters; each gets its own material for its picture.
        var quad = Primitives.Box(new Vector3(1.2f, 1.8f, 0.01f));
        for (int i = 0; i < posters.Length; i++)
        {
            var m = new Material { name = $"Poster {i}", mainTexture = GarageTextures.Poster(posters[i].art), smoothness = 0.35f };
            Add(room, $"Poster {i}", quad, m, posters[i].at, new Vector3(0, posters[i].yaw, 0), Vector3.One);
        }
    }

    /// <summary>The shop's neon name over the back wall: glowing 3D text on a dark board.</summary>
    static void Sign(GameObject room)
    {
        Add(room, "SignBoard", Primitives.Cube(), new Material { color = new Color(0.04f, 0.04f, 0.05f), smoothness = 0.6f },
            new Vector3(-3.4f, 3.6f, Depth / 2 + 0.86f), Vector3.Zero, new Vector3(3.8f, 0.8f, 0.06f));
        var go = new GameObject("Sign");
        go.transform.SetParent(room.transform, false);
        // The board's front face is at Depth / 2 + 0.83, so the text floats 0.03 in front of it.
        go.transform.Position = new Vector3(-3.4f, 3.6f, Depth / 2 + 0.8f);
        var t = go.AddComponent<TextMesh>();
        t.text = "HALVORINE MOTO";
        t.characterSize = 0.42f;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.color = new Color(1f, 0.6f, 0.2f);
        t.bold = true;
    }

    /// <summary>
    /// Parents first, then sets the local transform, so the values are relative to the parent: the
    /// room for most objects, the aimed lamp for cans and lenses. Returns the object so callers can
    /// turn off shadows or add components.
    /// </summary>
    static GameObject Add(GameObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.LocalPosition = position;
        go.transform.LocalEulerAngles = euler;
        go.transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = material;
        return go;
    }
}
