using System.Numerics;
using Ragline.Content;
using Ragline.Content.Scenes;
using Ragline.Platform;

namespace Ragline.IconMaker;

/// <summary>The game's icon: the player's stickman throwing a punch on a dark card, its head the game's own head
/// picture. Points are shares of the icon's side, y down.</summary>
public static class Icon
{
    static readonly Color Card = Color.FromBytes(24, 27, 42);
    static readonly Color Glow = Color.FromBytes(42, 50, 84);
    static readonly Color Floor = Color.FromBytes(60, 66, 92);
    const float Corner = 0.2f; // rounded like the game's cards
    const float Limb = 0.07f; // thick enough to read at 16 pixels

    public static void Draw(ICanvas canvas, PictureLibrary pictures)
    {
        float s = canvas.Width;
        Vector2 P(float u, float v) => new(u * s, v * s);

        RoundedSquare(canvas, s, Card);
        canvas.Circle(P(0.5f, 0.5f), 0.36f * s, Glow);
        canvas.Line(P(0.14f, 0.86f), P(0.86f, 0.86f), 0.03f * s, Floor);

        // The blow lands: a burst in the game's gold around the fist.
        var hit = P(0.79f, 0.37f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4 + 0.2f;
            float reach = (i % 2 == 0 ? 0.15f : 0.10f) * s;
            var tip = hit + new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach;
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 0.035f * s;
            canvas.Triangle(hit + side, hit - side, tip, ScreenKit.Main);
        }

        var body = ScreenKit.Blue;
        var back = new Color(body.R * 0.72f, body.G * 0.72f, body.B * 0.72f);
        float w = Limb * s;
        var neck = P(0.41f, 0.36f);
        var hip = P(0.45f, 0.60f);
        // Far side first, darker, as the game draws it.
        canvas.Line(neck, P(0.31f, 0.47f), w, back);
        canvas.Line(P(0.31f, 0.47f), P(0.37f, 0.37f), w, back);
        canvas.Line(hip, P(0.35f, 0.72f), w, back);
        canvas.Line(P(0.35f, 0.72f), P(0.25f, 0.85f), w, back);
        canvas.Line(neck, hip, w * 1.15f, body);
        canvas.Line(hip, P(0.58f, 0.71f), w, body);
        canvas.Line(P(0.58f, 0.71f), P(0.63f, 0.85f), w, body);
        canvas.Line(neck, P(0.58f, 0.41f), w, body);
        canvas.Line(P(0.58f, 0.41f), hit - new Vector2(0.02f * s, 0), w, body);

        float head = 0.19f * s;
        var centre = P(0.40f, 0.25f);
        pictures.Draw(canvas, StickmanTemplate.HeadPicture, new Rect(centre.X - head / 2, centre.Y - head / 2, head, head), body);
    }

    static void RoundedSquare(ICanvas canvas, float s, Color color)
    {
        float r = Corner * s;
        canvas.Rectangle(new Rect(r, 0, s - 2 * r, s), color);
        canvas.Rectangle(new Rect(0, r, s, s - 2 * r), color);
        canvas.Circle(new Vector2(r, r), r, color);
        canvas.Circle(new Vector2(s - r, r), r, color);
        canvas.Circle(new Vector2(r, s - r), r, color);
        canvas.Circle(new Vector2(s - r, s - r), r, color);
    }
}
