/*
 * Maps an outfit id to the picture, offset and size drawn on the stickman's head, with the id
 * serving as the index into a fixed table.
 */
using System.Numerics;

namespace Ragline.Content;

public static class OutfitLooks
{
    /// <summary>
    /// Order matters: the position is the outfit id, so add new looks at the end, or later outfits
    /// change their appearance. The cape, id 4, hangs below the head and is the one drawn behind.
    /// </summary>
    static readonly OutfitLook[] looks =
    [
        new("outfit_headband", new Vector3(0, 0.05f, 0), new Vector2(0.5f, 0.16f)),
        new("outfit_tophat", new Vector3(0, 0.3f, 0), new Vector2(0.42f, 0.42f)),
        new("outfit_ninja", new Vector3(0, 0.02f, 0), new Vector2(0.5f, 0.5f)),
        new("outfit_knight", new Vector3(0, 0.04f, 0), new Vector2(0.54f, 0.56f)),
        new("outfit_cape", new Vector3(-0.12f, -0.55f, 0), new Vector2(0.5f, 0.85f), Behind: true),
        new("outfit_viking", new Vector3(0, 0.2f, 0), new Vector2(0.7f, 0.36f)),
        new("outfit_wizard", new Vector3(0, 0.34f, 0), new Vector2(0.5f, 0.56f)),
        new("outfit_crown", new Vector3(0, 0.26f, 0), new Vector2(0.4f, 0.24f)),
        new("outfit_pirate", new Vector3(0, 0.12f, 0), new Vector2(0.5f, 0.34f)),
        new("outfit_cowboy", new Vector3(0, 0.24f, 0), new Vector2(0.74f, 0.32f)),
    ];

    /// <summary>
    /// Valid ids run from 0 to Count - 1. With ten looks, For(9) gives the cowboy hat, while
    /// For(10) and For(-1) both give the headband.
    /// </summary>
    public static int Count => looks.Length;

    /// <summary>The look of outfit <paramref name="id"/>; ids past the list reuse the plain headband.</summary>
    public static OutfitLook For(int id) => id >= 0 && id < looks.Length ? looks[id] : looks[0];
}
