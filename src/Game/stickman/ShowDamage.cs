/*
 * Turns a hit at a world position into a floating number on the user interface. OnTakeDamage
 * projects the point through a camera, converts it to reference pixels from the screen centre and
 * passes it to Show, which clones the sample label, fills it in and starts whichever tweens the
 * clone carries. Each clone is scheduled for its own destruction, so several numbers can overlap
 * without being tracked here.
 */
using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Floating damage numbers: a copy of a sample label rises, drifts, fades and goes.</summary>
public sealed class ShowDamage : Component
{
    public Label? sampleLabel;
    /// <summary>Horizontal spread and vertical rise of a number, in reference pixels.</summary>
    public Vector2 moveAmount = new(60f, 90f);
    public float rotateMin, rotateMax;
    public float duration = 1f;
    [Optional] public Camera? gameMainCamera;

    public const float CriticalFontSize = 50f;
    public const float NormalFontSize = 30f;

    public void OnTakeDamage(float damage, bool isHeadshot, Vector3 worldPosition)
    {
        var cam = gameMainCamera ?? Engine.Scenes.Find<Camera>();
        if (cam == null) return;
        Vector2 screen = cam.WorldToScreen(worldPosition);
        int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
        float x = screen.X - w / 2;
        // Screen pixels run downwards; the user interface's y runs up.
        float y = (h / 2) - screen.Y;
        // Scales to the reference layout: with a reference width of 1280 on a 1920-pixel-wide
        // screen, 480 pixels right of centre becomes 320.
        var position = new Vector2(x * UIScaler.ReferenceWidth / w, y * UIScaler.ReferenceHeight / h);
        // Halves round to the even number, so 2.5 shows as 2 and 3.5 as 4.
        Show((int)MathF.Round(damage, MidpointRounding.ToEven), isHeadshot, position);
    }

    public void Show(int damage, bool isCritical, Vector2 position)
    {
        if (sampleLabel == null) return;
        var copy = Instantiate(sampleLabel.GameObject, Transform);
        copy.SetActive(true);
        var label = copy.GetComponent<Label>()!;
        label.FontSize = isCritical ? CriticalFontSize : NormalFontSize;
        // The sample's own text stays as a prefix to the number.
        label.Text = sampleLabel.Text + damage;
        label.Color = isCritical ? Color.Yellow : Color.White;
        copy.Transform.LocalPosition = new Vector3(position.X, position.Y, 0);
        var move = copy.GetComponent<PositionTween>();
        if (move != null)
        {
            move.from = new Vector3(position.X, position.Y, 0);
            move.to = new Vector3(position.X + Engine.Random.Range(-moveAmount.X, moveAmount.X), position.Y + moveAmount.Y, 0);
            move.duration = duration * 0.75f;
            move.ResetToBeginning();
            move.PlayForward();
        }
        var fade = copy.GetComponent<AlphaTween>();
        if (fade != null)
        {
            fade.duration = duration;
            fade.ResetToBeginning();
            fade.PlayForward();
        }
        // With a duration of 1, the move ends at 0.75 s, the fade at 1 s and the copy goes at 1.25
        // s, after both.
        Destroy(copy, duration * 1.25f);
    }
}
