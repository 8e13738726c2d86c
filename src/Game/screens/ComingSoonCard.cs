using Ragline.Match;
using Ragline.Platform;

namespace Ragline.Screens;

/// <summary>A card for a screen that is not in the game yet: its name, a line about it and a close button that
/// goes back to the menu.</summary>
public sealed class ComingSoonCard : GameUI
{
    public IMatchFlow? game;
    public Label? lbTitle;
    public Label? lbLine;
    public ScaleTween? tweener;

    public void Open(string title, string line)
    {
        if (lbTitle != null) lbTitle.Text = title;
        if (lbLine != null) lbLine.Text = line + "\nComing soon.";
        Show();
        if (tweener != null)
        {
            tweener.ResetToBeginning();
            tweener.PlayForward();
        }
    }

    public void Close()
    {
        if (!IsShown) return;
        Hide();
        game?.LoadMenu(false);
    }
}
