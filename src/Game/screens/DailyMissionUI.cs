/*
 * Opens the missions panel by pairing each tile with the mission at the same index, then replays
 * the opening tween; closing it returns to the menu through the match flow.
 */
using Ragline.Match;
using Ragline.Platform;
using Ragline.Progression;

namespace Ragline.Screens;

/// <summary>Today's missions, one tile each, with progress and a collect button.</summary>
public sealed class DailyMissionUI : GameUI
{
    public IMatchFlow? game;
    [Optional] public DailyMissionController? controller;
    public DailyMissionPrefab[] items = [];
    public ScaleTween? tweener;

    public void ShowPanel()
    {
        Show();
        controller ??= Engine.Scenes.Find<DailyMissionController>();
        var missions = controller?.todayMissions ?? [];
        for (int i = 0; i < items.Length; i++)
        {
            // With 3 tiles and 2 missions the third tile is switched off. Without a controller the
            // list is empty, so a used tile implies one.
            bool used = i < missions.Length && missions[i] != null;
            items[i].GameObject.SetActive(used);
            if (used) items[i].SetItem(missions[i]!, controller!);
        }
        if (tweener == null) return;
        tweener.ResetToBeginning();
        tweener.PlayForward();
    }

    public void HidePanel()
    {
        if (!IsShown) return;
        Hide();
        game?.LoadMenu(false);
    }
}
