/*
 * Plays through the game in code and collects the English strings its labels hold or ask to have
 * translated, for the translation test to hold against the language tables. The first use of All
 * runs Gather once, and its tours write into one shared sorted set. A tour builds its own engine
 * or world, has Watch put a Recorder on the canvas, then advances frames while Labels sweeps the
 * scenes. Watch must precede the frames, because the Recorder only hears of texts drawn after it
 * is in place. Gather finishes by adding catalogue texts and dropping strings without a letter.
 */
using Ragline.Content;
using Ragline.Match;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;
using Ragline.Screens;
using Ragline.Services;
using Ragline.Tests.Screens;
using Ragline.Tutorial;
using Ragline.Versus;

namespace Ragline.Tests.Content;

/// <summary>Every English text the game shows, gathered as a player meets them: every screen opened, the shop's
/// tiles chosen and bought, matches played to their results, the tutorial played through, the training ground and
/// the sponsor breaks. A text counts when a label drew it or when a label holds it, shown or not.</summary>
static class ShownTexts
{
    /// <summary>Records every text a label asks to have translated, and shows it as it is.</summary>
    sealed class Recorder(SortedSet<string> into) : ITextTranslator
    {
        /// <summary>
        /// Index 0 is English, the language the tables translate from.
        /// </summary>
        public int Language => 0;
        /// <summary>
        /// Handing the source back unchanged keeps the screens in English, so what is gathered
        /// never contains a translation.
        /// </summary>
        public string Translate(string source)
        {
            into.Add(source);
            return source;
        }
    }

    /// <summary>
    /// Lazy runs Gather once even if several threads ask at the same time. If Gather throws, the
    /// exception is kept and thrown again at each later access.
    /// </summary>
    static readonly Lazy<SortedSet<string>> gathered = new(Gather);

    public static IReadOnlyCollection<string> All => gathered.Value;

    static SortedSet<string> Gather()
    {
        // Ordinal comparison keeps texts that differ only in case apart, such as "Close" and
        // "CLOSE", since each needs its own translation.
        var texts = new SortedSet<string>(StringComparer.Ordinal);
        Screens(texts);
        Shop(texts);
        Match(texts, 0, 3, clear: true);
        // Without the clear key the autopilot depends on its own fighting, so this match can end
        // differently from the level-30 one below.
        Match(texts, 30, 5, clear: false);
        Match(texts, 30, 7, clear: true);
        Tutorial(texts);
        Training(texts);
        Versus(texts);
        Online(texts);
        // The catalogue's texts, also those no tour happens to show.
        foreach (var w in WeaponTemplates.Table) texts.Add(w.Name);
        foreach (var o in Catalogue.Outfits) texts.Add(o.name);
        foreach (var p in Catalogue.PowerUps) { texts.Add(p.itemName); texts.Add(p.desc); }
        // Fills the description with the rule's smallest target: a Min of 2 and a Step of 5 would
        // show 10. The invariant culture keeps the machine's number format out of the text.
        foreach (var rule in MissionRule.All) texts.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, rule.Description, rule.Min * rule.Step));
        foreach (var taunt in MatchTuning.Taunts) texts.Add(taunt);
        foreach (var promo in SponsorBreakLook.Promotions) { texts.Add(promo.Headline); texts.Add(promo.Line); }
        // Strings such as "∞" or "1,250" have nothing to translate, and an empty string goes too,
        // because Any is false for it.
        texts.RemoveWhere(t => !t.Any(char.IsLetter));
        return texts;
    }

    /// <summary>
    /// The translator belongs to one engine's canvas, so every new engine needs its own call.
    /// </summary>
    static void Watch(Engine engine, SortedSet<string> texts) => UICanvas.Of(engine).Translator = new Recorder(texts);

    /// <summary>Every label in the loaded scenes, hidden ones too.</summary>
    static void Labels(Engine engine, SortedSet<string> texts)
    {
        var labels = new List<Label>();
        engine.Scenes.Active.FindAll(labels);
        engine.Scenes.Persistent.FindAll(labels);
        // What a person typed, names and addresses show as they stand, in every language.
        foreach (var l in labels)
            if (!l.Verbatim) texts.Add(l.Text);
    }

    /// <summary>
    /// Turns seconds into frames of 1/60 s and sweeps the labels after the first frame and every
    /// twentieth from there: 2 s makes 120 frames and 6 sweeps. Even a 0.1 s run of 6 frames
    /// therefore gets one sweep, and texts drawn between sweeps still reach the Recorder.
    /// </summary>
    static void Run(Engine engine, SortedSet<string> texts, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            engine.Frame(1f / 60f);
            if (i % 20 == 0) Labels(engine, texts);
        }
    }

    static void Screens(SortedSet<string> texts)
    {
        foreach (var screen in LayoutTests.Screens)
        {
            // Each screen opens in a new world, so panels left open by one don't cover the next.
            using var w = new ScreensWorld();
            Watch(w.Engine, texts);
            LayoutTests.Open(w, screen);
            Run(w.Engine, texts, 3f);
            if (screen == "options")
            {
                // Switched on by hand so that its labels are drawn as well; where there is no such
                // control the line does nothing.
                w.Screens.Options.touchSticks?.GameObject.SetActive(true);
                Run(w.Engine, texts, 0.5f);
            }
            if (screen == "results")
            {
                w.Hud.ShareGame();
                Run(w.Engine, texts, 1f);
            }
            // With the 3 s above this keeps the offer up for 11 s, long enough for texts that
            // change as time passes.
            if (screen == "continue") Run(w.Engine, texts, 8f);
            if (screen == "missions")
            {
                var missions = w.Engine.Scenes.Find<DailyMissionController>()!;
                // Ten million is meant to overshoot the target of whatever missions are up, so
                // that their Collect buttons can be clicked below.
                foreach (var type in Enum.GetValues<MissionType>()) missions.AddMissionProgress(type, 1e7f);
                w.Screens.Missions.ShowPanel();
                Run(w.Engine, texts, 1f);
                foreach (var b in w.Screens.Missions.Panel!.GetComponentsInChildren<Button>())
                    if (b.IsActiveAndEnabled && b.Interactable && b.GameObject.Name == "Collect") b.Click();
                Run(w.Engine, texts, 1f);
            }
            if (screen == "daily")
            {
                w.Screens.Daily.Collect();
                Run(w.Engine, texts, 1f);
                w.Screens.Daily.OpenFromMenu();
                Run(w.Engine, texts, 1f);
                w.Screens.Daily.CollectX2();
                // The long run gives whatever CollectX2 starts the time to play out and show its
                // closing texts.
                Run(w.Engine, texts, 12f);
            }
        }
    }

    /// <summary>Every tile chosen, bought, upgraded and carried or worn; then everything again with no coins.</summary>
    static void Shop(SortedSet<string> texts)
    {
        using var w = new ScreensWorld();
        Watch(w.Engine, texts);
        var shop = w.Screens.Shop;
        shop.ShowShop();
        foreach (var coins in new[] { 1_000_000, 0 })
            foreach (var type in new[] { ShopItemType.Weapon, ShopItemType.Outfit, ShopItemType.PowerUp })
            {
                // Coins are set anew for each tab, so purchases in one don't leave the next short.
                // The second pass uses the same world, so it meets items the first pass already
                // bought.
                PersistenData.Coin = coins;
                shop.Show(type);
                Run(w.Engine, texts, 0.3f);
                // The loop walks a copy, because buying or equipping may change the listing while
                // it runs.
                foreach (var tile in shop.currentListing!.ToArray())
                {
                    shop.ClickItem(tile);
                    Run(w.Engine, texts, 0.1f);
                    shop.BuyWithCoin();
                    Run(w.Engine, texts, 0.1f);
                    // The calls from here on are made whatever the tile's type is, so
                    // UpgradeWeapon also runs with an outfit chosen and EquipOutfit with a weapon.
                    // The shop's methods must put up with that.
                    shop.BuyWithCoin();
                    shop.UpgradeWeapon();
                    shop.CarryWeapon();
                    shop.EquipOutfit();
                    Run(w.Engine, texts, 0.1f);
                    // Asks a second time for an item that was just carried or worn, which brings
                    // up the texts for that state.
                    shop.CarryWeapon();
                    shop.EquipOutfit();
                    Run(w.Engine, texts, 0.1f);
                }
            }
        shop.WatchVideoGet250Coins();
        Run(w.Engine, texts, 12f);
    }

    /// <summary>The autopilot plays from the menu to the results, continue offer and wave changes included; with
    /// <paramref name="clear"/> the developer key clears waves for it, so a level is won and the taunts come up.</summary>
    static void Match(SortedSet<string> texts, int level, int seed, bool clear)
    {
        using var m = new MatchWorld(seed, level, autopilot: true);
        Watch(m.Engine, texts);
        // Stops at the results or after 14,400 frames, so a match that drags on can't hang the
        // tests; the texts seen up to then still count.
        for (int i = 0; i < 60 * 240 && m.Game.Phase != MatchPhase.Results; i++)
        {
            // True for one frame in 120 and false in the next, so the game sees separate key
            // presses rather than a key held down.
            bool press = clear && m.Game.Phase == MatchPhase.Fight && i % 120 == 0;
            m.Host.ScriptedInput.SetKey(Key.H, press);
            m.Frame();
            if (i % 10 == 0) Labels(m.Engine, texts);
        }
        // The loop can end on a frame with the key down, so it is released before the results run
        // on.
        m.Host.ScriptedInput.SetKey(Key.H, false);
        Run(m.Engine, texts, 3f);
        // A sponsor break of either kind: the stand-in's card and its countdowns.
        m.Ads?.ShowRewarded();
        Run(m.Engine, texts, 2f);
        m.Ads?.ShowInterstial();
        Run(m.Engine, texts, 2f);
        m.Game.ingameUI?.Pause();
        Run(m.Engine, texts, 0.5f);
    }

    static void Tutorial(SortedSet<string> texts)
    {
        var host = new HeadlessHost();
        using var engine = new Engine(host, 2, new Log { ToConsole = false });
        GameSetup.Configure(engine, new LaunchOptions());
        Watch(engine, texts);
        engine.Scenes.Load(SceneNames.Tutorial);
        var pilot = new TutorialAutopilot(engine, host.ScriptedInput);
        for (int i = 0; i < 60 * 200; i++)
        {
            // Looked up again each frame, because the controller comes and goes with its scene.
            // Missing during the first 60 frames it is still awaited; missing later, the tutorial
            // is over and the loop ends. The Exists check also turns away a controller that has
            // been destroyed.
            var tutorial = engine.Scenes.Find<TutorialController>();
            // The pilot acts before the frame, since its scripted input has to be in place when
            // the frame reads it.
            if (tutorial is { Exists: true }) pilot.BeforeFrame(tutorial);
            else if (i > 60) break;
            engine.Frame(1f / 60f);
            if (i % 20 == 0) Labels(engine, texts);
        }
        Run(engine, texts, 2f);
    }

    static void Training(SortedSet<string> texts)
    {
        var host = new HeadlessHost();
        using var engine = new Engine(host, 2, new Log { ToConsole = false });
        GameSetup.Configure(engine, new LaunchOptions());
        Watch(engine, texts);
        engine.Scenes.Load(SceneNames.Training);
        Run(engine, texts, 1f);
        // Held for 0.1 s, six frames, and then released, so the scene sees a complete key press.
        host.ScriptedInput.SetKey(Key.B, true);
        Run(engine, texts, 0.1f);
        host.ScriptedInput.SetKey(Key.B, false);
        Run(engine, texts, 0.5f);
        engine.Scenes.Load(SceneNames.Loader);
        Run(engine, texts, 0.5f);
    }

    /// <summary>The versus lobby filled from empty to four, a match with a pause and a lost pad, to its results.</summary>
    static void Versus(SortedSet<string> texts)
    {
        using var w = new VersusWorld(seed: 3);
        Watch(w.Engine, texts);
        Run(w.Engine, texts, 0.5f);
        var lobby = w.Flow.Lobby;
        // The pad is connected first, so that the seat it takes below belongs to a device that is
        // there.
        w.Keys.SetPadConnected(0, true);
        lobby.Join(VersusDevice.KeyboardLeft);
        Run(w.Engine, texts, 0.2f);
        lobby.Join(VersusDevice.KeyboardRight);
        lobby.Join(VersusDevice.Gamepad(0));
        // Steps the last seat, index 3, through its choices while it is empty, with a short run
        // after each step so every choice is swept.
        for (int i = 0; i < 4; i++)
        {
            lobby.CycleEmpty(3);
            Run(w.Engine, texts, 0.1f);
        }
        lobby.PowerUps = true;
        lobby.CycleRoundsToWin();
        Run(w.Engine, texts, 0.2f);
        // Two of the three players leave again, which shows the freed seats and leaves only the
        // left keyboard to get ready.
        lobby.Leave(VersusDevice.Gamepad(0));
        lobby.Leave(VersusDevice.KeyboardRight);
        Run(w.Engine, texts, 0.2f);
        lobby.SetReady(VersusDevice.KeyboardLeft, true);
        Run(w.Engine, texts, 0.2f);
        lobby.SetComputer(1, ComputerDifficulty.Hard);
        lobby.Join(VersusDevice.Gamepad(0));
        lobby.SetReady(VersusDevice.Gamepad(0), true);
        Run(w.Engine, texts, 0.2f);
        w.Flow.StartMatch();
        Run(w.Engine, texts, 6f);
        // Escape is pressed twice to pause and resume. The release between the two matters, as a
        // key held down would not count as a second press.
        w.Keys.SetKey(Key.Escape, true);
        Run(w.Engine, texts, 0.1f);
        w.Keys.SetKey(Key.Escape, false);
        Run(w.Engine, texts, 0.2f);
        w.Keys.SetKey(Key.Escape, true);
        Run(w.Engine, texts, 0.1f);
        w.Keys.SetKey(Key.Escape, false);
        w.Keys.SetPadConnected(0, false);
        Run(w.Engine, texts, 0.5f);
        // The pad comes back before the long loop, so that its player doesn't stay missing for the
        // rest of the match.
        w.Keys.SetPadConnected(0, true);
        // At most 36,000 frames, so a match that never reaches its results still ends the tour.
        for (int i = 0; i < 60 * 600 && w.Match.Phase != VersusPhase.Results; i++)
        {
            w.Frame();
            if (i % 10 == 0) Labels(w.Engine, texts);
        }
        Run(w.Engine, texts, 4f);
    }

    /// <summary>The versus lobby's online card, as a host and a guest on 127.0.0.1 see it: the card opened, a room
    /// hosted, a wrong code, a join, the seats changed, a kick, a start; and the online match's waiting line and cards.</summary>
    static void Online(SortedSet<string> texts)
    {
        var net = new Ragline.Tests.Net.LoopbackNetwork();
        using var host = new VersusWorld(seed: 5);
        using var guest = new VersusWorld(seed: 6);
        Watch(host.Engine, texts);
        Watch(guest.Engine, texts);
        // Gives a world's online play the shared loopback network and a port before the card is
        // opened, then returns that world's card.
        Ragline.Online.OnlineLobbyScreen Card(VersusWorld w, int port)
        {
            var play = Ragline.Online.OnlinePlay.Of(w.Engine);
            play.Network = net;
            play.Port = port;
            return w.Engine.Scenes.Find<Ragline.Online.OnlineLobbyScreen>()!;
        }
        // Waits in real time, not game time, and alternates frames of both worlds on one thread,
        // so each side can answer the other. The labels are swept every round because some
        // messages may show only briefly.
        void Both(float seconds)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                host.Frame();
                guest.Frame();
                Labels(host.Engine, texts);
                Labels(guest.Engine, texts);
                Thread.Sleep(2);
            }
        }
        // Port 0 leaves the choice of port to the session, which is why the guest's address below
        // is built from room.Session.Port.
        var room = Card(host, 0);
        var join = Card(guest, Ragline.Online.OnlineTuning.DefaultPort);
        room.Open();
        join.Open();
        Both(0.1f);
        // Tried once before a name is entered and once after, so the card's answers to both are
        // gathered. The guest's first Connect likewise comes before an address is filled in.
        room.HostRoom();
        Both(0.1f);
        room.nameField!.Text = "Ada";
        room.HostRoom();
        join.nameField!.Text = "Bo";
        join.ShowJoin();
        join.Connect();
        Both(0.1f);
        join.addressField!.Text = $"127.0.0.1:{room.Session!.Port}";
        join.Connect();
        Both(0.1f);
        // Picks a code that is wrong for certain: should the room's own code be "ZZZZZZ", "YYYYYY"
        // is sent instead. The host's refusal is one of the texts the translation test asks for by
        // name.
        join.codeField!.Text = room.codeText!.Text == "ZZZZZZ" ? "YYYYYY" : "ZZZZZZ";
        join.Connect();
        Both(1.5f);
        // A prepared advert is queued, so the room list has an entry to click without another
        // machine on the network. Address and code are then filled in again for the real room.
        net.Answers.Enqueue(("10.0.0.5", Ragline.Online.RoomAdverts.Encode(new Ragline.Online.RoomAdvert("Ada", "box", 27960, 1, 4, "0.1.0", 1))));
        join.roomButtons[0]!.Click();
        Both(0.2f);
        join.roomButtons[0]!.Click();
        join.addressField.Text = $"127.0.0.1:{room.Session.Port}";
        join.codeField.Text = room.codeText.Text;
        join.Connect();
        Both(1.5f);
        room.startButton!.Click();
        // Seat 1 is the guest's, and the click puts the guest out. That is why Connect is called
        // again below, with the address and code still in their fields.
        room.slotButtons[1]!.Click();
        Both(1.5f);
        join.Connect();
        Both(1.5f);
        for (int i = 0; i < 5; i++)
        {
            room.slotButtons[2]!.Click();
            room.roundsButton!.Click();
            Both(0.2f);
        }
        room.seedButton!.Click();
        room.slotButtons[2]!.Click();
        Both(0.2f);
        room.StartMatch();
        Both(0.5f);
        // Take hands the session over, so it has to be disposed here; the null check covers a side
        // that holds none.
        Ragline.Online.OnlinePlay.Of(host.Engine).Take()?.Dispose();
        Ragline.Online.OnlinePlay.Of(guest.Engine).Take()?.Dispose();
        // The endings are put straight onto an overlay instead of being played out. They are
        // literals, so a changed wording in the game has to be changed here too or the old one
        // keeps being checked.
        foreach (string end in new[] { "The game went out of sync.", "The host left the match.", "You left the match.", "The match is over." })
        {
            var overlay = Ragline.Content.Scenes.OnlineLobbyLayout.MatchOverlay(host.Engine);
            overlay.ShowWaiting("Waiting for P2…");
            host.Frame();
            Labels(host.Engine, texts);
            overlay.ShowNotice(end);
            host.Frame();
            Labels(host.Engine, texts);
        }
    }
}
