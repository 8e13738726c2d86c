namespace Ragline.Match;

/// <summary>The main menu, as the match controller drives it; the menu screen implements it.</summary>
public interface IMenuScreen
{
    void Show();
    void Hide();

    /// <summary>Brings the menu's buttons in; <paramref name="start"/> on the scene's first menu.</summary>
    void ShowBtns(bool start);
}
