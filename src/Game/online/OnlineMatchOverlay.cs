using Ragline.Platform;

namespace Ragline.Online;

/// <summary>What an online match shows over the versus HUD: who a held step waits for, and the card that says why
/// the match ended early ("The game went out of sync.", "The host left the match.") with the ways out. Nothing
/// here touches the simulation.</summary>
public sealed class OnlineMatchOverlay : Component
{
    public Label? waitingText;
    public GameObject? noticePanel;
    public Label? noticeText;
    public Button? lobbyButton, menuButton;

    /// <summary>The way out the player chose on the card; null until then.</summary>
    public OnlineExit? Chosen { get; private set; }

    public enum OnlineExit { Lobby, Menu }

    /// <summary>Made while the match's scene runs, so wired by its builder once its parts are there.</summary>
    public void Wire()
    {
        if (lobbyButton != null) lobbyButton.Clicked += () => Chosen = OnlineExit.Lobby;
        if (menuButton != null) menuButton.Clicked += () => Chosen = OnlineExit.Menu;
        waitingText?.GameObject.SetActive(false);
        noticePanel?.SetActive(false);
    }

    /// <summary>"Waiting for P3…", or null to hide it.</summary>
    public void ShowWaiting(string? text)
    {
        if (waitingText == null) return;
        waitingText.GameObject.SetActive(text != null);
        if (text != null) waitingText.Text = text;
    }

    public bool NoticeShown => noticePanel is { ActiveSelf: true };

    public void ShowNotice(string text)
    {
        ShowWaiting(null);
        if (noticeText != null) noticeText.Text = text;
        noticePanel?.SetActive(true);
    }

    /// <summary>The results' Lobby and Menu lead out of the online match too.</summary>
    public void Choose(OnlineExit exit) => Chosen ??= exit;
}
