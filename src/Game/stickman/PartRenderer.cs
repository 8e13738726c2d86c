using System.Numerics;
using Ragline.Platform;

namespace Ragline.Stickman;

/// <summary>Draws a limb as one flat line through its points, pinned to the play plane.</summary>
public sealed class PartRenderer : Component, IWorldLook
{
    public List<Transform> transforms = new();
    [RuntimeState] public LineRenderer? line;
    /// <summary>The line's colour as found before the first frame.</summary>
    public Color startMat;

    protected internal override void Start()
    {
        line = GetComponent<LineRenderer>();
        if (line == null) return;
        line.PositionCount = transforms.Count;
        startMat = line.StartColor;
        Update();
    }

    /// <summary>Back in the frame updates, with the points where the bodies are now.</summary>
    public void ShowAgain()
    {
        ResumeUpdates();
        Update();
    }

    protected internal override void Update()
    {
        if (line == null) return;
        line.Enabled = true;
        // The points serve the drawing only; a host that draws no world does not need them, ever.
        if (!Engine.Drawing.ShowsWorld)
        {
            PauseUpdates();
            return;
        }
        for (int i = 0; i < transforms.Count; i++)
        {
            var p = transforms[i].Position;
            line.SetPosition(i, new Vector3(0, p.Y, p.Z));
        }
    }
}
