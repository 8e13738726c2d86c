/*
 * Turns a ReplayRecord into the bytes of a replay file and back. Encode lays the fields out with
 * Body, and Wrap adds the checksum, compression and header. Decode undoes this from the outside
 * in: header, length, unpacking, checksum, then the fields. Text, Values, FrameTimes, Runs and
 * Versus each come as a pair, one overload taking a BinaryWriter and one a BinaryReader, and the
 * two must change together. Writing beyond a limit throws ArgumentException, while bad data met in
 * reading becomes a ReplayFormatException. The class keeps no state between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Ragline.Match;
using Ragline.Stickman;

namespace Ragline.Replay;

/// <summary>The replay file: "RGLR", the format version, the packed length, then a zlib body with the header fields, the frame times
/// and the player's frames as runs (a frame like the one before costs nothing more than its run's count), the end
/// state and a checksum over the whole body, so a flipped bit is refused instead of replaying another fight.</summary>
public static class ReplayCodec
{
    static ReadOnlySpan<byte> Magic => "RGLR"u8;

    // A replay read from an older file keeps its format: its places are numbers.
    public static byte[] Encode(ReplayRecord r) => Wrap(Body(r), r.PlacesAreNumbers ? (ushort)(ReplayTuning.FightPlacesFormat - 1) : ReplayTuning.FormatVersion);

    /// <summary>The body's fields, without the checksum.</summary>
    internal static byte[] Body(ReplayRecord r)
    {
        // The order of the writes is the format itself: nothing in the body names a field, so
        // Decode has to read them in the same sequence. A field moved or added here alone would
        // shift everything after it.
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        Text(w, r.GameVersion);
        w.Write(r.ContentHash);
        w.Write(r.Seed);
        Text(w, r.Scene);
        w.Write(r.Arena);
        Values(w, r.Stored);
        FrameTimes(w, r.FrameTimes);
        // One byte holds the buttons of a whole run, so a button flag above bit 7 would be lost in
        // the cast.
        Runs(w, r.Inputs, (a, b) => a == b, (w, v) => w.Write((byte)v.Buttons));
        w.Write(r.StateHash);
        Text(w, r.Result);
        Text(w, r.FirstScene);
        w.Write((byte)r.Flags);
        w.Write7BitEncodedInt(r.MatchStartFrame);
        // The limits are tested while writing as well, because Decode refuses a count above them
        // and the saved replay could not be opened.
        if (r.StoredSets.Count > ReplayTuning.MaxStoredSets) throw new ArgumentException("too many stored sets for a replay");
        w.Write7BitEncodedInt(r.StoredSets.Count);
        foreach (var set in r.StoredSets) Values(w, set);
        if (r.Choices.Length > ReplayTuning.MaxChoices) throw new ArgumentException("too many choices for a replay");
        w.Write7BitEncodedInt(r.Choices.Length);
        // Choices must come in frame order. Each stores its distance from the one before, so
        // frames 3, 3 and 7 become 3, 0 and 4; a step back would give a negative number, which
        // ReadCount refuses.
        int frame = 0;
        foreach (var c in r.Choices)
        {
            // Frames only go forward; the place is a fight place (a component's number in older files), or one of the two marks.
            w.Write7BitEncodedInt(c.Frame - frame);
            frame = c.Frame;
            // Adding 2 keeps the common places small and leaves 0 free for AfterUpdates, whose
            // long.MaxValue would overflow in the sum. BeforeFrame (-1) is written as 1, place 0
            // as 2 and place 5 as 7.
            w.Write7BitEncodedInt64(c.Order == ReplayChoice.AfterUpdates ? 0 : c.Order + 2);
            w.Write((byte)c.Kind);
            w.Write7BitEncodedInt(Zig(c.Value));
        }
        if (r.Answers.Length > ReplayTuning.MaxChoices) throw new ArgumentException("too many answers for a replay");
        w.Write7BitEncodedInt(r.Answers.Length);
        foreach (bool a in r.Answers) w.Write(a);
        // Versus's part only when the run has one, so a run without it is laid out as in format 2.
        if (r.OtherInputs.Length > 0 || r.VersusSetups.Count > 0) Versus(w, r);
        w.Flush();
        return body.ToArray();
    }

    /// <summary>The file around a body: the magic, the version, and the body with its checksum, compressed.</summary>
    internal static byte[] Wrap(ReadOnlySpan<byte> body, ushort version = ReplayTuning.FormatVersion)
    {
        var packed = new MemoryStream();
        // One scratch buffer serves three times: 8 bytes for the checksum, then 2 for the version
        // and 4 for the packed length. Each is written out before the next overwrites it.
        Span<byte> head = stackalloc byte[8];
        // The stream has to be closed before packed.Length is read, since closing it writes the
        // last compressed bytes. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(body);
            // The checksum covers the body before compression and travels inside the compressed
            // data, so Decode finds it in the last 8 bytes after unpacking.
            BinaryPrimitives.WriteUInt64LittleEndian(head, Checksum(body));
            z.Write(head);
        }
        var file = new MemoryStream();
        file.Write(Magic);
        BinaryPrimitives.WriteUInt16LittleEndian(head, version);
        file.Write(head[..2]);
        // The packed length, so a file cut anywhere (even in zlib's trailer, which the reader does not insist on)
        // is known to be cut.
        BinaryPrimitives.WriteInt32LittleEndian(head, (int)packed.Length);
        file.Write(head[..4]);
        // CopyTo starts at the current position, which compression left at the end; without the
        // rewind nothing would be copied.
        packed.Position = 0;
        packed.CopyTo(file);
        return file.ToArray();
    }

    /// <summary>The slots beside the player's, as runs like the player's, then the seats of each versus match.</summary>
    static void Versus(BinaryWriter w, ReplayRecord r)
    {
        if (r.OtherInputs.Length > ReplaySession.OtherSlots) throw new ArgumentException("too many slots for a replay");
        w.Write((byte)r.OtherInputs.Length);
        foreach (var slot in r.OtherInputs)
        {
            // The slot must match the frame times in number because the reader uses their count as
            // the slot's limit and then demands equality.
            if (slot.Length != r.FrameTimes.Length) throw new ArgumentException("a slot's frames and the frame times differ in number");
            Runs(w, slot, (a, b) => a == b, (w, v) => w.Write((byte)v.Buttons));
        }
        if (r.VersusSetups.Count > ReplayTuning.MaxVersusSetups) throw new ArgumentException("too many versus matches for a replay");
        w.Write7BitEncodedInt(r.VersusSetups.Count);
        foreach (var setup in r.VersusSetups)
        {
            if (setup.Seats.Count > ReplaySession.OtherSlots + 1) throw new ArgumentException("too many seats for a replay");
            // The checked casts throw an OverflowException for a value outside 0 to 255, where a
            // plain cast would store a different number.
            w.Write(checked((byte)setup.RoundsToWin));
            w.Write(setup.PowerUps);
            w.Write((byte)setup.Seats.Count);
            foreach (var seat in setup.Seats)
            {
                w.Write(checked((byte)seat.Slot));
                w.Write(checked((byte)seat.Device));
                w.Write(checked((byte)seat.Pad));
                w.Write(checked((byte)seat.Difficulty));
                w.Write7BitEncodedInt(seat.Outfit);
            }
        }
    }

    /// <summary>
    /// Reads what the writing overload laid out. The caller passes the number of frame times,
    /// already read, to hold each slot to that length.
    /// </summary>
    static (InputFrame[][] slots, List<ReplaySetup> setups) Versus(BinaryReader r, int frames)
    {
        int slotCount = r.ReadByte();
        if (slotCount > ReplaySession.OtherSlots) throw new ReplayFormatException($"The replay is damaged (a slot count of {slotCount}).");
        var slots = new InputFrame[slotCount][];
        for (int i = 0; i < slotCount; i++)
        {
            // As many as the frame times, checked before the slot's frames are made.
            slots[i] = Runs(r, r => new InputFrame((InputButtons)r.ReadByte()), f => (f.Buttons & ~InputFrame.All) == 0, "input", frames);
            if (slots[i].Length != frames) throw new ReplayFormatException("The replay is damaged (a slot's frames and the frame times differ in number).");
        }
        int count = ReadCount(r, ReplayTuning.MaxVersusSetups, "versus match");
        var setups = new List<ReplaySetup>(count);
        for (int i = 0; i < count; i++)
        {
            int rounds = r.ReadByte();
            byte powerUps = r.ReadByte();
            int seatCount = r.ReadByte();
            // A match needs at least one round to win and two seats, and the power-up switch is a
            // byte that may only be 0 or 1.
            if (rounds == 0 || powerUps > 1 || seatCount is < 2 or > ReplaySession.OtherSlots + 1)
                throw new ReplayFormatException("The replay is damaged (a bad versus set-up).");
            var seats = new ReplaySetup.Seat[seatCount];
            for (int k = 0; k < seatCount; k++)
            {
                int slot = r.ReadByte(), device = r.ReadByte(), pad = r.ReadByte(), difficulty = r.ReadByte();
                int outfit = ReadCount(r, ReplayTuning.MaxOutfit, "outfit");
                bool taken = false;
                // Compares the slot with those of the seats already read, so two seats cannot
                // share one. With slots 0, 1, 0 the third seat is refused.
                for (int j = 0; j < k; j++) taken |= seats[j].Slot == slot;
                if (slot > ReplaySession.OtherSlots || taken || device > ReplayTuning.MaxSeatDevice || pad > ReplaySession.OtherSlots)
                    throw new ReplayFormatException("The replay is damaged (a bad versus seat).");
                seats[k] = new ReplaySetup.Seat(slot, device, pad, difficulty, outfit);
            }
            setups.Add(new ReplaySetup(rounds, powerUps == 1, seats));
        }
        return (slots, setups);
    }

    /// <summary>Reads a replay, or throws <see cref="ReplayFormatException"/> with the reason. Lengths are never
    /// trusted: each is checked against <see cref="ReplayTuning"/> before its array is made.</summary>
    public static ReplayRecord Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length > ReplayTuning.MaxFileBytes) throw new ReplayFormatException($"The file is larger than {ReplayTuning.MaxFileBytes} bytes: it is not a replay.");
        if (file.Length < Magic.Length + 2 || !file[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException("This file is not a replay.");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[Magic.Length..]);
        // Format 2 is format 3 without versus's part, and format 4 is format 3 with fight places: their files are read as they are.
        if (version is > ReplayTuning.FormatVersion or < ReplayTuning.OldestFormatVersion)
            throw new ReplayFormatException($"This replay is in format {version}; this game reads formats {ReplayTuning.OldestFormatVersion} to {ReplayTuning.FormatVersion}.");
        // The packed data starts after 4 bytes of magic, 2 of version and 4 of length, at offset
        // 10.
        int start = Magic.Length + 2 + 4;
        if (file.Length < start) throw new ReplayFormatException("The replay is cut short.");
        int packed = BinaryPrimitives.ReadInt32LittleEndian(file[(Magic.Length + 2)..]);
        // The stored length must match the remaining bytes exactly, and the two mismatches get
        // different reasons. In a file of 100 bytes, 90 are left after the header: a stored 95
        // means the file was cut, a stored 80 means something was added.
        if (packed < 0 || packed > file.Length - start) throw new ReplayFormatException("The replay is cut short.");
        if (packed < file.Length - start) throw new ReplayFormatException("The replay is damaged (bytes after its end).");
        byte[] body = Inflate(file[start..].ToArray());
        if (body.Length < 8) throw new ReplayFormatException("The replay is cut short.");
        ulong sum = BinaryPrimitives.ReadUInt64LittleEndian(body.AsSpan(body.Length - 8));
        // The checksum is compared before any field is read, so accidental damage is reported here
        // and not as some odd field further on. The checks below still stand by themselves, as a
        // matching checksum says nothing about the values being in range.
        if (sum != Checksum(body.AsSpan(0, body.Length - 8))) throw new ReplayFormatException("The replay is damaged (its checksum does not match).");
        try
        {
            // The reader ends before the checksum, so its Position equals Length exactly when the
            // fields are used up. The tests for versus's part and for leftover bytes rely on this.
            var r = new BinaryReader(new MemoryStream(body, 0, body.Length - 8));
            string gameVersion = Text(r);
            // The hash is only carried into the record; whether the replay belongs to this build
            // is answered by ReplayBuild.IsOurs.
            ulong contentHash = r.ReadUInt64();
            int seed = r.ReadInt32();
            string scene = Text(r);
            int arena = r.ReadInt32();
            var stored = Values(r);
            var times = FrameTimes(r);
            // A byte with any bit outside InputFrame.All is refused, so the record holds no
            // buttons the game does not know.
            var inputs = Runs(r, r => new InputFrame((InputButtons)r.ReadByte()), f => (f.Buttons & ~InputFrame.All) == 0, "input");
            ulong stateHash = r.ReadUInt64();
            string result = Text(r);
            string firstScene = Text(r);
            var flags = (ReplayFlags)r.ReadByte();
            if ((flags & ~ReplayFlags.Known) != 0) throw new ReplayFormatException("The replay is damaged (unknown flags).");
            // The start frame is limited by the number of frame times, which is why it can only be
            // checked after they are read.
            int matchStart = ReadCount(r, times.Length, "start frame");
            int setCount = ReadCount(r, ReplayTuning.MaxStoredSets, "stored set");
            var sets = new List<IReadOnlyList<KeyValuePair<string, int>>>(setCount);
            for (int i = 0; i < setCount; i++) sets.Add(Values(r));
            int choiceCount = ReadCount(r, ReplayTuning.MaxChoices, "choice");
            var choices = new ReplayChoice[choiceCount];
            int frame = 0;
            for (int i = 0; i < choiceCount; i++)
            {
                // Limits the step so that the running frame gets no further than one past the
                // last. With 10 frame times and the frame at 8, the step may be at most 3, giving
                // frame 11.
                frame += ReadCount(r, times.Length + 1 - frame, "choice frame");
                long order;
                try { order = r.Read7BitEncodedInt64(); }
                catch (FormatException) { throw new ReplayFormatException("The replay is damaged (a bad choice place)."); }
                var kind = (MatchChoice)r.ReadByte();
                if (!Enum.IsDefined(kind)) throw new ReplayFormatException("The replay is damaged (an unknown choice).");
                int value = ReadValue(r, "choice value");
                // A Stored choice's value is an index into the stored sets, so it is checked
                // against their count, already read above.
                if (kind == MatchChoice.Stored && (value < 0 || value >= setCount)) throw new ReplayFormatException("The replay is damaged (a choice of stored values it does not hold).");
                // Undoes the writer's shift: 0 is AfterUpdates, 1 is BeforeFrame and 2 is place 0.
                choices[i] = new ReplayChoice(frame, order == 0 ? ReplayChoice.AfterUpdates : order - 2, kind, value);
            }
            int answerCount = ReadCount(r, ReplayTuning.MaxChoices, "answer");
            var answers = new bool[answerCount];
            for (int i = 0; i < answerCount; i++)
            {
                byte b = r.ReadByte();
                if (b > 1) throw new ReplayFormatException("The replay is damaged (a bad answer).");
                answers[i] = b == 1;
            }
            // Only a replay that names its first scene must have one input per frame time; with an
            // empty name the two counts may differ.
            if (firstScene.Length > 0 && inputs.Length != times.Length) throw new ReplayFormatException("The replay is damaged (its frames and frame times differ in number).");
            InputFrame[][] others = [];
            List<ReplaySetup> setups = [];
            // No flag announces versus's part: bytes still left after the answers are taken for
            // it. In format 2 such bytes stay unread and fail the end check below.
            if (version >= 3 && r.BaseStream.Position != r.BaseStream.Length)
            {
                if (firstScene.Length == 0) throw new ReplayFormatException("The replay is damaged (versus seats in a training fight).");
                (others, setups) = Versus(r, times.Length);
                // Body leaves the part out when it has neither slots nor set-ups, so an empty one
                // did not come from there.
                if (others.Length == 0 && setups.Count == 0) throw new ReplayFormatException("The replay is damaged (an empty versus part).");
            }
            // These indexes wait until here because the set-ups stand after the choices in the
            // body.
            foreach (var c in choices)
                if (c.Kind == MatchChoice.VersusStart && (c.Value < 0 || c.Value >= setups.Count))
                    throw new ReplayFormatException("The replay is damaged (a versus match whose seats it does not hold).");
            if (r.BaseStream.Position != r.BaseStream.Length) throw new ReplayFormatException("The replay is damaged (bytes after its end).");
            return new ReplayRecord
            {
                GameVersion = gameVersion,
                ContentHash = contentHash,
                Seed = seed,
                Scene = scene,
                Arena = arena,
                Stored = stored,
                FrameTimes = times,
                Inputs = inputs,
                StateHash = stateHash,
                Result = result,
                FirstScene = firstScene,
                Flags = flags,
                MatchStartFrame = matchStart,
                StoredSets = sets,
                Choices = choices,
                PlacesAreNumbers = version < ReplayTuning.FightPlacesFormat,
                Answers = answers,
                OtherInputs = others,
                VersusSetups = setups,
            };
        }
        catch (EndOfStreamException) { throw new ReplayFormatException("The replay is cut short."); }
    }

    /// <summary>
    /// Writes a count, then each key with its value in zigzag form, as a stored value may be
    /// negative.
    /// </summary>
    static void Values(BinaryWriter w, IReadOnlyList<KeyValuePair<string, int>> values)
    {
        if (values.Count > ReplayTuning.MaxStoredValues) throw new ArgumentException("too many stored values");
        w.Write7BitEncodedInt(values.Count);
        foreach (var kv in values)
        {
            Text(w, kv.Key);
            w.Write7BitEncodedInt(Zig(kv.Value));
        }
    }

    static List<KeyValuePair<string, int>> Values(BinaryReader r)
    {
        int n = ReadCount(r, ReplayTuning.MaxStoredValues, "stored value");
        var list = new List<KeyValuePair<string, int>>(n);
        for (int i = 0; i < n; i++) list.Add(new(Text(r), ReadValue(r, "stored value")));
        return list;
    }

    /// <summary>Any whole number, as written by <see cref="Zig"/>: every bit pattern is a value.</summary>
    static int ReadValue(BinaryReader r, string what)
    {
        // ReadCount would not do here, since it refuses negative numbers, and a zigzag code with
        // its top bit set reads as one.
        try { return Unzig(r.Read7BitEncodedInt()); }
        catch (FormatException) { throw new ReplayFormatException($"The replay is damaged (a bad {what})."); }
    }

    /// <summary>
    /// Zigzag puts the sign in the lowest bit so that small negatives stay short: 0, -1, 1, -2
    /// become 0, 1, 2, 3. Without it a negative number would take five bytes.
    /// </summary>
    static int Zig(int v) => (v << 1) ^ (v >> 31);
    /// <summary>
    /// The unsigned shift drops the sign bit, and -(z &amp; 1) is all ones for an odd code, which
    /// flips the rest: 3 gives 1 ^ -1 = -2.
    /// </summary>
    static int Unzig(int z) => (int)((uint)z >> 1) ^ -(z & 1);

    /// <summary>Frame times as runs. A window's times are whole ticks of <see cref="ReplayTuning.FrameTimeTicks"/>
    /// a second (the window rounds them so), stored as the change from the run before, a byte or two; any other
    /// time (a headless run's 1/60) is stored whole.</summary>
    static void FrameTimes(BinaryWriter w, float[] times)
    {
        if (times.Length > ReplayTuning.MaxFrames) throw new ArgumentException("too many frames for a replay");
        w.Write7BitEncodedInt(times.Length);
        // Runs are counted in a pass of their own because their number goes out ahead of them.
        // Both passes must use Same, or the count would not fit the runs that follow.
        int runs = 0;
        for (int i = 0; i < times.Length; i++)
            if (i == 0 || !Same(times[i], times[i - 1])) runs++;
        w.Write7BitEncodedInt(runs);
        // Holds the last time written as ticks. A time stored whole leaves it alone, and the
        // reader does likewise, so the changes keep adding up.
        int ticksBefore = 0;
        for (int i = 0; i < times.Length;)
        {
            int j = i + 1;
            while (j < times.Length && Same(times[j], times[i])) j++;
            w.Write7BitEncodedInt(j - i);
            if (Ticks(times[i]) is int ticks)
            {
                // The lowest bit tells the two kinds apart: even for a change in ticks, 1 for a
                // whole float that follows. Going from 166 ticks to 160 is a change of -6, zigzag
                // 11, written as 22.
                w.Write7BitEncodedInt(Zig(ticks - ticksBefore) << 1);
                ticksBefore = ticks;
            }
            else
            {
                w.Write7BitEncodedInt(1);
                w.Write(times[i]);
            }
            i = j;
        }
    }

    static float[] FrameTimes(BinaryReader r)
    {
        const string what = "frame time";
        int count = ReadCount(r, ReplayTuning.MaxFrames, what);
        int runs = ReadCount(r, count, what);
        var values = new float[count];
        int at = 0, ticksBefore = 0;
        for (int i = 0; i < runs; i++)
        {
            // The limit is the room left in the array, so Fill cannot run past its end.
            int length = ReadCount(r, count - at, what);
            if (length == 0) throw new ReplayFormatException($"The replay is damaged (an empty {what} run).");
            // An even tag holds a change and 1 announces a float; other odd tags have no meaning
            // and are refused. Tag 22 gives 11, then -6 ticks.
            int tag = ReadCount(r, int.MaxValue, what);
            float t;
            if (tag == 1) t = r.ReadSingle();
            else if ((tag & 1) == 0)
            {
                ticksBefore += Unzig(tag >> 1);
                // The same division as in FrameClock.Next and Ticks, so the float comes back bit
                // for bit.
                t = ticksBefore / (float)ReplayTuning.FrameTimeTicks;
            }
            else throw new ReplayFormatException($"The replay is damaged (a bad {what}).");
            if (!float.IsFinite(t) || t < 0f || t > ReplayTuning.MaxFrameTime) throw new ReplayFormatException($"The replay is damaged (a bad {what}).");
            values.AsSpan(at, length).Fill(t);
            at += length;
        }
        if (at != count) throw new ReplayFormatException($"The replay is damaged (its {what} runs do not add up).");
        return values;
    }

    /// <summary>
    /// Compares bits, not values, because playback must step by exactly the recorded time. By value
    /// 0 and -0 would be equal and merge into one run, losing the sign.
    /// </summary>
    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>The time as whole ticks, when it is exactly that many.</summary>
    static int? Ticks(float t)
    {
        // Written as a negation so that NaN, which fails every comparison, also returns null.
        if (!(t >= 0f && t <= ReplayTuning.MaxFrameTime)) return null;
        int ticks = (int)MathF.Round(t * ReplayTuning.FrameTimeTicks);
        // Rounding alone would turn any time into ticks. Dividing back shows whether the ticks
        // reproduce the same bits; if not, the caller stores the float whole.
        return Same(ticks / (float)ReplayTuning.FrameTimeTicks, t) ? ticks : null;
    }

    static byte[] Inflate(byte[] compressed)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            var output = new MemoryStream();
            var buffer = new byte[16384];
            int n;
            while ((n = z.Read(buffer, 0, buffer.Length)) > 0)
            {
                // The size is tested before each block of at most 16384 bytes is kept, so a small
                // file that unpacks to a huge one stops at the limit.
                if (output.Length + n > ReplayTuning.MaxPayloadBytes) throw new ReplayFormatException("The replay unpacks to more than a replay can hold.");
                output.Write(buffer, 0, n);
            }
            return output.ToArray();
        }
        catch (InvalidDataException) { throw new ReplayFormatException("The replay is damaged (it does not unpack)."); }
    }

    static void Text(BinaryWriter w, string s)
    {
        byte[] b = Encoding.UTF8.GetBytes(s);
        // The limit counts UTF-8 bytes, not characters. The length is stored in a single byte, so
        // MaxTextBytes must not go above 255.
        if (b.Length > ReplayTuning.MaxTextBytes) throw new ArgumentException($"\"{s}\" is too long for a replay");
        w.Write((byte)b.Length);
        w.Write(b);
    }

    static string Text(BinaryReader r)
    {
        int n = r.ReadByte();
        if (n > ReplayTuning.MaxTextBytes) throw new ReplayFormatException("The replay is damaged (a text too long).");
        byte[] b = r.ReadBytes(n);
        // ReadBytes returns a shorter array at the end of the data without throwing. The exception
        // raised here lets Decode report a cut replay.
        if (b.Length != n) throw new EndOfStreamException();
        // The second argument makes the decoder throw on invalid bytes, where the default would
        // put replacement characters in the text.
        try { return new UTF8Encoding(false, true).GetString(b); }
        catch (DecoderFallbackException) { throw new ReplayFormatException("The replay is damaged (a text is not UTF-8)."); }
    }

    /// <summary>
    /// Writes the number of values, the number of runs, then each run's length and value. The
    /// frames A A A B become 4, 2, then 3 A and 1 B.
    /// </summary>
    static void Runs<T>(BinaryWriter w, T[] values, Func<T, T, bool> same, Action<BinaryWriter, T> write)
    {
        if (values.Length > ReplayTuning.MaxFrames) throw new ArgumentException("too many frames for a replay");
        w.Write7BitEncodedInt(values.Length);
        int runs = 0;
        for (int i = 0; i < values.Length; i++)
            if (i == 0 || !same(values[i], values[i - 1])) runs++;
        w.Write7BitEncodedInt(runs);
        for (int i = 0; i < values.Length;)
        {
            int j = i + 1;
            while (j < values.Length && same(values[j], values[i])) j++;
            w.Write7BitEncodedInt(j - i);
            write(w, values[i]);
            i = j;
        }
    }

    /// <summary>
    /// Rebuilds the array run by run. There can be no more runs than values, since a run holds at
    /// least one; an empty array has no runs and comes back empty.
    /// </summary>
    static T[] Runs<T>(BinaryReader r, Func<BinaryReader, T> read, Func<T, bool> valid, string what, int max = ReplayTuning.MaxFrames)
    {
        int count = ReadCount(r, max, what);
        int runs = ReadCount(r, count, what);
        var values = new T[count];
        int at = 0;
        for (int i = 0; i < runs; i++)
        {
            int length = ReadCount(r, count - at, what);
            if (length == 0) throw new ReplayFormatException($"The replay is damaged (an empty {what} run).");
            T v = read(r);
            if (!valid(v)) throw new ReplayFormatException($"The replay is damaged (a bad {what}).");
            values.AsSpan(at, length).Fill(v);
            at += length;
        }
        // Runs that stop early would leave default values at the end of the array, so the total
        // has to be reached exactly.
        if (at != count) throw new ReplayFormatException($"The replay is damaged (its {what} runs do not add up).");
        return values;
    }

    static int ReadCount(BinaryReader r, int max, string what)
    {
        int n;
        try { n = r.Read7BitEncodedInt(); }
        catch (FormatException) { throw new ReplayFormatException($"The replay is damaged (a bad {what} count)."); }
        // Callers size arrays and lists by this result, so the limit must hold before they
        // allocate. Five encoded bytes can also set the top bit, which reads as a negative number.
        if (n < 0 || n > max) throw new ReplayFormatException($"The replay is damaged (a {what} count of {n}).");
        return n;
    }

    /// <summary>FNV-1a, 64 bits.</summary>
    static ulong Checksum(ReadOnlySpan<byte> data)
    {
        // The standard FNV-1a starting value, which is also the result for empty data.
        ulong h = 14695981039346656037UL;
        foreach (byte b in data)
        {
            h ^= b;
            // The product wraps at 64 bits, as the algorithm expects. Any change to this
            // arithmetic would make Decode refuse the replays already saved.
            h *= 1099511628211UL;
        }
        return h;
    }
}
