namespace Ragline.Platform;

/// <summary>A scene was built with wiring fields left unset (see <see cref="WiringCheck"/>).</summary>
public sealed class UnsetWiringException(IReadOnlyList<UnsetWire> unset)
    : InvalidOperationException($"{unset.Count} wiring field(s) left unset:\n  " + string.Join("\n  ", unset))
{
    public IReadOnlyList<UnsetWire> Unset { get; } = unset;
}
