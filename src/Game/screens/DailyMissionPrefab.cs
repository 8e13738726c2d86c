/*
 * Fills one mission tile from a Mission and passes a press on its button to the controller.
 * SetItem stores the mission's order and the owner, then picks one of three states: collected,
 * ready to collect or in progress. CollectPrize relies on those two stored values, so it does
 * nothing until SetItem has supplied a controller. Pressable and Progress write the button and the
 * progress line for every state.
 */
using System.Globalization;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>One mission on the missions screen: what to do, the reward, a progress bar and the collect button,
/// which can be pressed only while the mission is done and not yet collected.</summary>
public sealed class DailyMissionPrefab : Component
{
    static readonly Color CollectedColor = Color.FromBytes(0, 255, 0, 255);
    static readonly Color CollectColor = Color.FromBytes(255, 234, 0, 255);

    public Label? missionDesc;
    public Label? missionReward;
    public Label? missionProgress;
    public Picture? sprMission;
    /// <summary>The collect button; whether it can be pressed stands for the button's collider.</summary>
    public Picture? sprButton;
    public Label? lbButton;
    public Picture? progressFill;
    public int misionOrder;
    [RuntimeState] public DailyMissionController? controller;

    Button? Button => sprButton?.GetComponent<Button>();

    public void SetItem(Mission mission, DailyMissionController owner)
    {
        misionOrder = mission.missionOrder;
        controller = owner;
        var inv = CultureInfo.InvariantCulture;
        if (missionDesc != null) missionDesc.Text = mission.Description;
        if (missionReward != null) missionReward.Text = mission.Reward.ToString(inv);
        float progress = mission.CurrentProgress, target = mission.Amount;
        // A target of zero or less fills the bar instead of dividing by it. Progress 3 of 4 gives
        // 0.75, and 5 of 4 is held at 1.
        if (progressFill != null) progressFill.FillAmount = target > 0 ? Math.Clamp(progress / target, 0f, 1f) : 1f;
        if (progress >= target)
        {
            if (mission.Collected) ShowCollected();
            else
            {
                Pressable(true, "Collect");
                Progress("Collect Reward", CollectColor);
            }
        }
        else
        {
            Pressable(false, "Collect");
            // Only the shown numbers are rounded; the test above compares the raw ones, so 4.6 of
            // 5 reads 5/5 while the button stays off.
            Progress(string.Format(inv, "[FF0000FF]{0}[-][FFFFFFFF]/{1}[-]", MathF.Round(progress), MathF.Round(target)), Color.White);
        }
        if (sprMission != null)
        {
            sprMission.SpriteName = "mission" + mission.IntType.ToString(inv);
            sprMission.MakePixelPerfect();
        }
    }

    public void CollectPrize()
    {
        // The controller decides by the mission's order; when it refuses, the tile keeps its
        // present state.
        if (controller == null || !controller.CollectPrize(misionOrder)) return;
        ShowCollected();
    }

    void ShowCollected()
    {
        Pressable(false, "Done");
        Progress("Collected", CollectedColor);
    }

    void Pressable(bool on, string caption)
    {
        if (Button is { } b) b.Interactable = on;
        if (sprButton != null) sprButton.Color = on ? CollectColor : Color.FromBytes(80, 86, 100);
        if (lbButton != null) lbButton.Text = caption;
    }

    void Progress(string text, Color color)
    {
        if (missionProgress == null) return;
        missionProgress.Text = text;
        missionProgress.Color = color;
    }
}
