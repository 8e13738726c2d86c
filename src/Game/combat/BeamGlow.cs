using Ragline.Platform;

namespace Ragline.Combat;

/// <summary>Keeps a wide faint line on a beam's two points, drawn under it as its glow.</summary>
public sealed class BeamGlow : Component
{
    public LineRenderer? beam;
    public LineRenderer? glow;

    public void Set(LineRenderer beam, LineRenderer glow)
    {
        this.beam = beam;
        this.glow = glow;
    }

    protected internal override void LateUpdate()
    {
        if (beam == null || glow == null) return;
        glow.SetPosition(0, beam.GetPosition(0));
        glow.SetPosition(1, beam.GetPosition(1));
    }
}
