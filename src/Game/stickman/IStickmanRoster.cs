namespace Ragline.Stickman;

/// <summary>A scene that owns a fight: its stickmen and its floating damage numbers (the match, the tutorial,
/// the training ground).</summary>
public interface IStickmanRoster
{
    IReadOnlyList<CharacterInformation?> players { get; }
    ShowDamage? damageDisplay { get; }
}
