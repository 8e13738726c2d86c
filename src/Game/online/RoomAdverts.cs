/*
 * Turns a local-network search and a room's answer into bytes and back. The host hands each
 * incoming datagram to the delegate from AnswerFor, which replies through Encode only to a valid
 * search while the lobby is open. The searching side sends Search and passes replies to TryDecode.
 * Encode and TryDecode must keep the same field order: magic, protocol byte, name, machine, port,
 * people, capacity, version, content hash.
 */
using System.Buffers.Binary;
using System.Text;
using Ragline.Versus;

namespace Ragline.Online;

/// <summary>The search a machine broadcasts and a room's answer, in bytes and back. An answer is checked as any
/// message from the network is: its magic, its length and every string's, plain names, counts in range; anything
/// else is refused with null.</summary>
public static class RoomAdverts
{
    static readonly byte[] SearchMagic = "RGLS"u8.ToArray();
    static readonly byte[] AdvertMagic = "RGLR"u8.ToArray();
    /// <summary>
    /// Throws on malformed UTF-8 instead of substituting characters, which lets ReadText refuse
    /// such a string.
    /// </summary>
    static readonly UTF8Encoding Utf8 = new(false, true);

    /// <summary>How a room answers searches while its lobby is open: its host's name, the machine's, the port, the
    /// people in and the build. After the start it stays silent.</summary>
    public static Func<ReadOnlySpan<byte>, byte[]?> AnswerFor(OnlineSession s)
    {
        // The machine name is cleaned once here; session state, port and people are read afresh
        // for each search.
        string machine = OnlineNames.Clean(Environment.MachineName);
        return ask => IsSearch(ask) && s.State == OnlineState.Lobby
            ? Encode(new RoomAdvert(s.LocalName, machine, s.Port, s.People, VersusTuning.Slots, Replay.ReplayBuild.Version, Replay.ReplayBuild.ContentHash))
            : null;
    }

    public static byte[] Search() => [.. SearchMagic, OnlineTuning.Protocol];

    /// <summary>
    /// The length must match exactly, so a search with trailing bytes gets no answer.
    /// </summary>
    public static bool IsSearch(ReadOnlySpan<byte> data) =>
        data.Length == SearchMagic.Length + 1 && data[..SearchMagic.Length].SequenceEqual(SearchMagic) && data[^1] == OnlineTuning.Protocol;

    public static byte[] Encode(RoomAdvert a)
    {
        var bytes = new List<byte>(96);
        bytes.AddRange(AdvertMagic);
        bytes.Add(OnlineTuning.Protocol);
        Text(bytes, OnlineNames.Clean(a.Name));
        Text(bytes, OnlineNames.Clean(a.Machine));
        // One buffer serves both numbers: the port fills its first two bytes, the content hash
        // later all eight.
        Span<byte> n = stackalloc byte[8];
        BinaryPrimitives.WriteUInt16LittleEndian(n, (ushort)a.Port);
        bytes.AddRange(n[..2]);
        bytes.Add((byte)a.People);
        bytes.Add((byte)a.Capacity);
        var version = Encoding.UTF8.GetBytes(a.Version);
        // Keeps the version within the limit TryDecode enforces, since a longer one would have the
        // whole answer refused.
        if (version.Length > OnlineTuning.MaxVersionBytes) version = version[..OnlineTuning.MaxVersionBytes];
        bytes.Add((byte)version.Length);
        bytes.AddRange(version);
        BinaryPrimitives.WriteUInt64LittleEndian(n, a.ContentHash);
        bytes.AddRange(n);
        return [.. bytes];
    }

    static void Text(List<byte> bytes, string s)
    {
        var b = Encoding.UTF8.GetBytes(s);
        bytes.Add((byte)b.Length);
        bytes.AddRange(b);
    }

    public static RoomAdvert? TryDecode(ReadOnlySpan<byte> data, string from)
    {
        if (data.Length > OnlineTuning.MaxMessageBytes || data.Length < AdvertMagic.Length + 1
            || !data[..AdvertMagic.Length].SequenceEqual(AdvertMagic) || data[AdvertMagic.Length] != OnlineTuning.Protocol) return null;
        int at = AdvertMagic.Length + 1;
        string? name = ReadText(data, ref at, OnlineNames.MaxBytes), machine = ReadText(data, ref at, OnlineNames.MaxBytes);
        // Four bytes must remain for the port (two), people and capacity (one each).
        if (name == null || machine == null || data.Length - at < 4) return null;
        int port = BinaryPrimitives.ReadUInt16LittleEndian(data[at..]);
        int people = data[at + 2], capacity = data[at + 3];
        at += 4;
        string? version = ReadText(data, ref at, OnlineTuning.MaxVersionBytes);
        // Exactly the eight hash bytes may be left, so both a truncated answer and one with extra
        // data are refused.
        if (version == null || data.Length - at != 8) return null;
        ulong content = BinaryPrimitives.ReadUInt64LittleEndian(data[at..]);
        if (port == 0 || capacity is < 1 or > VersusTuning.Slots || people > capacity || !OnlineNames.IsPlain(name)
            || !OnlineNames.IsPlain(machine) || !version.All(c => c is >= ' ' and <= '~')) return null;
        return new RoomAdvert(name, machine, port, people, capacity, version, content) { Address = from };
    }

    static string? ReadText(ReadOnlySpan<byte> data, ref int at, int maxBytes)
    {
        if (at >= data.Length) return null;
        int n = data[at];
        // With at = 5 and n = 3 the text fills bytes 6 to 8, so data needs at least 9 bytes.
        if (n > maxBytes || data.Length - at - 1 < n) return null;
        try
        {
            var s = Utf8.GetString(data.Slice(at + 1, n));
            // Moves past the length byte and text only once decoding succeeded.
            at += 1 + n;
            return s;
        }
        catch (DecoderFallbackException) { return null; }
    }
}
