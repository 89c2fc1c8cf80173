/*
 * Rings each map block with lots and turns each lot into walls, roofs and a collider. Blocks sets
 * the greatest lot depth and gives each side to Row, which walks along it, cuts it into fronts and
 * calls Building; that picks style, colour and height, then calls Walls and Roof. Walls and roofs
 * go into shared builders taken from batch, while the collider objects are made at once under
 * buildingsRoot. Variation is drawn from Hash of a map position with a different last number per
 * draw, not from a running random sequence.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;
using static Halvorine.Game.Town.TownGeometry;

namespace Halvorine.Game.Town;

public sealed partial class TownBuilder
{
    /// <summary>
    /// Upper office storeys use 3.6 instead, written twice in Building (in top and in floor); the
    /// two must agree or the facade rows stop fitting the wall height.
    /// </summary>
    const float FloorHeight = 3.2f, ShopHeight = 4f;

    static readonly Color[] HouseColours =
    {
        new(0.93f, 0.82f, 0.66f), new(0.86f, 0.6f, 0.48f), new(0.95f, 0.92f, 0.84f), new(0.72f, 0.8f, 0.88f),
        new(0.84f, 0.88f, 0.74f), new(0.96f, 0.78f, 0.62f), new(0.78f, 0.56f, 0.5f), new(0.9f, 0.9f, 0.92f),
        new(0.98f, 0.88f, 0.55f), new(0.7f, 0.74f, 0.7f),
    };

    static readonly Color[] OfficeColours =
    {
        new(0.85f, 0.93f, 1f), new(0.78f, 0.86f, 0.9f), new(0.9f, 0.88f, 0.8f), new(0.72f, 0.9f, 0.88f),
        new(1f, 1f, 1f), new(0.82f, 0.82f, 0.86f),
    };

    /// <summary>Buildings along the four sides of every block, fronts on the block's edge.</summary>
    void Blocks()
    {
        foreach (var block in map.blocks)
        {
            bool offices = block.style == "offices";
            // Half the shorter side less 4 keeps opposite rows at least 8 apart. A 100 by 50 block
            // of shops gets min(24, 25 - 4) = 21, which leaves 50 - 42 = 8 for the west and east
            // rows, and Row places nothing in a length of 8.
            float dMax = MathF.Min(offices ? 34f : 24f, MathF.Min(block.size.X, block.size.Y) * 0.5f - 4f);
            // A block whose shorter side is under 20 stays empty.
            if (dMax < 6f) continue;
            // South and north rows run the full width; west and east fill between them.
            Row(block, new Vector2(block.min.X, block.min.Y), Vector2.UnitX, Vector2.UnitY, block.size.X, dMax);
            Row(block, new Vector2(block.max.X, block.max.Y), -Vector2.UnitX, -Vector2.UnitY, block.size.X, dMax);
            Row(block, new Vector2(block.min.X, block.max.Y - dMax), -Vector2.UnitY, Vector2.UnitX, block.size.Y - 2f * dMax, dMax);
            Row(block, new Vector2(block.max.X, block.min.Y + dMax), Vector2.UnitY, -Vector2.UnitX, block.size.Y - 2f * dMax, dMax);
        }
    }

    /// <summary>Lots along one side of a block: <paramref name="along"/> runs down the street, <paramref name="inward"/> into the block.</summary>
    void Row(MapArea block, Vector2 start, Vector2 along, Vector2 inward, float length, float dMax)
    {
        bool offices = block.style == "offices";
        float s = 0f;
        int lot = 0;
        while (length - s > 8f)
        {
            var key = start + along * s;
            // The lot's street corner seeds its draws, so moving a block or changing an earlier
            // front redraws the lots after it.
            float k1 = Hash(key.X, key.Y, 1), k2 = Hash(key.X, key.Y, 2), k3 = Hash(key.X, key.Y, 3);
            float front = offices ? Lerp(26f, 48f, k1) : Lerp(12f, 26f, k1);
            // A remainder under 10 is too short for a lot, so this one swallows it: with 30 left
            // and a front of 22, the front becomes 30. The same test trims a front that is longer
            // than what is left.
            if (length - s - front < 10f) front = length - s;
            float depth = Lerp(dMax * 0.6f, dMax, k2);
            // In mixed blocks k3 picks the style and also feeds the floor count below, so the
            // offices (k3 from 0.8) lean towards the tall end.
            string style = block.style == "mixed" ? (k3 < 0.45f ? "apartments" : k3 < 0.8f ? "shops" : "offices") : block.style;
            // Squaring k3 favours low buildings. With 2 to 10 floors, k3 = 0.5 and a second draw
            // of 0.5, the factor is 0.15 + 0.2 = 0.35, giving 4.8, rounded to 5.
            int floors = (int)MathF.Round(Lerp(block.minFloors, block.maxFloors, k3 * k3 * 0.6f + Hash(key.X, key.Y, 4) * 0.4f));
            var a = key;
            var b = key + along * front + inward * depth;
            // The along and inward directions can be negative, so the corners are sorted here;
            // Building relies on min being below max.
            Building(Vector2.Min(a, b), Vector2.Max(a, b), floors, style, key);
            float gap = Hash(key.X, key.Y, 5) < 0.25f ? 4f : 0f;
            s += front + gap;
            lot++;
        }
    }

    void Building(Vector2 min, Vector2 max, int floors, string style, Vector2 key)
    {
        buildingCount++;
        float k = Hash(key.X, key.Y, 7);
        bool office = style == "offices";
        bool shops = style == "shops" || (style == "apartments" && k < 0.25f);
        var palette = office ? OfficeColours : HouseColours;
        // The remainder keeps the index in range should the draw times the length come out as the
        // length itself.
        var colour = palette[(int)(Hash(key.X, key.Y, 8) * palette.Length) % palette.Length];
        var c32 = Color32.From(colour);
        var centre = (min + max) * 0.5f;
        // Five floors come to 4 + 4 * 3.6 = 18.4 for offices, 4 + 4 * 3.2 = 16.8 with shops below,
        // and 16 for plain homes.
        float top = office ? ShopHeight + (floors - 1) * 3.6f : (shops ? ShopHeight + (floors - 1) * FloorHeight : floors * FloorHeight);
        var facade = office ? mats.office : mats.apartment;
        float bay = office ? 3f : 3.5f, floor = office ? 3.6f : FloorHeight;
        // The centre picks the chunk for the whole building, even where its walls cross a chunk
        // border.
        var walls = batch.At(facade, centre);
        float y0 = 0f;
        if (shops || office)
        {
            var ground = batch.At(office ? mats.office : mats.shop, centre);
            if (office) Walls(ground, min, max, 0f, ShopHeight, Color32.From(new Color(colour.r * 0.8f, colour.g * 0.85f, colour.b * 0.9f)), bay, ShopHeight);
            else Walls(ground, min, max, 0f, ShopHeight, TownGeometry.White, 6f, ShopHeight);
            y0 = ShopHeight;
        }
        // Tall offices step back above a podium.
        if (office && floors >= 12 && max.X - min.X > 22f && max.Y - min.Y > 22f)
        {
            // The podium ends at 4 + 3 * 3.6 = 14.8, well under the 43.6 of a twelve-floor office,
            // and sides over 22 leave the inset tower more than 12 wide.
            float podium = ShopHeight + 3f * floor;
            Walls(walls, min, max, y0, podium, c32, bay, floor);
            Roof(min, max, podium, colour);
            var inset = new Vector2(5f, 5f);
            Walls(walls, min + inset, max - inset, podium, top, c32, bay, floor);
            Roof(min + inset, max - inset, top, colour);
        }
        else
        {
            Walls(walls, min, max, y0, top, c32, bay, floor);
            Roof(min, max, top, colour);
        }
        var solid = new GameObject("Building", buildingsRoot.transform);
        solid.transform.Position = V3(centre, top * 0.5f);
        TownColliders.StaticBox(solid, new Vector3(max.X - min.X, top, max.Y - min.Y));
    }

    /// <summary>
    /// Made on first use and then shared; root must exist by then.
    /// </summary>
    GameObject? buildingsRootObject;
    GameObject buildingsRoot => buildingsRootObject ??= new GameObject("Buildings", root.transform);

    /// <summary>Four walls with a whole number of bays on each face.</summary>
    static void Walls(MeshBuilder b, Vector2 min, Vector2 max, float y0, float y1, Color32 c, float bay, float floor)
    {
        // A one-storey shop or office has its upper walls start and end at 4, so there is nothing
        // to add.
        if (y1 <= y0) return;
        Vector2 p00 = min, p10 = new(max.X, min.Y), p11 = max, p01 = new(min.X, max.Y);
        Face(b, p00, p10, y0, y1, -Vector3.UnitZ, c, bay, floor);
        Face(b, p10, p11, y0, y1, Vector3.UnitX, c, bay, floor);
        Face(b, p11, p01, y0, y1, Vector3.UnitZ, c, bay, floor);
        Face(b, p01, p00, y0, y1, -Vector3.UnitX, c, bay, floor);
    }

    static void Face(MeshBuilder b, Vector2 a, Vector2 e, float y0, float y1, Vector3 n, Color32 c, float bay, float floor)
    {
        float len = Vector2.Distance(a, e);
        // A face 23 long with bays of 3.5 gives 6.57, so 7 bays of 3.29 each; a very short face
        // still gets one.
        int bays = Math.Max(1, (int)MathF.Round(len / bay));
        Wall(b, a, e, y0, y1, n, c, len / bays, floor);
    }

    /// <summary>A flat roof with a low parapet and, now and then, a plant box.</summary>
    void Roof(Vector2 min, Vector2 max, float y, Color colour)
    {
        var centre = (min + max) * 0.5f;
        var roofB = batch.At(mats.roof, centre);
        Flat(roofB, min, max, y, TownGeometry.White, 4f);
        var trim = Color32.From(new Color(colour.r * 0.85f, colour.g * 0.85f, colour.b * 0.85f));
        var edge = batch.At(mats.concrete, centre);
        const float t = 0.35f, ph = 0.7f;
        Box(edge, edge, new Vector2(centre.X, min.Y + t * 0.5f), new Vector2(max.X - min.X, t), 0f, y, y + ph, trim, 2f, 2f);
        Box(edge, edge, new Vector2(centre.X, max.Y - t * 0.5f), new Vector2(max.X - min.X, t), 0f, y, y + ph, trim, 2f, 2f);
        // The side parapets are shortened by both thicknesses so they butt against the front and
        // back ones without overlapping.
        Box(edge, edge, new Vector2(min.X + t * 0.5f, centre.Y), new Vector2(t, max.Y - min.Y - 2f * t), 0f, y, y + ph, trim, 2f, 2f);
        Box(edge, edge, new Vector2(max.X - t * 0.5f, centre.Y), new Vector2(t, max.Y - min.Y - 2f * t), 0f, y, y + ph, trim, 2f, 2f);
        float k = Hash(centre.X, centre.Y, 9);
        if (k > 0.35f && max.X - min.X > 8f && max.Y - min.Y > 8f)
        {
            // One draw sets whether there is a box, its shift and its size: k = 0.8 on a roof 20
            // wide moves it 2.4 from the centre and makes it 5.4 by 4.1 and 2.8 high.
            var unit = centre + new Vector2((k - 0.5f) * (max.X - min.X) * 0.4f, (Hash(centre.X, centre.Y, 10) - 0.5f) * (max.Y - min.Y) * 0.4f);
            Box(edge, edge, unit, new Vector2(3f + k * 3f, 2.5f + k * 2f), 0f, y, y + 1.6f + k * 1.5f, Color32.From(new Color(0.75f, 0.75f, 0.74f)), 2f, 2f);
        }
    }
}
