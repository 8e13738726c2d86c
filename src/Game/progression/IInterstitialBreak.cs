namespace Ragline.Progression;

/// <summary>The break between matches, as the results see it; the ad service implements it.</summary>
public interface IInterstitialBreak
{
    /// <summary>Shows a break if it is time for one; <paramref name="onClosed"/> runs when it is over (at once when
    /// it is too soon).</summary>
    void ShowInterstial(Action? onClosed = null);
}
