namespace Ragline.Versus;

/// <summary>The run's recording as versus sees it: the seats each match starts with are kept with the run, and
/// handed back while a replay plays, so the lobby's devices need not be.</summary>
public interface IVersusRecording
{
    /// <summary>Keeps the seats a match is about to start with; the index goes with a
    /// <see cref="Match.MatchChoice.VersusStart"/> choice.</summary>
    int KeepSetup(VersusSetup setup);

    /// <summary>The seats kept under <paramref name="index"/>; null when there are none.</summary>
    VersusSetup? SetupAt(int index);
}
