/*
 * Builds the set of car designs once, in a static initialiser, and hands them out by index. The
 * index constants and the order of the array that Build returns describe the same list, so adding,
 * removing or moving a design there means changing the constants to match. Get and all give out
 * the stored objects themselves, whose fields are public and writable, so a caller that wants a
 * variant should take a Copy first.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Game.Modelling;

/// <summary>
/// The traffic car table: ordinary cars first, then the thief's car, then the two police cars
/// last, so a spawner can pick a role by index range.
/// </summary>
public static class CarDesigns
{
    /// <summary>
    /// Ordinary cars hold indices 0 to 4, hatchback to van, so this count is also the first index
    /// past them.
    /// </summary>
    public const int OrdinaryCount = 5;
    public const int Thief = 5;
    public const int PoliceSaloon = 6;
    public const int PoliceSuv = 7;

    static readonly CarDesign[] table = Build();

    public static IReadOnlyList<CarDesign> all => table;
    public static int count => table.Length;

    public static bool IsPolice(int index) => index == PoliceSaloon || index == PoliceSuv;

    /// <summary>The design at <paramref name="index"/>; an index outside the table logs and gives the first.</summary>
    public static CarDesign Get(int index)
    {
        // The cast turns a negative index into a huge unsigned number, so one comparison covers
        // both ends: -1 becomes 4294967295, which is not below 8.
        if ((uint)index < (uint)table.Length) return table[index];
        Log.Warning($"no car design {index} (there are {table.Length}); using {table[0].name}");
        return table[0];
    }

    static CarDesign[] Build()
    {
        var hatch = new CarDesign
        {
            name = "Hatchback",
            length = 4.0f, width = 1.74f, height = 1.48f, wheelbase = 2.55f, frontOverhang = 0.8f,
            wheelRadius = 0.31f, tyreWidth = 0.2f, clearance = 0.16f,
            beltHeight = 0.98f, noseHeight = 0.74f, cowlHeight = 0.94f,
            screenBase = 1.0f, screenTop = 1.8f, roofEnd = 3.55f, rearGlassEnd = 3.85f,
            bootHeight = 1.02f, tailHeight = 0.98f,
            paint = new Color(0.78f, 0.1f, 0.08f), paintMetallic = 0.2f, spokes = 4,
        };
        // Sets only what differs from the field defaults in CarDesign, such as the 4.6 m length,
        // so changing a default there also reshapes this car and the estate and police saloon
        // copied from it.
        var saloon = new CarDesign
        {
            name = "Saloon",
            screenBase = 1.3f, screenTop = 2.02f, roofEnd = 3.38f, rearGlassEnd = 3.92f,
            paint = new Color(0.3f, 0.42f, 0.58f), paintMetallic = 0.45f,
        };
        // Copy takes the values as they stand at that moment, so the saloon must be complete
        // first. Moving the rear glass end back to 4.45 m of 4.6 m leaves a deck only 0.15 m long.
        var estate = saloon.Copy("Estate");
        estate.roofEnd = 4.2f;
        estate.rearGlassEnd = 4.45f;
        estate.bootHeight = 1.05f;
        estate.tailHeight = 1.02f;
        estate.roofRails = true;
        estate.paint = new Color(0.74f, 0.72f, 0.66f);
        estate.spokes = 6;
        var suv = new CarDesign
        {
            name = "SUV",
            length = 4.5f, width = 1.86f, height = 1.7f, wheelbase = 2.68f, frontOverhang = 0.88f,
            wheelRadius = 0.37f, tyreWidth = 0.24f, clearance = 0.24f,
            beltHeight = 1.12f, noseHeight = 0.92f, cowlHeight = 1.1f,
            screenBase = 1.12f, screenTop = 1.85f, roofEnd = 4.15f, rearGlassEnd = 4.4f,
            bootHeight = 1.16f, tailHeight = 1.12f, roofWidth = 0.84f,
            paint = new Color(0.16f, 0.3f, 0.2f), paintMetallic = 0.3f,
            bumper = new Color(0.1f, 0.1f, 0.1f), rim = new Color(0.45f, 0.46f, 0.48f), roofRails = true,
        };
        // The one design with a positive sideGlassEnd, which stops the side glass at 2.1 m, gives
        // a single door per side and puts a bulkhead behind the seats.
        var van = new CarDesign
        {
            name = "Van",
            length = 4.4f, width = 1.8f, height = 1.92f, wheelbase = 2.75f, frontOverhang = 0.8f,
            wheelRadius = 0.32f, tyreWidth = 0.21f, clearance = 0.18f,
            beltHeight = 1.06f, noseHeight = 0.88f, cowlHeight = 1.06f,
            screenBase = 0.85f, screenTop = 1.6f, roofEnd = 4.32f, rearGlassEnd = 4.39f, sideGlassEnd = 2.1f,
            bootHeight = 1.85f, tailHeight = 1.84f, roofWidth = 0.9f, shoulderInset = 0.04f,
            paint = new Color(0.95f, 0.68f, 0.12f), paintMetallic = 0.05f,
            rim = new Color(0.3f, 0.3f, 0.32f), spokes = 8,
        };
        var coupe = new CarDesign
        {
            name = "Coupe",
            length = 4.45f, width = 1.86f, height = 1.28f, wheelbase = 2.62f, frontOverhang = 0.95f,
            wheelRadius = 0.34f, tyreWidth = 0.25f, clearance = 0.12f,
            beltHeight = 0.86f, noseHeight = 0.58f, cowlHeight = 0.84f,
            screenBase = 1.45f, screenTop = 2.35f, roofEnd = 2.95f, rearGlassEnd = 3.9f,
            bootHeight = 0.92f, tailHeight = 0.92f, roofWidth = 0.76f, shoulderInset = 0.1f,
            paint = new Color(0.1f, 0.11f, 0.15f), paintMetallic = 0.7f,
            rim = new Color(0.32f, 0.33f, 0.36f), spokes = 10, rearSpoiler = true,
        };
        var policeSaloon = saloon.Copy("Police saloon");
        policeSaloon.police = true;
        policeSaloon.paint = new Color(0.95f, 0.95f, 0.96f);
        policeSaloon.paintMetallic = 0.1f;
        policeSaloon.liveryDoors = new Color(0.95f, 0.95f, 0.96f);
        policeSaloon.liveryStripe = new Color(0.08f, 0.22f, 0.62f);
        // Keeps the SUV's shape, rims and metallic value; the copied roof rails have to be
        // switched off again below.
        var policeSuv = suv.Copy("Police SUV");
        policeSuv.police = true;
        policeSuv.paint = new Color(0.07f, 0.12f, 0.3f);
        policeSuv.liveryDoors = new Color(0.95f, 0.95f, 0.96f);
        policeSuv.liveryStripe = new Color(0.9f, 0.75f, 0.1f);
        policeSuv.roofRails = false;
        return new[] { hatch, saloon, estate, suv, van, coupe, policeSaloon, policeSuv };
    }
}
