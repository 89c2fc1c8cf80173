/*
 * Builds the materials the town's geometry is drawn with and sorts some of them into two sets, one
 * for solidity and one for shadows. The constructor does all the work: it has TownTextures paint
 * the images, wraps them with Lit, Glow or a direct initialiser, and fills the sets last, from the
 * finished fields. The fields are readonly but the materials themselves can still be changed, so
 * an edit to one shows on everything that shares it.
 */
using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.Rendering;

namespace Halvorine.Game.Town;

/// <summary>The town's shared materials. Geometry carries uv in tiles already, so textures are not scaled here.</summary>
sealed class TownMaterials
{
    public readonly Material asphalt, marking, yellowMarking, paving, kerb, grass, apartment, office, shop, roof,
        concrete, planks, metal, lampHead, trunk, leaves, water, signalBody, lampOff, redOn, yellowOn, greenOn,
        coin, cameraHead, barrelRed, cone, checkPoint, timeTrialZone, parkourZone, lot, sand;

    /// <summary>Materials whose merged meshes are solid ground or walls.</summary>
    public readonly HashSet<Material> solid = new();

    /// <summary>Surfaces lying on the ground: nothing is under them to shade, so they cast no shadow.</summary>
    public readonly HashSet<Material> flat = new();

    /// <summary>
    /// Each construction paints every texture again, pixel by pixel, and makes new materials, so
    /// one instance should be shared rather than built per use.
    /// </summary>
    public TownMaterials()
    {
        asphalt = Lit("Asphalt", Color.white, TownTextures.Asphalt(), 0.15f);
        // Borrows the image painted for asphalt, so asphalt must be assigned first; only the tint
        // and smoothness differ.
        lot = Lit("Yard asphalt", new Color(0.9f, 0.88f, 0.86f), asphalt.mainTexture, 0.1f);
        marking = Lit("Road marking", new Color(0.93f, 0.93f, 0.9f), null, 0.3f);
        yellowMarking = Lit("Yellow marking", new Color(0.95f, 0.78f, 0.2f), null, 0.3f);
        paving = Lit("Paving", Color.white, TownTextures.Paving(), 0.2f);
        // Painted once and held in a local because kerb, concrete and sand all use it, each with
        // its own tint.
        var concreteTex = TownTextures.Concrete();
        kerb = Lit("Kerb", new Color(0.86f, 0.85f, 0.82f), concreteTex, 0.2f);
        grass = Lit("Grass", new Color(0.45f, 0.6f, 0.3f), TownTextures.Grass(), 0.05f);
        apartment = Lit("Apartment facade", Color.white, TownTextures.Apartment(), 0.25f);
        office = Lit("Office facade", Color.white, TownTextures.Office(), 0.75f);
        shop = Lit("Shopfront", Color.white, TownTextures.Shopfront(), 0.35f);
        roof = Lit("Roof", Color.white, TownTextures.Roof(), 0.1f);
        concrete = Lit("Concrete", Color.white, concreteTex, 0.2f);
        planks = Lit("Planks", Color.white, TownTextures.Planks(), 0.15f);
        metal = Lit("Pole metal", new Color(0.32f, 0.34f, 0.36f), null, 0.55f, 0.7f);
        // Written out rather than made by Glow, which gives one colour to both color and
        // emissionColor; here the two differ.
        lampHead = new Material(Material.UnlitShader) { name = "Lamp head", color = new Color(1f, 0.93f, 0.75f), emissionColor = new Color(1f, 0.85f, 0.6f) };
        trunk = Lit("Bark", new Color(0.4f, 0.3f, 0.22f), null, 0.05f);
        leaves = Lit("Leaves", Color.white, null, 0.1f);
        sand = Lit("Sand", new Color(0.86f, 0.8f, 0.64f), concreteTex, 0.05f);
        water = new Material(Material.TransparentShader) { name = "Water", color = new Color(0.18f, 0.42f, 0.55f, 0.82f), smoothness = 0.95f };
        signalBody = Lit("Signal housing", new Color(0.12f, 0.13f, 0.12f), null, 0.4f);
        lampOff = Lit("Signal lamp off", new Color(0.16f, 0.16f, 0.15f), null, 0.8f);
        redOn = Glow("Signal red", new Color(1f, 0.12f, 0.08f));
        yellowOn = Glow("Signal amber", new Color(1f, 0.72f, 0.1f));
        greenOn = Glow("Signal green", new Color(0.15f, 1f, 0.45f));
        coin = Lit("Coin", new Color(1f, 0.8f, 0.25f), null, 0.85f, 0.9f);
        // Set afterwards because Lit has no emission parameter. The coin remains a lit material
        // and only adds a dim glow.
        coin.emissionColor = new Color(0.35f, 0.24f, 0.03f);
        cameraHead = Lit("Speed camera", new Color(0.95f, 0.8f, 0.15f), null, 0.5f);
        barrelRed = Lit("Barrel", new Color(0.75f, 0.18f, 0.12f), null, 0.5f, 0.4f);
        cone = Lit("Cone", new Color(1f, 0.45f, 0.08f), null, 0.4f);
        checkPoint = new Material(Material.TransparentShader) { name = "Check point", color = new Color(0.2f, 0.9f, 1f, 0.35f), emissionColor = new Color(0.05f, 0.4f, 0.5f) };
        timeTrialZone = new Material(Material.TransparentShader) { name = "Time trial zone", color = new Color(1f, 0.75f, 0.1f, 0.4f), emissionColor = new Color(0.5f, 0.35f, 0.02f) };
        parkourZone = new Material(Material.TransparentShader) { name = "Parkour zone", color = new Color(0.65f, 0.3f, 1f, 0.4f), emissionColor = new Color(0.3f, 0.1f, 0.5f) };
        // Buildings get one box each instead; their walls would be thousands of triangles to test.
        foreach (var m in new[] { asphalt, lot, paving, kerb, concrete, planks }) solid.Add(m);
        // The two sets are independent: asphalt, lot and paving are in both, markings, grass and
        // sand only here, and kerb, concrete and planks only in solid, so those three still cast
        // shadows. A new ground material must be added to each set it belongs in.
        foreach (var m in new[] { asphalt, lot, marking, yellowMarking, paving, grass, sand }) flat.Add(m);
    }

    /// <summary>
    /// A null texture leaves the plain colour, and metal stays 0 unless passed, as for poles, coins
    /// and barrels.
    /// </summary>
    static Material Lit(string name, Color c, Texture2D? t, float smooth, float metal = 0f) => new()
    {
        name = name,
        color = c,
        mainTexture = t,
        mainTextureScale = Vector2.One,
        smoothness = smooth,
        metallic = metal,
    };

    static Material Glow(string name, Color c) => new(Material.UnlitShader) { name = name, color = c, emissionColor = c };
}
