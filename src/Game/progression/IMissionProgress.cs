namespace Ragline.Progression;

/// <summary>Where gameplay reports mission progress (the daily missions of the match scene).</summary>
public interface IMissionProgress
{
    void AddMissionProgress(MissionType type, float amount);
}
