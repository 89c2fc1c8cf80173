using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Modelling;

/// <summary>
/// Builds a traffic car's model from a <see cref="CarDesign"/>: a body lofted from cross-sections,
/// glass, lamps that can be switched, four wheels that can spin (the front two steer), bumpers,
/// mirrors, plates, a light bar on police cars and a seated driver. Meshes are made once per design
/// and shared; materials are made per car so one car's paint can change on its own.
/// </summary>
public static partial class CarModelBuilder
{
    // Sub-meshes of the body, one material each.
    const int SubPaint = 0, SubGlass = 1, SubTrim = 2, SubInterior = 3, SubChrome = 4, SubTailLens = 5;
    const int SubAmberLens = 6, SubPlate = 7, SubDoors = 8, SubStripe = 9, SubPlateBand = 10, SubLamp = 11;
    const int SubShut = 12;
    const int BodySubMeshes = 13;

    /// <summary>Skin, hair, shirt and trousers of the driver figures, by <c>driverSkin</c>.</summary>
    static readonly Color[][] DriverLooks =
    {
        new[] { new Color(0.87f, 0.7f, 0.58f), new Color(0.15f, 0.1f, 0.07f), new Color(0.2f, 0.32f, 0.6f), new Color(0.15f, 0.15f, 0.2f) },
        new[] { new Color(0.62f, 0.45f, 0.33f), new Color(0.06f, 0.05f, 0.05f), new Color(0.85f, 0.85f, 0.82f), new Color(0.25f, 0.22f, 0.18f) },
        new[] { new Color(0.95f, 0.8f, 0.7f), new Color(0.55f, 0.38f, 0.2f), new Color(0.7f, 0.2f, 0.18f), new Color(0.2f, 0.22f, 0.3f) },
        new[] { new Color(0.42f, 0.3f, 0.22f), new Color(0.05f, 0.05f, 0.05f), new Color(0.3f, 0.5f, 0.3f), new Color(0.12f, 0.12f, 0.12f) },
        new[] { new Color(0.8f, 0.62f, 0.5f), new Color(0.6f, 0.6f, 0.62f), new Color(0.25f, 0.25f, 0.28f), new Color(0.3f, 0.28f, 0.25f) },
    };

    /// <summary>The police uniform: shirt and trousers in place of the look's own.</summary>
    static readonly Color PoliceShirt = new(0.55f, 0.68f, 0.85f);
    static readonly Color PoliceTrousers = new(0.1f, 0.13f, 0.25f);

    public static int driverSkinCount => DriverLooks.Length;

    static readonly Dictionary<CarDesign, CarMeshes> cache = new();

    /// <summary>
    /// Builds the car under a new root object named <paramref name="name"/> (or the design's name).
    /// <paramref name="driverSkin"/> picks the driver's look; a negative one leaves the seat empty
    /// (parked cars). Lamps and the light bar start switched off.
    /// </summary>
    public static CarParts Build(CarDesign design, int driverSkin = 0, string? name = null)
    {
        var meshes = Meshes(design);
        var rootObject = new GameObject(name ?? design.name);
        var root = rootObject.transform;
        var parts = rootObject.AddComponent<CarParts>();
        parts.design = design;
        parts.root = root;

        var mats = BodyMaterials(design);
        parts.paintMaterial = mats[SubPaint];
        parts.glassMaterial = mats[SubGlass];
        parts.trimMaterial = mats[SubTrim];
        parts.interiorMaterial = mats[SubInterior];
        if (design.police)
        {
            parts.liveryDoorMaterial = mats[SubDoors];
            parts.liveryStripeMaterial = mats[SubStripe];
        }
        var body = Part("Body", root, meshes.body, mats);
        parts.body = body.transform;

        var wheels = BuildWheels(parts, design, meshes);
        BuildLamps(parts, design, meshes);
        if (driverSkin >= 0) parts.driverRoot = BuildDriver(design, meshes, driverSkin, root);
        BuildLevels(parts, meshes, body.GetComponent<MeshRenderer>()!, wheels, mats);

        float bottom = design.clearance;
        parts.bodyColliderSize = new Vector3(design.width, design.height - bottom, design.length);
        parts.bodyColliderCenter = new Vector3(0f, bottom + (design.height - bottom) * 0.5f, (design.frontZ + design.rearZ) * 0.5f);
        return parts;
    }

    /// <summary>The design at <paramref name="index"/> of <see cref="CarDesigns"/>, built.</summary>
    public static CarParts Build(int index, int driverSkin = 0, string? name = null) => Build(CarDesigns.Get(index), driverSkin, name);

    /// <summary>Shared meshes of one design.</summary>
    sealed class CarMeshes
    {
        public Mesh body = null!;
        public Mesh far = null!;
        public Mesh wheel = null!;
        public Mesh headLeft = null!, headRight = null!;
        public Mesh brakeLeft = null!, brakeRight = null!;
        public Mesh indicatorLeft = null!, indicatorRight = null!;
        public Mesh? barRed, barBlue;
        public Mesh driver = null!;
        public Vector3 driverSeat;
    }

    static CarMeshes Meshes(CarDesign d)
    {
        if (cache.TryGetValue(d, out var found)) return found;
        var sections = Sections(d);
        var m = new ModelMesh();
        BuildShell(m, d, sections);
        BuildDetails(m, d, sections);
        BuildInterior(m, d);
        // Every sub-mesh exists, so the material list lines up even where a car has none of a part.
        for (int s = 0; s < BodySubMeshes; s++) m.Triangle(0, 0, 0, Vector3.UnitY, s);
        var meshes = new CarMeshes { body = m.ToMesh(d.name + " body"), far = FarMesh(d, sections) };
        meshes.wheel = WheelMesh(d);
        LampMeshes(d, sections, meshes);
        DriverMesh(d, meshes);
        cache[d] = meshes;
        return meshes;
    }

    /// <summary>
    /// Near the camera the full body, wheels and driver; further off the far model alone. Lamps stay
    /// outside the levels: the drive code switches them.
    /// </summary>
    static void BuildLevels(CarParts parts, CarMeshes meshes, MeshRenderer body, MeshRenderer[] wheels, Material[] mats)
    {
        var farMats = (Material[])mats.Clone();
        farMats[SubFarDetail] = FarDetail;
        var far = Part("Body far", parts.root!, meshes.far, farMats).GetComponent<MeshRenderer>()!;
        // Off until the group first chooses, so the first frame does not draw both.
        far.enabled = false;
        parts.farBody = far;

        var near = new List<MeshRenderer>(6) { body };
        near.AddRange(wheels);
        var driver = parts.driverRoot?.gameObject.GetComponent<MeshRenderer>();
        if (driver != null) near.Add(driver);
        var lod = parts.gameObject.AddComponent<LodGroup>();
        lod.AddLevel(FarModelDistance, near.ToArray());
        lod.AddLevel(float.PositiveInfinity, far);
        parts.levels = lod;
    }

    static Material[] BodyMaterials(CarDesign d)
    {
        var mats = new Material[BodySubMeshes];
        mats[SubPaint] = Lit(d.name + " paint", d.paint, 0.72f, d.paintMetallic);
        mats[SubGlass] = new Material(Material.TransparentShader)
        {
            name = "Car glass",
            color = new Color(0.1f, 0.13f, 0.16f, 0.62f),
            smoothness = 0.96f,
            metallic = 0.1f,
        };
        mats[SubTrim] = Lit("Car trim", d.bumper, 0.25f, 0f);
        mats[SubInterior] = Lit("Car interior", new Color(0.09f, 0.09f, 0.1f), 0.1f, 0f);
        mats[SubChrome] = Lit("Lamp housing", new Color(0.82f, 0.84f, 0.86f), 0.9f, 0.85f);
        mats[SubTailLens] = Lit("Tail lens", new Color(0.45f, 0.03f, 0.03f), 0.9f, 0f);
        mats[SubAmberLens] = Lit("Indicator lens", new Color(0.75f, 0.42f, 0.06f), 0.9f, 0f);
        mats[SubPlate] = Lit("Plate", new Color(0.93f, 0.93f, 0.9f), 0.4f, 0f);
        mats[SubDoors] = d.police ? Lit(d.name + " doors", d.liveryDoors, 0.72f, d.paintMetallic) : mats[SubPaint];
        mats[SubStripe] = d.police ? Lit(d.name + " stripe", d.liveryStripe, 0.6f, 0.1f) : mats[SubPaint];
        mats[SubPlateBand] = Lit("Plate band", new Color(0.1f, 0.2f, 0.6f), 0.4f, 0f);
        mats[SubLamp] = Lit("Lamp lens", new Color(0.9f, 0.92f, 0.95f), 0.95f, 0.2f);
        mats[SubShut] = Lit("Door gap", new Color(d.paint.r * 0.3f, d.paint.g * 0.3f, d.paint.b * 0.3f), 0.2f, 0f);
        return mats;
    }

    static Material Lit(string name, Color color, float smoothness, float metallic) =>
        new() { name = name, color = color, smoothness = smoothness, metallic = metallic };

    static Material Glow(string name, Color color, float strength) => new(Material.UnlitShader)
    {
        name = name,
        color = color,
        emissionColor = color * strength,
    };

    static GameObject Part(string name, Transform parent, Mesh mesh, params Material[] materials)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().materials = materials;
        return go;
    }

    static Transform Empty(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = localPosition;
        return go.transform;
    }

    /// <summary>Row-vector transform: scale, then turn (Euler degrees, the engine's order), then move.</summary>
    static Matrix4x4 Pose(Vector3 position, Vector3 euler = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(Transform.FromEuler(euler))
        * Matrix4x4.CreateTranslation(position);
}
