/*
 * Checks that online messages survive encoding and decoding, and that malformed bytes are refused
 * without an exception. OnlineCodec's TryDecode methods return null on success and a reason on
 * failure, so Assert.Null means accepted throughout. Valid messages make the round trip first,
 * then damaged copies of them must be refused, and finally random bytes are thrown at the
 * decoders. Player names and the opening hello have tests of their own.
 */
using Ragline.Online;
using Ragline.Versus;

namespace Ragline.Tests.Online;

[Collection(SharedGameState.Name)]
public class OnlineCodecTests
{
    static readonly LobbySeat[] Seats =
    [
        new(0, VersusSlotKind.Person, ComputerDifficulty.Normal, 0, "Ada", 12),
        new(2, VersusSlotKind.Computer, ComputerDifficulty.Hard, 3, "CPU", 0),
    ];

    /// <summary>
    /// The values probe the encoding: -7 needs its sign kept, and the hash uses all 64 bits
    /// including the top one.
    /// </summary>
    public static TheoryData<OnlineMessage> Messages => new()
    {
        new OnlineMessage.Lobby(1, 5, Seats),
        new OnlineMessage.Start(-7, 3, 8, Seats),
        new OnlineMessage.Input(3, 123456, 0xA5),
        new OnlineMessage.Hash(1, 600, 0xDEADBEEFCAFEF00D),
        new OnlineMessage.HandOff(2, 77),
        new OnlineMessage.Delay(428, 7),
        new OnlineMessage.Desync(120, 1, 2),
        new OnlineMessage.Ready(),
    };

    [Theory, MemberData(nameof(Messages))]
    public void Every_message_comes_back_as_it_was_sent(OnlineMessage m)
    {
        var bytes = OnlineCodec.Encode(m);
        Assert.Null(OnlineCodec.TryDecode(bytes, out var back));
        // Records with lists compare by reference: compare their encodings instead.
        Assert.Equal(bytes, OnlineCodec.Encode(back!));
        Assert.Equal(m.GetType(), back!.GetType());
    }

    public static TheoryData<string, byte[]> BadMessages()
    {
        var input = OnlineCodec.Encode(new OnlineMessage.Input(1, 10, 1));
        var lobby = OnlineCodec.Encode(new OnlineMessage.Lobby(0, 3, Seats));
        var hash = OnlineCodec.Encode(new OnlineMessage.Hash(0, 60, 5));
        var delay = OnlineCodec.Encode(new OnlineMessage.Delay(100, 5));
        // Works on a copy, so the templates above stay valid for the other rows. Byte 0 is the
        // kind. In an input or a hash, byte 1 is the slot and bytes 2 to 5 are the step, low byte
        // first: 61, 0, 0, 0 is step 61 and four 0xFF are -1. In the lobby, byte 2 is the rounds,
        // byte 3 the seat count, and bytes 5, 6 and 11 the first seat's kind, difficulty and name
        // length.
        byte[] With(byte[] b, int at, byte v) { var c = (byte[])b.Clone(); c[at] = v; return c; }
        return new()
        {
            { "empty", [] },
            { "unknown kind", [99, 0, 0] },
            { "cut short", input[..^1] },
            { "bytes after", [.. input, 0] },
            { "slot 4", With(input, 1, 4) },
            { "negative step", [.. input[..2], 0xFF, 0xFF, 0xFF, 0xFF, 1] },
            { "oversized", [(byte)OnlineMessageKind.Input, .. new byte[OnlineTuning.MaxMessageBytes]] },
            { "hash between the hash steps", [.. hash[..2], 61, 0, 0, 0, .. hash[6..]] },
            { "input delay over the most", With(delay, 5, OnlineTuning.MaxInputDelay + 1) },
            { "input delay of none", With(delay, 5, 0) },
            { "seat kind out of range", With(lobby, 5, 9) },
            { "difficulty out of range", With(lobby, 6, 5) },
            { "seat count over four", With(lobby, 3, 5) },
            { "rounds out of range", With(lobby, 2, 0) },
            { "name longer than it says", With(lobby, 11, 200) },
        };
    }

    [Theory, MemberData(nameof(BadMessages))]
    public void A_message_that_fails_a_check_is_refused_with_a_reason(string why, byte[] bytes)
    {
        // A refusal must also leave the message null, so a caller cannot go on with a half-read
        // one. The parameter `why` is only the row's label.
        Assert.NotNull(OnlineCodec.TryDecode(bytes, out var m));
        Assert.Null(m);
        Assert.NotEmpty(why);
    }

    /// <summary>
    /// The two long names have 16 and 17 characters, one on each side of the limit. The refused
    /// short ones hold a control character, a right-to-left override and a line break.
    /// </summary>
    [Theory]
    [InlineData("Ada", true)]
    [InlineData("Zoë 的 名字", true)]
    [InlineData("sixteen chars ok", true)]
    [InlineData("seventeen chars!!", false)]
    [InlineData("bell\u0007", false)]
    [InlineData("rtl\u202Eevil", false)]
    [InlineData("new\nline", false)]
    public void Names_are_plain_text_of_at_most_sixteen_characters(string name, bool plain)
    {
        Assert.Equal(plain, OnlineNames.IsPlain(name));
        // Whatever goes in, plain or not, the cleaned name must pass the same check.
        Assert.True(OnlineNames.IsPlain(OnlineNames.Clean(name)));
    }

    [Fact]
    public void A_hello_names_its_build_and_a_garbled_one_is_refused()
    {
        var hello = new Hello("0.1.0", 0x1234, "ABCDEF", "Ada");
        var bytes = OnlineCodec.Encode(hello);
        Assert.Null(OnlineCodec.TryDecodeHello(bytes, out var back));
        // Hello has no list in it, so the records can be compared by value directly.
        Assert.Equal(hello, back);
        Assert.NotNull(OnlineCodec.TryDecodeHello(bytes[..^1], out _));
        Assert.NotNull(OnlineCodec.TryDecodeHello([.. bytes, 1], out _));
        Assert.NotNull(OnlineCodec.TryDecodeHello("GET / HTTP/1.1"u8, out _));
    }

    [Fact]
    public void Random_bytes_never_throw_and_never_decode_into_something_unchecked()
    {
        // The fixed seed makes a failure repeat with the same bytes.
        var random = new Random(20);
        for (int i = 0; i < 20_000; i++)
        {
            var bytes = new byte[random.Next(0, 40)];
            random.NextBytes(bytes);
            // A random first byte would be 1 to 7 in only 7 of 256 cases, and the rest would
            // mostly stop at the kind check. Setting it in half the buffers sends many more into
            // the checks behind it.
            if (bytes.Length > 0 && random.Next(2) == 0) bytes[0] = (byte)random.Next(1, 8);
            if (OnlineCodec.TryDecode(bytes, out var m) == null)
            {
                // Messages without a slot of their own count as slot 0 and pass the range check.
                var slot = m switch
                {
                    OnlineMessage.Input x => x.Slot,
                    OnlineMessage.Hash x => x.Slot,
                    OnlineMessage.HandOff x => x.Slot,
                    _ => 0,
                };
                Assert.InRange(slot, 0, VersusTuning.Slots - 1);
            }
            // The results of these two calls are ignored: they only have to return without
            // throwing.
            OnlineCodec.TryDecodeHello(bytes, out _);
            OnlineCodec.TryDecodeRefusal(bytes);
        }
    }
}
