/*
 * Holds two fixed tables of figure outfits, one for riders and one for passengers, filled once by
 * static initialisers and read directly as arrays. An entry that leaves a property out takes the
 * default declared in `RiderLook`, so changing a default there also changes these entries. No
 * entry sets the visor, for example, so they all share the default tint of 0.1, 0.14, 0.2.
 */
using Halvorine.Engine.Core;

namespace Halvorine.Game.Characters;

/// <summary>The rider skins and passenger outfits the bikes can show.</summary>
public static class RiderLooks
{
    /// <summary>
    /// `readonly` fixes the array itself, not its slots, so a caller could still replace an entry
    /// for everyone; the looks inside are init-only.
    /// </summary>
    public static readonly RiderLook[] Riders =
    {
        new()
        {
            // Gloves, boots and skin are left to the defaults, as are `leathers` (true) and
            // `openFace` (false), which makes this a glossy suit with a full-face helmet.
            name = "Black and red leathers",
            jacket = new Color(0.07f, 0.07f, 0.08f), jacketAccent = new Color(0.78f, 0.06f, 0.06f), trousers = new Color(0.07f, 0.07f, 0.08f),
            helmet = new Color(0.8f, 0.06f, 0.05f), helmetAccent = new Color(0.1f, 0.1f, 0.1f),
        },
        new()
        {
            name = "Blue and white race suit",
            jacket = new Color(0.1f, 0.25f, 0.7f), jacketAccent = new Color(0.95f, 0.95f, 0.96f), trousers = new Color(0.1f, 0.25f, 0.7f),
            helmet = new Color(0.95f, 0.95f, 0.96f), helmetAccent = new Color(0.1f, 0.3f, 0.8f),
            gloves = new Color(0.9f, 0.9f, 0.92f), boots = new Color(0.9f, 0.9f, 0.92f),
        },
        new()
        {
            name = "Jacket and jeans",
            jacket = new Color(0.38f, 0.24f, 0.14f), jacketAccent = new Color(0.3f, 0.18f, 0.1f), trousers = new Color(0.16f, 0.24f, 0.42f),
            helmet = new Color(0.15f, 0.15f, 0.16f), helmetAccent = new Color(0.75f, 0.75f, 0.75f),
            gloves = new Color(0.25f, 0.15f, 0.08f), boots = new Color(0.22f, 0.13f, 0.07f),
            openFace = true, leathers = false,
        },
        new()
        {
            name = "Hi-vis patrol",
            jacket = new Color(0.85f, 0.9f, 0.1f), jacketAccent = new Color(0.8f, 0.8f, 0.8f), trousers = new Color(0.08f, 0.1f, 0.2f),
            helmet = new Color(0.95f, 0.95f, 0.96f), helmetAccent = new Color(0.1f, 0.2f, 0.6f),
            leathers = false,
        },
    };

    /// <summary>
    /// `leathers` defaults to true, so a cloth outfit added here has to turn it off as these do.
    /// </summary>
    public static readonly RiderLook[] Passengers =
    {
        new()
        {
            name = "Green jacket",
            jacket = new Color(0.18f, 0.42f, 0.3f), jacketAccent = new Color(0.12f, 0.3f, 0.2f), trousers = new Color(0.15f, 0.15f, 0.17f),
            helmet = new Color(0.9f, 0.85f, 0.7f), helmetAccent = new Color(0.3f, 0.5f, 0.4f),
            gloves = new Color(0.12f, 0.12f, 0.12f), boots = new Color(0.55f, 0.4f, 0.25f),
            skin = new Color(0.62f, 0.44f, 0.32f), openFace = true, leathers = false,
        },
        new()
        {
            name = "White jacket",
            jacket = new Color(0.92f, 0.92f, 0.9f), jacketAccent = new Color(0.7f, 0.2f, 0.35f), trousers = new Color(0.12f, 0.12f, 0.14f),
            helmet = new Color(0.7f, 0.2f, 0.35f), helmetAccent = new Color(0.95f, 0.95f, 0.95f),
            gloves = new Color(0.9f, 0.9f, 0.9f), boots = new Color(0.1f, 0.1f, 0.1f),
            leathers = false,
        },
    };
}
