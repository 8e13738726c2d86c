/*
 * Drives the online lobby card through typed text, clicks and frames, and reads the results from
 * its labels and messages. Each VersusWorld is a separate game with its own engine; Screen gives
 * it the test's network and port before the card is opened. Room builds a host and a guest that
 * has the address but not yet the code, so a test can enter a right or wrong one. Messages between
 * the games move only as frames run, so Until steps the worlds it is given while it waits.
 */
using System.Diagnostics;
using Ragline.Net;
using Ragline.Online;
using Ragline.Platform;
using Ragline.Probes;
using Ragline.Progression;

namespace Ragline.Tests.Net;

/// <summary>The versus lobby's online card in two headless games on 127.0.0.1, driven as a person drives it: names
/// and codes typed, buttons clicked. The search for rooms goes to a stand-in finder: nothing is broadcast here.</summary>
[Collection(SharedGameState.Name)]
public class OnlineLobbyScreenTests
{
    /// <summary>
    /// Must run before the card is opened, so that hosting and searching use the test's network.
    /// Port 0 lets the system pick a free port, which is then read from the session.
    /// </summary>
    static OnlineLobbyScreen Screen(VersusWorld w, LoopbackNetwork net, int port = OnlineTuning.DefaultPort)
    {
        var play = OnlinePlay.Of(w.Engine);
        play.Network = net;
        play.Port = port;
        return w.Engine.Scenes.Find<OnlineLobbyScreen>()!;
    }

    /// <summary>
    /// Steps the given worlds a frame at a time until the condition holds, for about 15 seconds of
    /// real time at most. A world left out of the list stands still, so both sides of an exchange
    /// must be passed.
    /// </summary>
    static bool Until(Func<bool> done, params VersusWorld[] worlds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 15)
        {
            foreach (var w in worlds) w.Frame();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>
    /// Adds to what the field already holds instead of replacing it. The keys take effect in the
    /// frame run at the end.
    /// </summary>
    static void Type(VersusWorld w, TextField field, string text)
    {
        field.Focus();
        w.Keys.Type(text);
        w.Frame();
    }

    /// <summary>
    /// The order matters: the host opens its room first, because the guest's address needs the port
    /// chosen then. The caller owns both worlds and disposes them.
    /// </summary>
    static (VersusWorld Host, OnlineLobbyScreen Room, VersusWorld Guest, OnlineLobbyScreen Join) Room(LoopbackNetwork net)
    {
        var host = new VersusWorld(1);
        var guest = new VersusWorld(2);
        var room = Screen(host, net, port: 0);
        var join = Screen(guest, net);
        room.Open();
        room.nameField!.Text = "Ada";
        Assert.True(room.HostRoom());
        join.Open();
        join.nameField!.Text = "Bo";
        join.ShowJoin();
        Type(guest, join.addressField!, $"127.0.0.1:{room.Session!.Port}");
        return (host, room, guest, join);
    }

    [Fact]
    public void A_guest_types_the_address_and_code_is_seated_with_its_name_and_the_host_starts_for_both()
    {
        var net = new LoopbackNetwork();
        var (host, room, guest, join) = Room(net);
        using (host)
        using (guest)
        {
            Assert.Equal(6, room.codeText!.Text.Length);
            Assert.Equal("127.0.0.1\n::1", room.addressesText!.Text);
            // Lower case typed, the code as the host shows it.
            Type(guest, join.codeField!, room.codeText.Text.ToLowerInvariant());
            Assert.Equal(room.codeText.Text, join.codeField!.Text);
            join.connectButton!.Click();
            // Waits for the host's name on the guest's card and the guest's on the host's, so news
            // has travelled both ways.
            Assert.True(Until(() => join.slotTexts[0]!.Text == "P1  Ada" && room.slotTexts[1]!.Text == "P2  Bo", host, guest),
                $"{room.Message} / {join.Message}");
            Assert.EndsWith("ms · click to kick", room.slotNotes[1]!.Text);
            Assert.StartsWith("you · ", join.slotNotes[1]!.Text);
            Assert.Equal("Waiting for the host to start.", join.Message);

            // A computer in slot 3, then Start: both games are handed the match.
            room.slotButtons[2]!.Click();
            // The click changed the host's card; the label is awaited on the guest's, so the seat
            // must have crossed the network.
            Assert.True(Until(() => join.slotTexts[2]!.Text.StartsWith("CPU", StringComparison.Ordinal), host, guest));
            Assert.True(room.StartMatch());
            Assert.True(Until(() => OnlinePlay.Of(guest.Engine).Pending != null, host, guest));
            // Take hands over the pending match, which the test then disposes. Equal seeds show
            // that both games got the same match, and the three seats are two people and the
            // computer.
            using var a = OnlinePlay.Of(host.Engine).Take();
            using var b = OnlinePlay.Of(guest.Engine).Take();
            Assert.Equal(a!.Seed, b!.Seed);
            Assert.Equal(3, b.Setup!.Seats.Count);
        }
    }

    [Fact]
    public void A_wrong_code_and_a_kick_are_told_on_the_card_and_the_form_stays_to_try_again()
    {
        var net = new LoopbackNetwork();
        var (host, room, guest, join) = Room(net);
        using (host)
        using (guest)
        {
            // The room's code differs from run to run, so a second choice covers the case where it
            // is the first wrong one.
            string wrong = room.codeText!.Text == "ZZZZZZ" ? "YYYYYY" : "ZZZZZZ";
            Type(guest, join.codeField!, wrong);
            join.connectButton!.Click();
            Assert.True(Until(() => join.Message == "Wrong room code.", host, guest), join.Message);
            Assert.Equal("Refused \"Bo\": wrong room code.", room.Message);
            Assert.True(join.joinView!.ActiveSelf);

            join.codeField!.Focus();
            // Typing would add to the wrong code, so its six letters are deleted first. Each press
            // and release gets a frame of its own, so that every one counts as a new key press.
            for (int i = 0; i < 6; i++)
            {
                guest.Keys.SetKey(Key.Backspace, true);
                guest.Frame();
                guest.Keys.SetKey(Key.Backspace, false);
                guest.Frame();
            }
            Assert.Equal("", join.codeField!.Text);
            Type(guest, join.codeField!, room.codeText.Text);
            join.connectButton.Click();
            Assert.True(Until(() => room.slotTexts[1]!.Text == "P2  Bo", host, guest));
            // The button that put a computer in an empty slot removes the person when the slot is
            // taken.
            room.slotButtons[1]!.Click();
            Assert.True(Until(() => join.Message == "The host removed you from the room.", host, guest), join.Message);
            Assert.Equal("Empty", room.slotTexts[1]!.Text);
        }
    }

    [Fact]
    public void Nobody_at_the_address_bad_addresses_and_codes_are_said_plainly()
    {
        var net = new LoopbackNetwork();
        using var guest = new VersusWorld(2);
        var join = Screen(guest, net);
        join.Open();
        join.nameField!.Text = "Bo";
        join.ShowJoin();
        // 99999 is above 65535, the highest port number, so the address is refused before any
        // connection is tried.
        Type(guest, join.addressField!, "10.0.0.1:99999");
        join.Connect();
        Assert.StartsWith("That is not an address", join.Message);
        join.addressField!.Text = "127.0.0.1:1";
        Type(guest, join.codeField!, "ab1c");
        join.Connect();
        Assert.Equal("The room code is 6 letters.", join.Message);
        // The field still holds what the first four keystrokes left; four more fill the code, and
        // Connect gets past the length check.
        Type(guest, join.codeField!, "cdef");
        join.Connect();
        Assert.Equal("Connecting…", join.Message);
        // The attempt must give up by itself within the wait in Until, and leave no session
        // behind.
        Assert.True(Until(() => join.Message == "No room answered at that address.", guest), join.Message);
        Assert.Null(join.Session);
    }

    [Fact]
    public void The_rooms_that_answer_are_listed_junk_is_dropped_and_picking_one_fills_the_address()
    {
        var net = new LoopbackNetwork();
        using var guest = new VersusWorld(2);
        var join = Screen(guest, net);
        join.Open();
        join.ShowJoin();
        guest.Frame();
        Assert.True(RoomAdverts.IsSearch(Assert.Single(net.Searches)));
        net.Answers.Enqueue(("10.0.0.5", RoomAdverts.Encode(new RoomAdvert("Ada", "box", OnlineTuning.DefaultPort, 1, 4, "0.1.0", 1))));
        net.Answers.Enqueue(("10.0.0.6", RoomAdverts.Encode(new RoomAdvert("Cy", "pc", 4000, 3, 4, "0.1.0", 1))));
        // Neither this answer nor the next may be listed: this one has garbage after its opening
        // bytes, and the next is a real advert cut short by two bytes.
        net.Answers.Enqueue(("10.0.0.7", "RGLR\u0001garbage"u8.ToArray()));
        net.Answers.Enqueue(("fe80::1", [.. RoomAdverts.Encode(new RoomAdvert("Di", "x", 5000, 1, 4, "0.1.0", 1))[..^2]]));
        guest.Frame();
        Assert.Equal(["Ada", "Cy"], join.Rooms.Select(r => r.Name));
        Assert.True(join.roomButtons[1]!.GameObject.ActiveSelf);
        // Two rooms were accepted, so the third row stays hidden.
        Assert.False(join.roomButtons[2]!.GameObject.ActiveSelf);
        Assert.Contains("10.0.0.6:4000", join.roomTexts[1]!.Text);
        join.roomButtons[1]!.Click();
        Assert.Equal("10.0.0.6:4000", join.addressField!.Text);
        join.roomButtons[0]!.Click();
        // Ada's room is on the default port, so the address is filled in without one; Cy's on 4000
        // needed it.
        Assert.Equal("10.0.0.5", join.addressField.Text);
        Assert.True(join.codeField!.IsFocused);
    }

    [Fact]
    public void The_name_is_typed_once_kept_plain_and_short_and_stored()
    {
        using var w = new VersusWorld(4);
        var screen = Screen(w, new LoopbackNetwork());
        // With nothing stored, the card falls back to this name when it opens.
        OnlinePlay.Of(w.Engine).Name = "Cli";
        PersistenData.OnlineName = "";
        screen.Open();
        Assert.Equal("Cli", screen.nameField!.Text);
        screen.nameField.Text = "";
        // Control and formatting characters never get in; more than 16 characters are not kept.
        Type(w, screen.nameField, "Zo\u0007\u202Ee  the Seventeenth!");
        // The bell and the direction mark are dropped and both spaces stay; the 16th character
        // kept is the second-last e of the typed word's "Sevente".
        Assert.Equal("Zoe  the Sevente", screen.nameField.Text);
        Assert.Equal("Zoe  the Sevente", PersistenData.OnlineName);
        // A paste takes its first line.
        screen.nameField.Text = "";
        w.Host.RecordingShell.ClipboardText = "Max\nrm -rf /";
        // V is pressed with Control held, and both are released in the next frame so that the
        // paste happens once.
        w.Keys.SetKey(Key.LeftControl, true);
        w.Keys.SetKey(Key.V, true);
        w.Frame();
        w.Keys.SetKey(Key.LeftControl, false);
        w.Keys.SetKey(Key.V, false);
        w.Frame();
        Assert.Equal("Max", screen.nameField.Text);
        Assert.Equal("Max", PersistenData.OnlineName);
        // A save edited by hand to hold something else reads as no name.
        w.Engine.Prefs.SetString(PersistenData.OnlineNameKey, "bad\u0000name");
        // The value was written straight to the preferences, past the field's own filter, so
        // reading has to check it again. The card then opens with the fallback name.
        Assert.Equal("", OnlineLobbyScreen.StoredName());
        screen.nameField.Text = "";
        screen.Open();
        Assert.Equal("Cli", screen.nameField.Text);
    }
}
