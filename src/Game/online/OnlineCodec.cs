/*
 * Turns hellos, refusals and match messages into little-endian bytes and back, through a private
 * Writer and Reader. Hellos and refusals have layouts of their own, while an OnlineMessage starts
 * with a kind byte that picks the layout of the rest. The layout is written down nowhere else:
 * each encoder and its decoder must handle the same fields in the same order and widths, so change
 * them together. The encoders throw on a string over its limit or an unknown message type, whereas
 * the decoders report bad input through their return value.
 */
using System.Buffers.Binary;
using System.Text;
using Ragline.Versus;

namespace Ragline.Online;

/// <summary>Every message in bytes and back. Decoding checks everything before anything is used: the length of the
/// whole and of each string, slot numbers, enum values, counts; what fails is refused with a reason, never thrown.
/// Step numbers are checked against the step we are on by <see cref="LockstepBuffer"/>, which knows it.</summary>
public static class OnlineCodec
{
    static readonly byte[] Magic = "RGLN"u8.ToArray();
    /// <summary>
    /// Strict decoding: the second argument makes invalid bytes throw, which Reader.Text turns into
    /// a failed read instead of letting replacement characters through.
    /// </summary>
    static readonly UTF8Encoding Utf8 = new(false, true);

    public static byte[] Encode(Hello h)
    {
        var w = new Writer();
        foreach (var b in Magic) w.U8(b);
        w.U8(OnlineTuning.Protocol);
        w.Text(h.Version, OnlineTuning.MaxVersionBytes);
        w.U64(h.ContentHash);
        w.Text(h.Code, OnlineTuning.CodeLength);
        // The name is cleaned before it is written, since the decoder refuses one that is not
        // plain. Version and code go out as they are and throw when over their limits.
        w.Text(OnlineNames.Clean(h.Name), OnlineNames.MaxBytes);
        return w.ToArray();
    }

    /// <summary>
    /// Returns null on success and the reason otherwise; hello is set only on success.
    /// </summary>
    public static string? TryDecodeHello(ReadOnlySpan<byte> data, out Hello? hello)
    {
        hello = null;
        var r = new Reader(data);
        for (int i = 0; i < Magic.Length; i++)
            if (r.U8() != Magic[i]) return "not a hello";
        // Checked ahead of the other fields, so a peer speaking another protocol gets this answer
        // even if the rest of its layout differs.
        if (r.U8() != OnlineTuning.Protocol) return "another protocol";
        string? version = r.Text(OnlineTuning.MaxVersionBytes);
        ulong content = r.U64();
        string? code = r.Text(OnlineTuning.CodeLength);
        string? name = r.Text(OnlineNames.MaxBytes);
        // The fields above are read unchecked because a failed read yields zero or null and keeps
        // Failed set; this one test covers them together.
        if (r.Failed || version == null || code == null || name == null) return "a hello cut short or too long";
        if (!r.AtEnd) return "bytes after the hello";
        if (!OnlineNames.IsPlain(name)) return "a name that is not plain text";
        hello = new Hello(version, content, code, name);
        return null;
    }

    public static byte[] Encode(Refusal f)
    {
        var w = new Writer();
        w.U8((byte)f.Kind);
        w.Text(f.HostVersion, OnlineTuning.MaxVersionBytes);
        w.U64(f.HostContentHash);
        return w.ToArray();
    }

    /// <summary>
    /// Gives null for any malformed refusal, with no reason. The kind must be a defined enum value,
    /// because a cast from a byte accepts every number.
    /// </summary>
    public static Refusal? TryDecodeRefusal(ReadOnlySpan<byte> data)
    {
        var r = new Reader(data);
        byte kind = r.U8();
        string? version = r.Text(OnlineTuning.MaxVersionBytes);
        ulong content = r.U64();
        if (r.Failed || !r.AtEnd || version == null || !Enum.IsDefined((RefusalKind)kind)) return null;
        return new Refusal((RefusalKind)kind, version, content);
    }

    public static byte[] Encode(OnlineMessage m)
    {
        var buffer = new byte[OnlineTuning.MaxMessageBytes];
        // Encodes into a full-size scratch array, then copies out just the bytes used.
        return buffer.AsSpan(0, Encode(m, buffer)).ToArray();
    }

    /// <summary>Writes <paramref name="m"/> into <paramref name="buffer"/> (at least
    /// <see cref="OnlineTuning.MaxMessageBytes"/> long) and gives its length: a match sends every step, and a buffer
    /// kept by the sender spares a new one each time.</summary>
    public static int Encode(OnlineMessage m, byte[] buffer)
    {
        // Writing starts at index 0, so a reused buffer keeps bytes of an earlier, longer message
        // past the returned length. Send only that many bytes.
        var w = new Writer(buffer);
        switch (m)
        {
            case OnlineMessage.Lobby l:
                w.U8((byte)OnlineMessageKind.Lobby);
                w.U8((byte)l.YourSlot);
                w.U8((byte)l.RoundsToWin);
                Seats(w, l.Seats);
                break;
            case OnlineMessage.Start s:
                w.U8((byte)OnlineMessageKind.Start);
                w.I32(s.Seed);
                w.U8((byte)s.RoundsToWin);
                w.U8((byte)s.InputDelay);
                Seats(w, s.Seats);
                break;
            // Seven bytes in all: kind 1, slot 1, step 4, buttons 1.
            case OnlineMessage.Input i:
                w.U8((byte)OnlineMessageKind.Input);
                w.U8((byte)i.Slot);
                w.I32(i.Step);
                w.U8(i.Buttons);
                break;
            case OnlineMessage.Hash h:
                w.U8((byte)OnlineMessageKind.Hash);
                w.U8((byte)h.Slot);
                w.I32(h.Step);
                w.U64(h.Value);
                break;
            case OnlineMessage.HandOff o:
                w.U8((byte)OnlineMessageKind.HandOff);
                w.U8((byte)o.Slot);
                w.I32(o.Step);
                break;
            case OnlineMessage.Delay d:
                w.U8((byte)OnlineMessageKind.Delay);
                w.I32(d.Step);
                w.U8((byte)d.InputDelay);
                break;
            case OnlineMessage.Desync d:
                w.U8((byte)OnlineMessageKind.Desync);
                w.I32(d.Step);
                w.U64(d.Ours);
                w.U64(d.Theirs);
                break;
            case OnlineMessage.Ready:
                w.U8((byte)OnlineMessageKind.Ready);
                break;
            default: throw new ArgumentException($"no encoding for {m.GetType().Name}");
        }
        return w.Length;
    }

    /// <summary>
    /// A count byte, then per seat eight bytes plus the name: slot, kind and difficulty take one
    /// each, outfit and ping two each, and the name's length one. Writer is a class, so the
    /// caller's position moves along with the writes here.
    /// </summary>
    static void Seats(Writer w, IReadOnlyList<LobbySeat> seats)
    {
        w.U8((byte)seats.Count);
        foreach (var s in seats)
        {
            w.U8((byte)s.Slot);
            w.U8((byte)s.Kind);
            w.U8((byte)s.Difficulty);
            // Clamped because a bare cast would wrap: 70000 would go out as 4464, where the clamp
            // sends 65535. Negative values become 0.
            w.U16((ushort)Math.Clamp(s.Outfit, 0, ushort.MaxValue));
            w.U16((ushort)Math.Clamp(s.PingMs, 0, ushort.MaxValue));
            w.Text(OnlineNames.Clean(s.Name), OnlineNames.MaxBytes);
        }
    }

    /// <summary>The message, or null with the reason it was refused.</summary>
    public static string? TryDecode(ReadOnlySpan<byte> data, out OnlineMessage? message)
    {
        message = null;
        // Must come before the kind byte is read, as indexing an empty span throws.
        if (data.Length == 0) return "empty";
        if (data.Length > OnlineTuning.MaxMessageBytes) return $"{data.Length} bytes, more than any message";
        var r = new Reader(data[1..]);
        OnlineMessage? m;
        switch ((OnlineMessageKind)data[0])
        {
            case OnlineMessageKind.Lobby:
                {
                    int you = r.U8(), rounds = r.U8();
                    // Passed by ref because Reader is a struct: a copy would advance alone, and
                    // the message would then be refused for its unread seat bytes.
                    var seats = ReadSeats(ref r);
                    // A lobby cut short usually ends here too, since missing seats give null.
                    if (seats == null || !IsSlot(you) || rounds is < 1 or > OnlineTuning.MaxRoundsToWin) return "a lobby out of range";
                    m = new OnlineMessage.Lobby(you, rounds, seats);
                    break;
                }
            case OnlineMessageKind.Start:
                {
                    int seed = r.I32(), rounds = r.U8(), delay = r.U8();
                    var seats = ReadSeats(ref r);
                    if (seats == null || rounds is < 1 or > OnlineTuning.MaxRoundsToWin || delay is < 1 or > OnlineTuning.MaxInputDelay)
                        return "a start out of range";
                    m = new OnlineMessage.Start(seed, rounds, delay, seats);
                    break;
                }
            case OnlineMessageKind.Input:
                {
                    int slot = r.U8(), step = r.I32();
                    byte buttons = r.U8();
                    if (!IsSlot(slot) || step < 0) return "an input for no slot or step";
                    m = new OnlineMessage.Input(slot, step, buttons);
                    break;
                }
            case OnlineMessageKind.Hash:
                {
                    int slot = r.U8(), step = r.I32();
                    ulong value = r.U64();
                    // Hashes are accepted only for steps that are multiples of HashEvery, step 0
                    // included.
                    if (!IsSlot(slot) || step < 0 || step % OnlineTuning.HashEvery != 0) return "a hash for no slot or step";
                    m = new OnlineMessage.Hash(slot, step, value);
                    break;
                }
            case OnlineMessageKind.HandOff:
                {
                    int slot = r.U8(), step = r.I32();
                    if (!IsSlot(slot) || step < 0) return "a hand-off for no slot or step";
                    m = new OnlineMessage.HandOff(slot, step);
                    break;
                }
            case OnlineMessageKind.Delay:
                {
                    int step = r.I32(), delay = r.U8();
                    // A delay of 0 is refused, which also catches a message that ends right after
                    // the step.
                    if (step < 0 || delay is < 1 or > OnlineTuning.MaxInputDelay) return "a delay change out of range";
                    m = new OnlineMessage.Delay(step, delay);
                    break;
                }
            case OnlineMessageKind.Desync:
                {
                    int step = r.I32();
                    ulong ours = r.U64(), theirs = r.U64();
                    if (step < 0) return "a desync at no step";
                    m = new OnlineMessage.Desync(step, ours, theirs);
                    break;
                }
            case OnlineMessageKind.Ready:
                m = new OnlineMessage.Ready();
                break;
            default: return $"unknown kind {data[0]}";
        }
        // Needed even after the range checks, because missing bytes read as zero and zero is often
        // in range: an input cut off inside its step looks like step 0 with no buttons until this
        // line.
        if (r.Failed) return "cut short";
        if (!r.AtEnd) return "bytes after the message";
        // The out parameter is filled only here, so a refused message never reaches the caller.
        message = m;
        return null;
    }

    static bool IsSlot(int slot) => slot is >= 0 and < VersusTuning.Slots;

    /// <summary>
    /// Null means the seats are unusable. A count of 0 gives an empty list; the Failed test tells
    /// that apart from a missing count byte.
    /// </summary>
    static List<LobbySeat>? ReadSeats(ref Reader r)
    {
        int count = r.U8();
        if (r.Failed || count > VersusTuning.Slots) return null;
        var seats = new List<LobbySeat>(count);
        for (int i = 0; i < count; i++)
        {
            int slot = r.U8(), kind = r.U8(), difficulty = r.U8(), outfit = r.U16(), ping = r.U16();
            string? name = r.Text(OnlineNames.MaxBytes);
            // Also refuses a second seat for a slot already listed, so each slot appears at most
            // once. The order of the seats is not checked.
            if (r.Failed || name == null || !IsSlot(slot) || !Enum.IsDefined((VersusSlotKind)kind)
                || !Enum.IsDefined((ComputerDifficulty)difficulty) || !OnlineNames.IsPlain(name)
                || seats.Any(s => s.Slot == slot)) return null;
            seats.Add(new LobbySeat(slot, (VersusSlotKind)kind, (ComputerDifficulty)difficulty, outfit, name, ping));
        }
        return seats;
    }

    /// <summary>
    /// Appends at length and does no size check of its own: running past the array throws.
    /// </summary>
    sealed class Writer(byte[] buffer)
    {
        int length;

        public Writer() : this(new byte[OnlineTuning.MaxMessageBytes]) { }

        public int Length => length;

        public void U8(byte b) => buffer[length++] = b;
        public void U16(ushort v) { BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(length), v); length += 2; }
        public void I32(int v) { BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), v); length += 4; }
        public void U64(ulong v) { BinaryPrimitives.WriteUInt64LittleEndian(buffer.AsSpan(length), v); length += 8; }

        public void Text(string s, int maxBytes)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            // The limit and the prefix count UTF-8 bytes, not characters: "é" takes two. The
            // prefix is a single byte, so maxBytes must not exceed 255. The test comes before any
            // write.
            if (bytes.Length > maxBytes) throw new ArgumentException($"\"{s}\" is longer than {maxBytes} bytes");
            U8((byte)bytes.Length);
            bytes.CopyTo(buffer, length);
            length += bytes.Length;
        }

        public byte[] ToArray() => buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>Reads past the end give zeros and mark the message failed, so a decoder checks once at the end.</summary>
    ref struct Reader(ReadOnlySpan<byte> data)
    {
        readonly ReadOnlySpan<byte> data = data;
        int at;

        public bool Failed { get; private set; }
        /// <summary>
        /// Not proof of success by itself: a one-byte read at the very end fails and leaves this
        /// true, so decoders test Failed as well.
        /// </summary>
        public readonly bool AtEnd => at == data.Length;

        /// <summary>
        /// Only checks; the callers move the position. Once a read fails, all later ones do: with
        /// two bytes left, a failed U64 makes the next U8 give 0 instead of picking up a byte that
        /// belonged to the longer value.
        /// </summary>
        bool Take(int n)
        {
            if (Failed || data.Length - at < n) { Failed = true; return false; }
            return true;
        }

        public byte U8() => Take(1) ? data[at++] : (byte)0;
        public ushort U16() { if (!Take(2)) return 0; var v = BinaryPrimitives.ReadUInt16LittleEndian(data[at..]); at += 2; return v; }
        public int I32() { if (!Take(4)) return 0; var v = BinaryPrimitives.ReadInt32LittleEndian(data[at..]); at += 4; return v; }
        public ulong U64() { if (!Take(8)) return 0; var v = BinaryPrimitives.ReadUInt64LittleEndian(data[at..]); at += 8; return v; }

        public string? Text(int maxBytes)
        {
            int n = U8();
            // The announced length is tested against both the field's limit and the bytes left
            // before slicing. A length of 0 is valid and gives an empty string, while null marks
            // failure.
            if (Failed || n > maxBytes || !Take(n)) { Failed = true; return null; }
            try
            {
                var s = Utf8.GetString(data.Slice(at, n));
                at += n;
                return s;
            }
            catch (DecoderFallbackException) { Failed = true; return null; }
        }
    }
}
