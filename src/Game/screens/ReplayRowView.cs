using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>The widgets of one row of the Replays screen.</summary>
public sealed class ReplayRowView
{
    public GameObject? root;
    public Label? date, what, result, length, problem;
    public Button? watch, keep, delete;
    public Label? keepCaption;
}
