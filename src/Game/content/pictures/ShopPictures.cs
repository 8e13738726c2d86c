using System.Numerics;
using Ragline.Platform;
using Ragline.Progression;
using Ragline.Screens;

namespace Ragline.Content;

/// <summary>The shop's own pictures: the tab faces and each outfit worn by a stickman bust, so a tile shows the outfit
/// as it looks in a fight.</summary>
public static class ShopPictures
{
    /// <summary>The padlock on the tile of an item not owned yet.</summary>
    public const string Lock = "shop_lock";

    public static void Register(PictureLibrary lib)
    {
        lib.Register(ShopItemUI.TabActive, (c, r, t) => Tab(c, r, Color.FromBytes(250, 200, 40) * t));
        lib.Register(ShopItemUI.TabIdle, (c, r, t) => Tab(c, r, Color.FromBytes(70, 78, 100) * t));
        lib.Register(Lock, (c, r, t) => Padlock(c, r, t), new Vector2(30, 34));
        for (int id = 0; id < OutfitLooks.Count; id++)
        {
            var look = OutfitLooks.For(id);
            lib.Register(OutfitData.IconName(id), (c, r, t) => Bust(lib, c, r, t, look), new Vector2(160, 160));
        }
    }

    /// <summary>A gold padlock with a dark outline, readable on any picture behind it.</summary>
    static void Padlock(ICanvas c, Rect r, Color tint)
    {
        var dark = new Color(0.08f, 0.08f, 0.12f, 0.9f * tint.A);
        var gold = Color.FromBytes(250, 200, 40) * tint;
        float u = MathF.Min(r.Width / 30f, r.Height / 34f);
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var shackle = centre + new Vector2(0, -5 * u);
        c.CircleOutline(shackle, 8 * u, 6 * u, dark);
        c.CircleOutline(shackle, 8 * u, 3.2f * u, gold);
        var body = new Rect(centre.X - 13 * u, centre.Y - 3 * u, 26 * u, 20 * u);
        c.Rectangle(new Rect(body.X - 1.5f * u, body.Y - 1.5f * u, body.Width + 3 * u, body.Height + 3 * u), dark);
        c.Rectangle(body, gold);
        c.Circle(new Vector2(centre.X, body.Y + 8 * u), 2.6f * u, dark);
        c.Rectangle(new Rect(centre.X - 1.2f * u, body.Y + 9 * u, 2.4f * u, 6 * u), dark);
    }

    static void Tab(ICanvas c, Rect r, Color face)
    {
        c.Rectangle(r, face);
        c.Rectangle(new Rect(r.X, r.Y + r.Height * 0.82f, r.Width, r.Height * 0.18f), new Color(0f, 0f, 0f, 0.25f * face.A));
    }

    /// <summary>Head, neck, shoulders and arms in the player's blue, the outfit placed as on the stickman's head.</summary>
    static void Bust(PictureLibrary lib, ICanvas c, Rect r, Color tint, OutfitLook look)
    {
        // One unit of the stickman's body in pixels: the head (0.4 across) fills about a third of the picture.
        float unit = MathF.Min(r.Width, r.Height) / 1.25f;
        var head = new Vector2(r.X + r.Width / 2, r.Y + r.Height * 0.45f);
        var body = new Color(0.35f * tint.R + 0.05f, 0.6f * tint.G + 0.05f, tint.B, tint.A);
        var outfitRect = new Rect(head.X + look.Offset.X * unit - look.Size.X * unit / 2, head.Y - look.Offset.Y * unit - look.Size.Y * unit / 2,
            look.Size.X * unit, look.Size.Y * unit);
        if (look.Behind) lib.Draw(c, look.Picture, outfitRect, tint);
        float w = MathF.Max(2f, unit * 0.07f);
        var neck = head + new Vector2(0, 0.2f * unit);
        var hip = neck + new Vector2(0, 0.55f * unit);
        c.Line(neck, hip, w, body);
        c.Line(neck + new Vector2(0, 0.1f * unit), neck + new Vector2(-0.3f * unit, 0.45f * unit), w, body);
        c.Line(neck + new Vector2(0, 0.1f * unit), neck + new Vector2(0.3f * unit, 0.45f * unit), w, body);
        lib.Draw(c, StickmanTemplate.HeadPicture, new Rect(head.X - 0.2f * unit, head.Y - 0.2f * unit, 0.4f * unit, 0.4f * unit), body);
        if (!look.Behind) lib.Draw(c, look.Picture, outfitRect, tint);
    }
}
