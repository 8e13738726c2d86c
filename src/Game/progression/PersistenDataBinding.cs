using Ragline.Platform;

namespace Ragline.Progression;

/// <summary>Connects the static <see cref="PersistenData"/> to its engine's preference store while it lives. It rides
/// on the catalogue's object, which survives every scene change, so the binding lasts from the game's set-up until its
/// engine is disposed.</summary>
public sealed class PersistenDataBinding : Component
{
    internal PrefStore Prefs => Engine.Prefs;

    internal DateTime Today => Engine.Today();

    protected internal override void Awake() => PersistenData.Bind(this);

    protected internal override void OnDestroy() => PersistenData.Unbind(this);
}
