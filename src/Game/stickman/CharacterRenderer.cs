using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Draws the stickman in its one colour and flashes it toward the hit colour on every counted hit.</summary>
public sealed class CharacterRenderer : Component
{
    public const string DrawingLayer = SortingLayers.Default;
    public const int DrawingOrder = 1;

    public Color baseColor = Color.White;
    public List<LineRenderer> lines = new();
    public SpriteRenderer? headRend;
    public float lerping;
    public Color hitColor = Color.White;
    public float hitTime = 0.5f;
    public float hitColorReduce = 0.5f;

    /// <summary>The colour drawn right now (the base colour or a step of the flash).</summary>
    public Color CurrentColor { get; private set; } = Color.White;

    public void SetColor(Color c, bool init)
    {
        if (init) baseColor = c;
        CurrentColor = c;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            line.StartColor = c;
            line.EndColor = c;
            line.SortingLayerName = DrawingLayer;
            line.SortingOrder = DrawingOrder;
        }
        if (headRend != null)
        {
            headRend.SortingLayerName = DrawingLayer;
            headRend.SortingOrder = DrawingOrder;
            headRend.Color = c;
        }
    }

    public void FlashColorOnHit()
    {
        lerping = hitTime;
        SetColor(hitColor, false);
        ResumeUpdates();
    }

    protected internal override void Update()
    {
        if (lerping <= 0f)
        {
            // Nothing to fade until the next hit.
            PauseUpdates();
            return;
        }
        lerping -= Time.DeltaTime;
        float t = hitTime > 0f ? MathX.Clamp01(lerping / hitTime) : 0f;
        SetColor(Color.Lerp(baseColor, hitColor, t), false);
    }
}
