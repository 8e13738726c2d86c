/*
 * Checks the versus lobby's seating and start rules on a bare VersusLobby, with no world or match
 * behind it. Each test builds its own lobby, drives it through calls such as Join, SetReady and
 * CycleEmpty, and reads the outcome back from the slots, People and CanStart. A person is known by
 * device: the same VersusDevice value that took a seat is used later to ready it, leave it or find
 * it again.
 */
using Ragline.Versus;

namespace Ragline.Tests.Versus;

[Collection(SharedGameState.Name)]
public sealed class VersusLobbyTests
{
    static readonly VersusDevice Pad0 = VersusDevice.Gamepad(0), Pad1 = VersusDevice.Gamepad(1);

    [Fact]
    public void People_take_free_slots_in_order_then_computers_slots_and_a_full_lobby_refuses()
    {
        var lobby = new VersusLobby();
        // Slot 0 holds a computer, so the joins below must pass over it and fill 1, 2 and 3 before
        // a fourth person takes slot 0 from the computer.
        lobby.SetComputer(0, ComputerDifficulty.Hard);
        Assert.Equal(1, lobby.Join(VersusDevice.KeyboardLeft)!.Index);
        Assert.Equal(2, lobby.Join(Pad0)!.Index);
        Assert.Equal(3, lobby.Join(Pad1)!.Index);
        // No slot is off any more: the computer gives its slot up.
        var taken = lobby.Join(VersusDevice.KeyboardRight)!;
        Assert.Equal(0, taken.Index);
        Assert.Equal(VersusSlotKind.Person, taken.Kind);
        // Four people now hold the four slots, so a fifth device gets null instead of a slot.
        Assert.Null(lobby.Join(VersusDevice.Gamepad(2)));
        // Joining twice keeps the first seat.
        Assert.Equal(2, lobby.Join(Pad0)!.Index);
        Assert.Equal(4, lobby.People);
    }

    [Fact]
    public void Start_needs_two_stickmen_one_person_and_every_person_ready()
    {
        var lobby = new VersusLobby();
        Assert.False(lobby.CanStart);
        Assert.Contains("join", lobby.WhyNotStart!);
        lobby.SetComputer(1, ComputerDifficulty.Easy);
        lobby.SetComputer(2, ComputerDifficulty.Easy);
        Assert.False(lobby.CanStart); // computers alone do not play versus
        lobby.Join(VersusDevice.KeyboardLeft);
        Assert.False(lobby.CanStart);
        lobby.ToggleReady(VersusDevice.KeyboardLeft);
        Assert.True(lobby.CanStart);
        Assert.Null(lobby.WhyNotStart);
        // A newcomer is seated unready, so joining takes back a start that was already allowed.
        lobby.Join(Pad0);
        Assert.False(lobby.CanStart);
        lobby.SetReady(Pad0, true);
        Assert.True(lobby.CanStart);

        var duo = new VersusLobby();
        duo.Join(Pad0);
        duo.SetReady(Pad0, true);
        Assert.False(duo.CanStart); // one stickman has nobody to beat
        duo.Join(Pad1);
        duo.SetReady(Pad1, true);
        Assert.True(duo.CanStart);
    }

    [Fact]
    public void Leaving_or_unplugging_frees_the_slot_and_a_persons_slot_is_not_turned_into_a_computer()
    {
        var lobby = new VersusLobby();
        lobby.Join(Pad0);
        lobby.Join(Pad1);
        lobby.SetReady(Pad1, true);
        // The argument is the pad's number, not the slot's; they agree here because Pad1 joined
        // second. The result tells whether a seat was freed, so pad 3, which has none, gives false
        // below.
        Assert.True(lobby.PadUnplugged(1));
        Assert.Equal(VersusSlotKind.Off, lobby.Slots[1].Kind);
        Assert.False(lobby.Slots[1].Ready);
        Assert.False(lobby.PadUnplugged(3));
        // Slot 0 is still Pad0's, so all three calls must leave it as it is.
        lobby.CycleEmpty(0);
        lobby.SetComputer(0, ComputerDifficulty.Hard);
        lobby.SetOff(0);
        Assert.Equal(VersusSlotKind.Person, lobby.Slots[0].Kind);
        Assert.True(lobby.Leave(Pad0));
        Assert.Equal(0, lobby.People);
    }

    [Fact]
    public void Empty_slots_cycle_off_easy_normal_hard_off_and_outfits_and_rounds_wrap()
    {
        var lobby = new VersusLobby();
        var seen = new List<string>();
        // Five steps through a cycle of four states, so the last one shows the wrap from Off to
        // Easy.
        for (int i = 0; i < 5; i++)
        {
            lobby.CycleEmpty(3);
            var s = lobby.Slots[3];
            seen.Add(s.Kind == VersusSlotKind.Off ? "Off" : s.Difficulty.ToString());
        }
        Assert.Equal(["Easy", "Normal", "Hard", "Off", "Easy"], seen);
        // The number behind Hard counts as a level: the match tests expect a Hard computer to have
        // the health of level 30.
        Assert.Equal(30, (int)ComputerDifficulty.Hard);

        lobby.Join(Pad0);
        // Outfits wrap both ways within the count passed in: 0 - 1 becomes 11 of 12, then 11 + 2 =
        // 13 becomes 1.
        lobby.StepOutfit(0, -1, 12);
        Assert.Equal(11, lobby.Slots[0].Outfit);
        lobby.StepOutfit(0, 2, 12);
        Assert.Equal(1, lobby.Slots[0].Outfit);

        Assert.Equal(3, lobby.RoundsToWin);
        var rounds = new List<int>();
        for (int i = 0; i < 3; i++) { lobby.CycleRoundsToWin(); rounds.Add(lobby.RoundsToWin); }
        Assert.Equal([5, 10, 3], rounds);
    }

    [Fact]
    public void Names_say_P1_to_P4_for_people_and_CPU_for_computers()
    {
        var lobby = new VersusLobby();
        lobby.Join(VersusDevice.KeyboardRight);
        lobby.SetComputer(1, ComputerDifficulty.Normal);
        Assert.Equal("P1", lobby.Slots[0].Name);
        Assert.Equal("CPU", lobby.Slots[1].Name);
        // The number is the slot's index plus one, not a count of people: slot 2 is P3 though it
        // is empty and one person has joined.
        Assert.Equal("P3", lobby.Slots[2].Name);
        Assert.Equal("Keyboard (right)", lobby.Slots[0].Device!.Value.Label);
    }
}
