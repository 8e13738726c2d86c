using Ragline.Match;

namespace Ragline.Replay;

/// <summary>One choice and where it was made: in frame <see cref="Frame"/> (counted from 1, the engine's first
/// frame), just before the Update of the first component at or past the fight place <see cref="Order"/> (the
/// engine's <c>UpdatingFightPlace</c>; in a file of an older format, see <see cref="ReplayRecord.PlacesAreNumbers"/>,
/// the component numbered <see cref="Order"/>); -1 is before the frame, after the one before it;
/// <see cref="AfterUpdates"/> is after the frame's updates.</summary>
public readonly record struct ReplayChoice(int Frame, long Order, MatchChoice Kind, int Value)
{
    public const long BeforeFrame = -1;
    public const long AfterUpdates = long.MaxValue;
}
