namespace Ragline.Platform;

/// <summary>A wiring field a builder left unset: where (<c>scene "Gameplay"</c>, <c>template "Stickman"</c>), on
/// which object (its path from the root) and which field of which component.</summary>
public sealed record UnsetWire(string Where, string ObjectPath, string Component, string Field)
{
    public override string ToString() => $"{Where}, object \"{ObjectPath}\": {Component}.{Field} is not set";
}
