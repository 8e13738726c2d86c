/*
 * Checks the bytes a room answers a search with: a sound answer survives the round trip, the room
 * code stays out of it, and a damaged one decodes to null. The damaged answers all start from the
 * one valid Room below, which is cut, lengthened, overwritten or encoded with a value out of
 * range.
 */
using System.Text;
using Ragline.Online;

namespace Ragline.Tests.Net;

/// <summary>The answers rooms give to a search on the local network, checked like every other network message.</summary>
[Collection(SharedGameState.Name)]
public class RoomAdvertTests
{
    static readonly RoomAdvert Room = new("Ada", "box-1", 27960, 2, 4, "0.1.0", 0x1234_5678_9abc_def0UL);

    [Fact]
    public void An_answer_comes_back_as_it_was_sent_and_carries_no_room_code()
    {
        var bytes = RoomAdverts.Encode(Room);
        var back = RoomAdverts.TryDecode(bytes, "10.0.0.2");
        // The address comes from the caller, not from the message: "box-1" went in, yet the
        // decoded room has the address given to TryDecode.
        Assert.Equal(Room with { Address = "10.0.0.2" }, back);
        // The answer is all anyone on the network hears: a room's code is never in it.
        using var session = OnlineSession.Host(new Ragline.Net.LiteNetTransport(), 0, "Ada", "QWERTY");
        var answer = RoomAdverts.AnswerFor(session)(RoomAdverts.Search())!;
        Assert.DoesNotContain("QWERTY", Encoding.UTF8.GetString(answer), StringComparison.OrdinalIgnoreCase);
        Assert.Equal("Ada", RoomAdverts.TryDecode(answer, "127.0.0.1")!.Name);
        // A query other than the search message gets null, so the room stays silent.
        Assert.Null(RoomAdverts.AnswerFor(session)("RGLS?"u8));
    }

    public static TheoryData<string, byte[]> Hostile()
    {
        var good = RoomAdverts.Encode(Room);
        // Works on a clone, so good stays intact for the cases that follow.
        byte[] With(int at, byte value) { var b = (byte[])good.Clone(); b[at] = value; return b; }
        return new()
        {
            { "empty", [] },
            { "cut short", good[..^1] },
            { "cut in the name", good[..7] },
            { "a byte too many", [.. good, 0] },
            { "oversized", [.. good, .. new byte[300]] },
            { "not our magic", With(0, (byte)'X') },
            { "another protocol", With(4, 99) },
            { "a name longer than it says", With(5, 200) },
            { "a control character in the name", RoomAdverts.Encode(Room with { Name = "A" }) is var n ? Replace(n, (byte)'A', 7) : [] },
            { "more people than seats", RoomAdverts.Encode(Room with { People = 5 }) },
            { "five seats", RoomAdverts.Encode(Room with { Capacity = 5, People = 1 }) },
            { "port 0", RoomAdverts.Encode(Room with { Port = 0 }) },
            { "not UTF-8", Replace(RoomAdverts.Encode(Room with { Name = "Ada" }), (byte)'d', 0xff) },
        };
    }

    /// <summary>
    /// Changes b in place, at the first match from index 5 on, which leaves the leading bytes
    /// alone. The value must occur there: IndexOf otherwise gives -1 and the write throws.
    /// </summary>
    static byte[] Replace(byte[] b, byte from, byte to)
    {
        int at = Array.IndexOf(b, from, 5);
        b[at] = to;
        return b;
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_broken_or_hostile_answer_is_dropped(string why, byte[] bytes)
    {
        // Compared with == so that a failure can name the case through why.
        Assert.True(RoomAdverts.TryDecode(bytes, "10.0.0.9") == null, why);
    }
}
