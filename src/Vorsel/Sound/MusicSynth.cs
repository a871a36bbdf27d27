using Vorsel.Engine.Audio;

namespace Vorsel.Sound;

/// <summary>
/// The gallery's quiet ambient loop, made in code: four slow pad chords of detuned soft-triangle voices, a
/// gentle bass note under each and a few bell notes with two echoes, 40 seconds of stereo at 22050 Hz.
/// Every note is written round the loop (a tail that runs past the end carries on at the start), so the
/// loop's end meets its start without a click. The same input gives the same samples on every run; the clip
/// is made once and shared for the run.
/// </summary>
public static class MusicSynth
{
    public const int SampleRate = 22050;
    public const double ChordSeconds = 10;
    /// <summary>The loudest sample of the finished loop (about -7 dB below full scale).</summary>
    public const float Peak = 0.45f;

    // MIDI note numbers: the pad voices of each chord (Dmaj9, Bm11, Gmaj9, A9sus) and the bass under it.
    private static readonly int[][] PadNotes = [[57, 61, 64, 66], [54, 57, 62, 64], [50, 54, 57, 59], [52, 55, 59, 62]];
    private static readonly int[] BassNotes = [38, 35, 43, 45];
    // D major pentatonic, fifth and sixth octave: the bells pick from these.
    private static readonly int[] BellNotes = [74, 76, 78, 81, 83, 86];
    private const int BellsPerChord = 3;

    // Made once for the whole process, also when worlds on several threads ask at the same moment.
    private static readonly Lazy<AudioClip> Made = new(() => Compose());

    /// <summary>The loop, made on first use (or taken from <see cref="ComposeAhead"/>) and kept for the run.</summary>
    public static AudioClip Clip => Made.Value;

    private static Task<AudioClip>? _ahead;

    /// <summary>
    /// Starts making the loop on a worker, once per run, so that the scene that plays it finds it made instead
    /// of composing it in its first frame (a sixth of a second). The clip is the same one <see cref="Clip"/> gives.
    /// </summary>
    public static Task<AudioClip> ComposeAhead()
    {
        var ahead = Volatile.Read(ref _ahead);
        if (ahead is not null) return ahead;
        var started = new Task<AudioClip>(() => Made.Value);
        if (Interlocked.CompareExchange(ref _ahead, started, null) is { } other) return other;
        started.Start(TaskScheduler.Default);
        return started;
    }

    /// <summary>Seconds of the whole loop.</summary>
    public static double LoopSeconds => PadNotes.Length * ChordSeconds;

    /// <summary>Makes the loop afresh (the same samples every time).</summary>
    public static AudioClip Compose(int sampleRate = SampleRate)
    {
        var mix = new Mix((int)Math.Round(LoopSeconds * sampleRate), sampleRate);
        for (int chord = 0; chord < PadNotes.Length; chord++)
        {
            double start = chord * ChordSeconds;
            var notes = PadNotes[chord];
            for (int n = 0; n < notes.Length; n++)
            {
                // Spread the voices across the stereo field, lower ones nearer the middle.
                double pan = 0.5 + (n % 2 == 0 ? -1 : 1) * (0.12 + 0.06 * n);
                mix.Pad(start, Frequency(notes[n]), 0.16, pan);
            }
            mix.Bass(start, Frequency(BassNotes[chord]), 0.30);
        }
        AddBells(mix);
        return mix.ToClip("gallery music", Peak);
    }

    private static void AddBells(Mix mix)
    {
        uint state = 0x5EED_B311;
        for (int chord = 0; chord < PadNotes.Length; chord++)
        {
            for (int b = 0; b < BellsPerChord; b++)
            {
                // Sparse and unhurried: one bell somewhere in each third of the chord.
                double slot = ChordSeconds / BellsPerChord;
                double at = chord * ChordSeconds + b * slot + 0.4 + Next(ref state) * (slot - 1.2);
                int note = BellNotes[(int)(Next(ref state) * BellNotes.Length)];
                double pan = 0.25 + 0.5 * Next(ref state);
                mix.Bell(at, Frequency(note), 0.10, pan);
            }
        }
    }

    /// <summary>A fixed pseudo-random sequence in 0..1 (excluded), so the bells fall the same way every run.</summary>
    private static double Next(ref uint state)
    {
        state = state * 1664525u + 1013904223u;
        return (state >> 8) / (double)(1 << 24);
    }

    private static double Frequency(int midiNote) => 440.0 * Math.Pow(2, (midiNote - 69) / 12.0);

    /// <summary>A stereo buffer that is one turn of the loop; what is written past its end wraps to its start.</summary>
    private sealed class Mix
    {
        private readonly float[] _left, _right;
        private readonly int _rate;
        private readonly float[] _bell;

        public Mix(int frames, int rate)
        {
            // One turn of the loop plus room for the longest note that starts near its end; the room is
            // folded onto the start when the loop is finished.
            _frames = frames;
            _left = new float[frames + (int)(MaxNoteSeconds * rate)];
            _right = new float[_left.Length];
            _rate = rate;
            _bell = new float[(int)(BellSeconds * rate)];
        }

        private readonly int _frames;
        private const double MaxNoteSeconds = ChordSeconds + PadRelease + 1;

        private const double PadAttack = 3, PadRelease = 4, DetuneCents = 5;
        private const double BellSeconds = 7;

        /// <summary>A pad voice: two detuned oscillators, one leaning left and one right, with slow attack and release.</summary>
        public void Pad(double start, double frequency, double level, double pan)
        {
            double spread = Math.Pow(2, DetuneCents / 1200);
            Voice(start, frequency / spread, level, pan - 0.15);
            Voice(start, frequency * spread, level, pan + 0.15);
        }

        private void Voice(double start, double frequency, double level, double pan)
        {
            int begin = Start(start);
            int hold = Frame(ChordSeconds), attack = Frame(PadAttack), release = Frame(PadRelease);
            var osc = new Oscillator(frequency, _rate, start * frequency);
            Pan(pan, level, out float gl, out float gr);
            for (int i = 0; i < hold + release; i++)
            {
                double s = osc.Sine;
                // Soft triangle: the fundamental with a little of the third harmonic.
                double wave = s - (3 * s - 4 * s * s * s) / 9;
                double env = i < attack ? Smooth((double)i / attack) : i < hold ? 1 : Smooth(1 - (double)(i - hold) / release);
                Add(begin + i, (float)(wave * env), gl, gr);
                osc.Step();
            }
        }

        /// <summary>A bass note in the middle: a sine with a touch of its octave, so small speakers carry it.</summary>
        public void Bass(double start, double frequency, double level)
        {
            int begin = Start(start);
            int hold = Frame(ChordSeconds), attack = Frame(2.5), release = Frame(3.5);
            var osc = new Oscillator(frequency, _rate, 0);
            var octave = new Oscillator(frequency * 2, _rate, 0);
            Pan(0.5, level, out float gl, out float gr);
            for (int i = 0; i < hold + release; i++)
            {
                double env = i < attack ? Smooth((double)i / attack) : i < hold ? 1 : Smooth(1 - (double)(i - hold) / release);
                Add(begin + i, (float)((osc.Sine + 0.3 * octave.Sine) * env), gl, gr);
                osc.Step();
                octave.Step();
            }
        }

        // Inharmonic partials of a small bell: ratio, level and decay time in seconds.
        private static readonly (double Ratio, double Level, double Decay)[] BellPartials =
            [(1, 1, 2.2), (2, 0.3, 1.3), (2.76, 0.22, 0.9), (5.4, 0.06, 0.4)];

        /// <summary>A bell note and two softer echoes, the echoes on the other side.</summary>
        public void Bell(double start, double frequency, double level, double pan)
        {
            Array.Clear(_bell);
            int attack = Frame(0.004), fadeOut = Frame(1);
            foreach (var (ratio, partLevel, decay) in BellPartials)
            {
                var osc = new Oscillator(frequency * ratio, _rate, 0);
                double fall = Math.Exp(-1.0 / (decay * _rate)), env = partLevel;
                // A partial stops once it has faded far below hearing.
                int length = Math.Min(_bell.Length, (int)(decay * 10 * _rate));
                for (int i = 0; i < length; i++)
                {
                    _bell[i] += (float)(osc.Sine * env);
                    env *= fall;
                    osc.Step();
                }
            }
            for (int i = 0; i < attack; i++) _bell[i] *= (float)Smooth((double)i / attack);
            for (int i = 0; i < fadeOut; i++) _bell[_bell.Length - 1 - i] *= (float)Smooth((double)i / fadeOut);

            Write(_bell, Start(start), level, pan);
            Write(_bell, Start(start + 0.5), level * 0.35, 1 - pan);
            Write(_bell, Start(start + 1.0), level * 0.15, pan);
        }

        private void Write(float[] note, int begin, double level, double pan)
        {
            Pan(pan, level, out float gl, out float gr);
            for (int i = 0; i < note.Length; i++) Add(begin + i, note[i], gl, gr);
        }

        private void Add(int frame, float sample, float gl, float gr)
        {
            _left[frame] += sample * gl;
            _right[frame] += sample * gr;
        }

        /// <summary>Where a note starts: its place in the loop, so what runs past the end lands in the folded room.</summary>
        private int Start(double seconds) => Frame(seconds) % _frames;

        private int Frame(double seconds) => (int)Math.Round(seconds * _rate);

        /// <summary>Constant-power pan: 0 is left, 1 right.</summary>
        private static void Pan(double pan, double level, out float left, out float right)
        {
            double angle = Math.Clamp(pan, 0, 1) * Math.PI / 2;
            left = (float)(Math.Cos(angle) * level);
            right = (float)(Math.Sin(angle) * level);
        }

        private static double Smooth(double u) => u * u * (3 - 2 * u);

        /// <summary>Interleaves the two channels, scaled so the loudest sample is <paramref name="peak"/>.</summary>
        public AudioClip ToClip(string name, float peak)
        {
            for (int i = _frames; i < _left.Length; i++)
            {
                _left[i - _frames] += _left[i];
                _right[i - _frames] += _right[i];
            }
            float loudest = 0;
            for (int i = 0; i < _frames; i++) loudest = Math.Max(loudest, Math.Max(Math.Abs(_left[i]), Math.Abs(_right[i])));
            float scale = loudest > 0 ? peak / loudest : 0;
            var samples = new float[_frames * 2];
            for (int i = 0; i < _frames; i++)
            {
                samples[2 * i] = _left[i] * scale;
                samples[2 * i + 1] = _right[i] * scale;
            }
            return new AudioClip(name, samples, 2, _rate);
        }
    }

    /// <summary>A sine oscillator that turns a unit phasor by a fixed angle each sample (no sine call per sample).</summary>
    private struct Oscillator
    {
        private double _cos, _sin;
        private readonly double _stepCos, _stepSin;

        public Oscillator(double frequency, int rate, double startCycles)
        {
            double step = 2 * Math.PI * frequency / rate, phase = 2 * Math.PI * (startCycles - Math.Floor(startCycles));
            _stepCos = Math.Cos(step);
            _stepSin = Math.Sin(step);
            _cos = Math.Cos(phase);
            _sin = Math.Sin(phase);
        }

        public readonly double Sine => _sin;

        public void Step()
        {
            double c = _cos * _stepCos - _sin * _stepSin;
            _sin = _cos * _stepSin + _sin * _stepCos;
            _cos = c;
        }
    }
}
