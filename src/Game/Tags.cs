using Ragline.Platform;

namespace Ragline;

/// <summary>Every tag the game gives its objects and its rules look for.</summary>
public static class Tags
{
    public const string Untagged = GameObject.Untagged;
    /// <summary>The arena's deadly bounds: a body part touching one takes 1000 damage.</summary>
    public const string KillOnTouch = "KillOnTouch";
    /// <summary>Floors and platforms a foot can stand on.</summary>
    public const string Ground = "Ground";
    /// <summary>A body under an object with this tag gets no extra gravity from the stickman's posture.</summary>
    public const string IgnoreRigidbody = "IgnoreRigidbody";
}
