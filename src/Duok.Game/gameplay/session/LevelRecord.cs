using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace VANTIR.DUOK
{
    /// <summary>
    /// Everything a level session was given: the level, its seed and starting counters, and every input with its game
    /// time. A fresh session driven by it plays the same level to the same score, time left and end (docs/level-record.md
    /// describes the bytes). Inputs are appended by the session that records them.
    /// </summary>
    public sealed class LevelRecord
    {
        /// <summary>Version of the byte layout written (layout 1, without the proofs, is still read).</summary>
        public const int FORMAT_VERSION = 2;

        /// <summary>Most proofs a record may hold (a deal or shuffle draws at most <see cref="DUOKRuleBase.MaxClearableDraws"/> proposals).</summary>
        public const int MaxProofs = 1 << 16;

        /// <summary>Largest board side a record may name (the biggest board of the game is 10 × 20).</summary>
        public const int MaxBoardSide = 64;

        /// <summary>Most inputs a record may hold (a whole Hard level takes a few hundred).</summary>
        public const int MaxInputs = 1 << 20;

        private static ReadOnlySpan<byte> Magic => "DKR"u8;

        // Microseconds in a year: the longest step between two inputs a record may hold.
        private const ulong MaxStep = 365UL * 24 * 3600 * 1_000_000;

        private readonly List<LevelInput> _inputs = new();
        private readonly List<DUOKProofStep> _proofs = new();

        /// <summary>The rules version of the game that played it (<see cref="LevelSession.RULES_VERSION"/>).</summary>
        public int RulesVersion { get; set; } = LevelSession.RULES_VERSION;

        /// <summary>The mode played.</summary>
        public DUOKGameMode Mode { get; set; }

        /// <summary>The level within the mode.</summary>
        public int Level { get; set; } = 1;

        /// <summary>Rows of the board, border ring included.</summary>
        public int Rows { get; set; }

        /// <summary>Columns of the board, border ring included.</summary>
        public int Columns { get; set; }

        /// <summary>The seed of the deal (the level's random sequence starts from it).</summary>
        public int Seed { get; set; }

        /// <summary>Played without the clock (relaxed).</summary>
        public bool Relaxed { get; set; }

        /// <summary>New boards were proven clearable (the game's default); off, every board was kept as drawn.</summary>
        public bool ProvenDeals { get; set; } = true;

        /// <summary>Hints at the start.</summary>
        public int Hints { get; set; }

        /// <summary>Shuffles at the start.</summary>
        public int Shuffles { get; set; }

        /// <summary>Automatic plays at the start.</summary>
        public int Autos { get; set; }

        /// <summary>The running score at the start.</summary>
        public int Score { get; set; }

        /// <summary>The level's full time, seconds.</summary>
        public float MaxTime { get; set; }

        /// <summary>Seconds on the clock at the start.</summary>
        public float TimeLeft { get; set; }

        /// <summary>Most tiles of one picture the deal may draw (the mode's tuning).</summary>
        public int SameTypeCap { get; set; }

        /// <summary>The inputs in the order given, times never decreasing.</summary>
        public IReadOnlyList<LevelInput> Inputs => _inputs;

        /// <summary>
        /// What every proof of the level's deals and shuffles came to, in the order they were made (written by the rule of
        /// the session that records); empty for a record of layout 1 or one whose boards were kept as drawn.
        /// </summary>
        public List<DUOKProofStep> Proofs => _proofs;

        /// <summary>True when the record carries its proofs (layout 2 and later), so a replay may take them as given.</summary>
        public bool HasProofs { get; private set; } = true;

        /// <summary>The game time the record reaches, microseconds: at least the last input's.</summary>
        public long EndTime { get; set; }

        /// <summary>Appends an input (its time must not be before the last one's).</summary>
        public void Add(LevelInput input)
        {
            if (_inputs.Count > 0 && input.Time < _inputs[^1].Time)
                throw new ArgumentException("an input earlier than the one before it", nameof(input));
            if (_inputs.Count >= MaxInputs)
                return;
            _inputs.Add(input);
            if (input.Time > EndTime)
                EndTime = input.Time;
        }

        /// <summary>Room for this many inputs, so that recording a level allocates nothing once it has grown.</summary>
        public void Reserve(int inputs) => _inputs.Capacity = Math.Max(_inputs.Capacity, Math.Min(inputs, MaxInputs));

        /// <summary>A copy with the same header and no inputs.</summary>
        public LevelRecord HeaderCopy() => new()
        {
            RulesVersion = RulesVersion, Mode = Mode, Level = Level, Rows = Rows, Columns = Columns, Seed = Seed, Relaxed = Relaxed,
            ProvenDeals = ProvenDeals, Hints = Hints, Shuffles = Shuffles, Autos = Autos, Score = Score, MaxTime = MaxTime,
            TimeLeft = TimeLeft, SameTypeCap = SameTypeCap,
        };

        // ---- Bytes ------------------------------------------------------------------------------------------------

        /// <summary>The record's bytes.</summary>
        public byte[] Encode()
        {
            byte[] buffer = [];
            int n = EncodeInto(ref buffer);
            return buffer.AsSpan(0, n).ToArray();
        }

        /// <summary>Writes the bytes into <paramref name="buffer"/> (grown when too small) and returns how many were written.</summary>
        public int EncodeInto(ref byte[] buffer)
        {
            // Room for every input the list has room for: a record growing within its reserve never needs a new buffer.
            int need = 96 + Math.Max(_inputs.Count, _inputs.Capacity) * 24 + (_proofs.Count + 64) * 8;
            if (buffer.Length < need)
                buffer = new byte[Math.Max(need, buffer.Length * 2)];
            var w = new Writer(buffer);
            w.Bytes(Magic);
            w.Var((uint)FORMAT_VERSION);
            w.Var((uint)RulesVersion);
            w.Var((uint)Mode);
            w.Var((uint)Level);
            w.Var((uint)Rows);
            w.Var((uint)Columns);
            w.Signed(Seed);
            w.Var((Relaxed ? 1u : 0u) | (ProvenDeals ? 0u : 2u));
            w.Var((uint)Hints);
            w.Var((uint)Shuffles);
            w.Var((uint)Autos);
            w.Signed(Score);
            w.Float(MaxTime);
            w.Float(TimeLeft);
            w.Var((uint)SameTypeCap);
            w.Var((uint)_inputs.Count);
            long last = 0;
            foreach (LevelInput input in _inputs)
            {
                w.Byte((byte)input.Kind);
                w.Var((ulong)(input.Time - last));
                last = input.Time;
                switch (input.Kind)
                {
                    case LevelInputKind.Tap:
                    case LevelInputKind.Pick:
                        w.Var((uint)input.A);
                        w.Var((uint)input.B);
                        break;
                    case LevelInputKind.Reward:
                        w.Var((uint)input.A);
                        break;
                    case LevelInputKind.SetTime:
                        w.Int32(input.A);
                        break;
                }
            }
            w.Var((ulong)(EndTime - last));
            int proofs = Math.Min(_proofs.Count, MaxProofs);
            w.Var((uint)proofs);
            for (int k = 0; k < proofs; k++)
            {
                DUOKProofStep p = _proofs[k];
                w.Var((uint)p.Outcome | (p.FollowsHints ? 4u : 0u) | (p.PairsMeetLast ? 8u : 0u));
                w.Var((uint)Math.Max(0, p.Nodes));
            }
            return w.Length;
        }

        /// <summary>Reads a record; throws <see cref="InvalidDataException"/> for anything that is not a whole record of this layout.</summary>
        public static LevelRecord Decode(ReadOnlySpan<byte> bytes)
        {
            var r = new Reader(bytes);
            if (!r.Take(3).SequenceEqual(Magic))
                throw new InvalidDataException("not a level record of this game");
            uint format = r.Var32();
            if (format is < 1 or > FORMAT_VERSION)
                throw new InvalidDataException("a level record of layout " + format.ToString(CultureInfo.InvariantCulture));
            var record = new LevelRecord
            {
                RulesVersion = (int)r.Var32(max: int.MaxValue),
                Mode = (DUOKGameMode)r.Var32(max: (uint)DUOKGameMode.Tutorial),
            };
            record.Level = (int)r.Var32(record.Mode == DUOKGameMode.Tutorial ? 0u : 1u, (uint)DUOKGameBoot.LevelMax(record.Mode));
            record.Rows = (int)r.Var32(3, MaxBoardSide);
            record.Columns = (int)r.Var32(3, MaxBoardSide);
            record.Seed = r.Signed();
            uint flags = r.Var32(max: 3);
            record.Relaxed = (flags & 1) != 0;
            record.ProvenDeals = (flags & 2) == 0;
            record.Hints = (int)r.Var32(max: int.MaxValue);
            record.Shuffles = (int)r.Var32(max: int.MaxValue);
            record.Autos = (int)r.Var32(max: int.MaxValue);
            record.Score = r.Signed();
            record.MaxTime = r.Seconds();
            record.TimeLeft = r.Seconds();
            record.SameTypeCap = (int)r.Var32(max: 1 << 16);
            int count = (int)r.Var32(max: MaxInputs);
            long time = 0;
            for (int k = 0; k < count; k++)
            {
                var kind = (LevelInputKind)r.Byte();
                time = checked(time + r.Delta());
                int a = 0, b = 0;
                switch (kind)
                {
                    case LevelInputKind.Tap:
                    case LevelInputKind.Pick:
                        a = (int)r.Var32(max: MaxBoardSide);
                        b = (int)r.Var32(max: MaxBoardSide);
                        break;
                    case LevelInputKind.Reward:
                        a = (int)r.Var32(1, (uint)LevelReward.Shuffle);
                        break;
                    case LevelInputKind.SetTime:
                        a = r.Int32();
                        if (!float.IsFinite(BitConverter.Int32BitsToSingle(a)))
                            throw new InvalidDataException("a time that is not a number");
                        break;
                    case LevelInputKind.Hint:
                    case LevelInputKind.Shuffle:
                    case LevelInputKind.Auto:
                    case LevelInputKind.Undo:
                    case LevelInputKind.Pause:
                    case LevelInputKind.Resume:
                    case LevelInputKind.ForceShuffle:
                    case LevelInputKind.StopAuto:
                        break;
                    default:
                        throw new InvalidDataException("an input of unknown kind " + ((int)kind).ToString(CultureInfo.InvariantCulture));
                }
                record._inputs.Add(new LevelInput(time, kind, a, b));
            }
            record.EndTime = checked(time + r.Delta());
            record.HasProofs = format >= 2;
            if (record.HasProofs)
            {
                int proofs = (int)r.Var32(max: MaxProofs);
                for (int k = 0; k < proofs; k++)
                {
                    uint bits = r.Var32(max: 15);
                    if ((bits & 3) > (uint)DUOKSolveOutcome.Unknown)
                        throw new InvalidDataException("a proof of unknown outcome");
                    int nodes = (int)r.Var32(max: 1 << 24);
                    record._proofs.Add(new DUOKProofStep((DUOKSolveOutcome)(bits & 3), (bits & 4) != 0, (bits & 8) != 0, nodes));
                }
            }
            if (!r.AtEnd)
                throw new InvalidDataException("bytes after the end of the record");
            return record;
        }

        /// <summary>The record as readable text: the header on one line, then one input per line with its time in seconds.</summary>
        public string ToText()
        {
            CultureInfo inv = CultureInfo.InvariantCulture;
            var t = new StringBuilder();
            t.Append(inv, $"level-record {FORMAT_VERSION} rules {RulesVersion} {Mode} level {Level} board {Rows}x{Columns} seed {Seed}");
            t.Append(inv, $" relaxed {(Relaxed ? 1 : 0)} proven {(ProvenDeals ? 1 : 0)} hints {Hints} shuffles {Shuffles} autos {Autos} score {Score}");
            t.Append(inv, $" time {TimeLeft:R}/{MaxTime:R} cap {SameTypeCap}\n");
            foreach (LevelInput input in _inputs)
            {
                t.Append(inv, $"{input.Time / 1e6:F6} {input.Kind}");
                switch (input.Kind)
                {
                    case LevelInputKind.Tap:
                    case LevelInputKind.Pick:
                        t.Append(inv, $" {input.A},{input.B}");
                        break;
                    case LevelInputKind.Reward:
                        t.Append(' ').Append(((LevelReward)input.A).ToString());
                        break;
                    case LevelInputKind.SetTime:
                        t.Append(' ').Append(BitConverter.Int32BitsToSingle(input.A).ToString("R", inv));
                        break;
                }
                t.Append('\n');
            }
            t.Append(inv, $"{EndTime / 1e6:F6} end\n");
            if (_proofs.Count > 0)
            {
                t.Append("proofs");
                foreach (DUOKProofStep p in _proofs)
                    t.Append(inv, $" {p.Outcome}{(p.FollowsHints ? "+hints" : "")}{(p.PairsMeetLast ? "+last" : "")}/{p.Nodes}");
                t.Append('\n');
            }
            return t.ToString();
        }

        // LEB128 numbers, zigzag for signed ones, little-endian for raw 32-bit values.
        private ref struct Writer(byte[] buffer)
        {
            private readonly byte[] _buffer = buffer;
            public int Length;

            public void Byte(byte b) => _buffer[Length++] = b;

            public void Bytes(ReadOnlySpan<byte> bytes)
            {
                bytes.CopyTo(_buffer.AsSpan(Length));
                Length += bytes.Length;
            }

            public void Var(ulong v)
            {
                while (v >= 0x80)
                {
                    Byte((byte)(v | 0x80));
                    v >>= 7;
                }
                Byte((byte)v);
            }

            public void Signed(int v) => Var((uint)((v << 1) ^ (v >> 31)));

            public void Int32(int v)
            {
                BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(Length), v);
                Length += 4;
            }

            public void Float(float v) => Int32(BitConverter.SingleToInt32Bits(v));
        }

        private ref struct Reader(ReadOnlySpan<byte> bytes)
        {
            private readonly ReadOnlySpan<byte> _bytes = bytes;
            private int _at;

            public readonly bool AtEnd => _at == _bytes.Length;

            public ReadOnlySpan<byte> Take(int n)
            {
                if (_bytes.Length - _at < n)
                    throw new InvalidDataException("the record is cut short");
                ReadOnlySpan<byte> s = _bytes.Slice(_at, n);
                _at += n;
                return s;
            }

            public byte Byte() => Take(1)[0];

            public ulong Var64()
            {
                ulong v = 0;
                for (int shift = 0; shift < 64; shift += 7)
                {
                    byte b = Byte();
                    v |= (ulong)(b & 0x7F) << shift;
                    if (b < 0x80)
                        return v;
                }
                throw new InvalidDataException("a number too long");
            }

            public uint Var32(uint min = 0, uint max = uint.MaxValue)
            {
                ulong v = Var64();
                if (v < min || v > max)
                    throw new InvalidDataException("a number out of its range: " + v.ToString(CultureInfo.InvariantCulture));
                return (uint)v;
            }

            // A step of game time: a level left paused for days is still a level, a step past a year is not.
            public long Delta()
            {
                ulong d = Var64();
                if (d > MaxStep)
                    throw new InvalidDataException("a step of game time past a year");
                return (long)d;
            }

            public int Signed()
            {
                uint z = Var32();
                return (int)(z >> 1) ^ -(int)(z & 1);
            }

            public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

            public float Seconds()
            {
                float f = BitConverter.Int32BitsToSingle(Int32());
                if (!float.IsFinite(f) || f < 0f)
                    throw new InvalidDataException("a time that is not a number of seconds");
                return f;
            }
        }
    }
}
