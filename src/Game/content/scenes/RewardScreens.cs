/*
 * Builds two reward screens over a dimmed background: the daily calendar and the missions list.
 * Both create their widgets once, store them in a component's fields, connect the buttons to its
 * methods and leave the panel hidden. They differ in where the component sits: DailyRewardUI is on
 * a host object outside the panel it hides, while DailyMissionUI is on the panel itself and goes
 * inactive with it. Day names, amounts and mission texts start blank.
 */
using System.Numerics;
using Ragline.Platform;
using Ragline.Screens;

namespace Ragline.Content.Scenes;

/// <summary>Builds the daily reward calendar and the missions screen.</summary>
public static class RewardScreens
{
    public const int MissionSlots = 3;

    /// <summary>
    /// The picture is far larger than the cards, 4000 by 4000, and black at 45% opacity, so what
    /// lies behind stays visible but darker.
    /// </summary>
    static UIElement Dim(Transform parent, string name)
    {
        var p = UiKit.Picture(parent, name, PictureLibrary.White, Vector2.Zero, new Vector2(4000, 4000), new Color(0f, 0f, 0f, 0.45f));
        return p;
    }

    /// <summary>The calendar: a row of day tiles that rise into place, and the two claims under them. Its object
    /// stays active so that it checks for a gift when the scene starts; only its panel shows and hides.</summary>
    public static DailyRewardUI BuildDaily(Transform ui)
    {
        var host = UiKit.Panel(ui, "DailyRewardUI", Vector2.Zero, new Vector2(UIScaler.ReferenceWidth, UIScaler.ReferenceHeight));
        var daily = host.GameObject.AddComponent<DailyRewardUI>();
        var panel = Dim(host.Transform, "Panel");
        daily.Panel = panel.GameObject;
        // The spread gives the component its own copy, so changing daily.rewards leaves
        // DailyRewards.Amounts as it was. The number of tiles comes from DailyRewards.Days
        // instead.
        daily.rewards = [.. DailyRewards.Amounts];
        var card = ScreenKit.CardPanel(panel.Transform, "Card", Vector2.Zero, new Vector2(1220, 560));
        var t = card.Transform;
        UiKit.Label(t, "Title", "Daily reward", new Vector2(0, 225), 52, Color.White, width: 800);
        var close = ScreenKit.TextButton(t, "Close", "Close", new Vector2(520, 225), new Vector2(150, 56), ScreenKit.Grey, 26);
        close.Clicked += daily.Close;

        int n = DailyRewards.Days;
        var tiles = new DailyRewardPrefab[n];
        var dayTweens = new PositionTween[n];
        const float w = 150, gap = 12;
        for (int i = 0; i < n; i++)
        {
            // Centres the row on 0. With seven days, for example, the tiles are 162 apart and run
            // from -486 to 486, the fourth at 0. Dividing by 2f keeps the half step that an even
            // count needs. Seven tiles take 1122 of the card's 1220; eight would take 1284.
            float x = (i - (n - 1) / 2f) * (w + gap);
            var bg = UiKit.Picture(t, "Day" + (i + 1), RewardPictures.CalendarTile, new Vector2(x, 50), new Vector2(w, 200));
            bg.RaycastTarget = false;
            var tile = bg.GameObject.AddComponent<DailyRewardPrefab>();
            tile.spriteBG = bg;
            tile.lbDay = UiKit.Label(bg.Transform, "Day", "", new Vector2(0, 70), 26, Color.White, width: w - 10);
            tile.coin = UiKit.Picture(bg.Transform, "Coin", Pictures.UiDisc, new Vector2(0, 5), new Vector2(54, 54), ScreenKit.Gold);
            tile.coin.RaycastTarget = false;
            UiKit.Label(tile.coin.Transform, "Mark", "C", Vector2.Zero, 30, Color.FromBytes(170, 120, 0), width: 50);
            tile.lbAmount = UiKit.Label(bg.Transform, "Amount", "", new Vector2(0, -65), 28, Color.White, width: w - 10);
            tiles[i] = tile;
            // The tween goes on the tile's own object and at the same index, so entry i of
            // DayTweener belongs to the tile in entry i of rewardItems.
            dayTweens[i] = bg.GameObject.AddComponent<PositionTween>();
        }
        daily.rewardItems = tiles;
        daily.DayTweener = dayTweens;

        daily.lbNote = UiKit.Label(t, "Note", "", new Vector2(0, -105), 24, ScreenKit.Soft, width: 1000);
        var collect = ScreenKit.TextButton(t, "Collect", "Collect", new Vector2(-170, -190), new Vector2(300, 76), ScreenKit.Main, 34);
        collect.Clicked += daily.Collect;
        var x2 = ScreenKit.TextButton(t, "CollectX2", "Collect x2 (video)", new Vector2(170, -190), new Vector2(300, 76), ScreenKit.Green, 28);
        x2.Clicked += daily.CollectX2;
        daily.btnCollect = collect;
        daily.btnCollectX2 = x2;
        daily.ClaimButtonTweener = [collect.GameObject.AddComponent<PositionTween>(), x2.GameObject.AddComponent<PositionTween>()];
        var keys = card.GameObject.AddComponent<FocusGroup>();
        keys.Add(collect, x2, close);
        keys.Back = daily.Close;
        panel.GameObject.SetActive(false);
        return daily;
    }

    public static DailyMissionUI BuildMissions(Transform ui)
    {
        var panel = Dim(ui, "DailyMissionUI");
        var screen = panel.GameObject.AddComponent<DailyMissionUI>();
        screen.Panel = panel.GameObject;
        var card = ScreenKit.CardPanel(panel.Transform, "Card", Vector2.Zero, new Vector2(1100, 600));
        // The pop-in is put on the card alone, so the dimming behind it is not part of the
        // animation.
        screen.tweener = ScreenKit.PopIn(card.GameObject);
        var t = card.Transform;
        UiKit.Label(t, "Title", "Daily missions", new Vector2(0, 250), 52, Color.White, width: 700);
        var close = ScreenKit.TextButton(t, "Close", "Close", new Vector2(450, 250), new Vector2(150, 56), ScreenKit.Grey, 26);
        close.Clicked += screen.HidePanel;
        var items = new DailyMissionPrefab[MissionSlots];
        var buttons = new List<Button>();
        for (int i = 0; i < MissionSlots; i++)
        {
            // Rows are 136 tall and 150 apart: 130, -20 and -170. The last ends at -238, inside
            // the card's lower edge at -300; a fourth at -320 would fall outside it.
            var row = UiKit.Picture(t, "Mission" + i, PictureLibrary.White, new Vector2(0, 130 - i * 150), new Vector2(1040, 136), new Color(1f, 1f, 1f, 0.06f));
            row.RaycastTarget = false;
            var item = row.GameObject.AddComponent<DailyMissionPrefab>();
            var r = row.Transform;
            item.sprMission = UiKit.Picture(r, "Icon", "mission0", new Vector2(-460, 0), new Vector2(64, 64));
            item.sprMission.RaycastTarget = false;
            item.missionDesc = UiKit.Label(r, "Desc", "", new Vector2(-170, 30), 30, Color.White, TextAlignment.Left, 500);
            item.progressFill = ScreenKit.Bar(r, "Progress", new Vector2(-170, -15), new Vector2(500, 20), ScreenKit.Main);
            item.missionProgress = UiKit.Label(r, "ProgressText", "", new Vector2(-170, -48), 22, Color.White, TextAlignment.Left, 500);
            UiKit.Picture(r, "Coin", Pictures.UiDisc, new Vector2(170, 0), new Vector2(30, 30), ScreenKit.Gold).RaycastTarget = false;
            item.missionReward = UiKit.Label(r, "Reward", "", new Vector2(250, 0), 30, ScreenKit.Gold, TextAlignment.Left, 100);
            var b = ScreenKit.TextButton(r, "Collect", "Collect", new Vector2(405, 0), new Vector2(190, 64), ScreenKit.Main, 28);
            // The handler is bound to this row's own item, so no row number has to be captured.
            b.Clicked += item.CollectPrize;
            // The cast needs the button's Target to be a Picture; another kind of element would
            // throw here, while the screen is being built.
            item.sprButton = (Picture)b.Target!;
            item.lbButton = ScreenKit.Caption(b);
            items[i] = item;
            buttons.Add(b);
        }
        screen.items = items;
        buttons.Add(close);
        var keys = card.GameObject.AddComponent<FocusGroup>();
        // Focus takes the Collect buttons from top to bottom, then Close.
        keys.Add([.. buttons]);
        keys.Back = screen.HidePanel;
        panel.GameObject.SetActive(false);
        return screen;
    }
}
