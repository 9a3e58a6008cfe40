namespace Easel.Audio.Synthesis;

/// <summary>
/// The background music: sixteen bars at 90 beats a minute in C major pentatonic, a pad chord bed
/// (C, Am, F, G, two bars each, played twice), a soft bass, a quiet eighth-note arpeggio and a
/// music-box melody with echoes. Every note is mixed into a circular buffer, so tails that run past
/// the end sound at the start and the loop point is seamless.
/// </summary>
internal static class MusicLoop
{
    private const double BeatsPerMinute = 90;
    private const int BeatsPerBar = 4;
    private const int Bars = 16;
    private const int BarsPerChord = 2;
    private const float PeakLevel = 0.5f;
    private const int MixSlices = 32;

    // Chords of the bed, lowest note first; the lowest is also the bass.
    private static readonly string[] Chords = ["C3 G3 D4 E4", "A2 E3 C4 G4", "F2 C3 A3 E4", "G2 D3 A3 D4"];

    // Melody: one entry a bar, "eighth:note" pairs. First half states the tune, second half answers it.
    private static readonly string[] Melody =
    [
        "0:E5 2:G5 3:A5 4:G5 6:E5", "0:D5 2:E5 4:C5",
        "0:C5 2:E5 3:G5 4:A5 6:G5", "0:E5 4:D5",
        "0:C5 2:A4 3:C5 4:D5 6:E5", "0:G5 4:E5",
        "0:D5 2:E5 4:G5 6:A5", "0:G5 2:E5 4:D5",
        "0:G5 2:A5 3:C6 4:A5 6:G5", "0:E5 4:G5 6:E5",
        "0:A5 2:G5 4:E5 6:C5", "0:D5 2:E5 4:A4",
        "0:C5 2:D5 4:E5 6:G5", "0:A5 3:G5 4:E5",
        "0:D5 2:G4 4:A4 6:D5", "0:D5 2:E5 4:D5",
    ];

    // Arpeggio order through the chord's upper three notes, raised an octave.
    private static readonly int[] ArpPattern = [0, 1, 2, 1, 0, 1, 2, 1];

    private const float PadLevel = 0.075f, BassLevel = 0.2f, ArpLevel = 0.055f, MelodyLevel = 0.2f;
    private static readonly (double Beats, float Gain, double Pan)[] Echoes = [(0.75, 0.32f, -0.55), (1.5, 0.14f, 0.55)];

    private enum Instrument { Pad, Bass, Pluck }

    private readonly record struct NoteEvent(Instrument Instrument, int Midi, int StartFrame, float Gain, double Pan);

    /// <summary>Renders the loop as a stereo clip.</summary>
    public static AudioClip Render(string name, ulong seed)
    {
        var beatFrames = Dsp.SampleRate * 60 / (int)BeatsPerMinute;
        var barFrames = beatFrames * BeatsPerBar;
        var loopFrames = barFrames * Bars;
        var events = Compose(beatFrames, barFrames, new SynthRandom(seed));

        var padHoldFrames = barFrames * BarsPerChord;

        // Plucks and bass notes are rendered once per pitch; pads are made in place, slice by slice.
        var keys = events.Where(e => e.Instrument != Instrument.Pad).Select(e => (e.Instrument, e.Midi)).Distinct().ToArray();
        var rendered = new float[keys.Length][];
        Parallel.For(0, keys.Length, i => rendered[i] = RenderNote(keys[i].Instrument, keys[i].Midi));
        var notes = new Dictionary<(Instrument, int), float[]>();
        for (var i = 0; i < keys.Length; i++) notes[keys[i]] = rendered[i];

        // Each slice of the loop is mixed on its own thread, events always in the same order, so the
        // sums do not depend on scheduling.
        var left = new float[loopFrames];
        var right = new float[loopFrames];
        var sliceFrames = (loopFrames + MixSlices - 1) / MixSlices;
        Parallel.For(0, MixSlices, slice =>
        {
            var from = slice * sliceFrames;
            var to = Math.Min(loopFrames, from + sliceFrames);
            foreach (var e in events)
            {
                var (gainLeft, gainRight) = Dsp.Pan(e.Pan);
                gainLeft *= e.Gain;
                gainRight *= e.Gain;
                var isPad = e.Instrument == Instrument.Pad;
                var note = isPad ? null : notes[(e.Instrument, e.Midi)];
                var length = isPad ? PadVoice.Warm.Frames(padHoldFrames) : note!.Length;
                foreach (var (soundFrame, loopFrame, count) in Dsp.WrappedPieces(e.StartFrame, length, loopFrames, from, to))
                {
                    var l = left.AsSpan(loopFrame, count);
                    var r = right.AsSpan(loopFrame, count);
                    if (isPad)
                    {
                        PadVoice.Warm.AddRange(Dsp.MidiToHz(e.Midi), padHoldFrames, soundFrame, l, r, gainLeft, gainRight);
                    }
                    else
                    {
                        Dsp.AddScaled(l, note.AsSpan(soundFrame, count), gainLeft);
                        Dsp.AddScaled(r, note.AsSpan(soundFrame, count), gainRight);
                    }
                }
            }
        });
        return new AudioClip(name, Dsp.SampleRate, 2, Dsp.NormaliseTo16Bit(PeakLevel, left, right));
    }

    private static List<NoteEvent> Compose(int beatFrames, int barFrames, SynthRandom random)
    {
        var events = new List<NoteEvent>();
        var eighth = beatFrames / 2;
        var chordNotes = Chords.Select(c => c.Split(' ').Select(NoteNumber).ToArray()).ToArray();
        var padPans = new[] { -0.15, 0.35, -0.4, 0.2 };

        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = chordNotes[bar / BarsPerChord % Chords.Length];
            var barStart = bar * barFrames;
            if (bar % BarsPerChord == 0)
            {
                for (var n = 0; n < chord.Length; n++) events.Add(new(Instrument.Pad, chord[n], barStart, PadLevel, padPans[n]));
            }
            events.Add(new(Instrument.Bass, chord[0], barStart, BassLevel, 0));
            events.Add(new(Instrument.Bass, chord[0], barStart + 2 * beatFrames, BassLevel * 0.7f, 0));

            for (var step = 0; step < ArpPattern.Length; step++)
            {
                var accent = step % 2 == 0 ? 1f : 0.7f;
                var gain = ArpLevel * accent * (0.9f + 0.2f * (float)random.NextDouble());
                var pan = step % 2 == 0 ? 0.3 : -0.3;
                events.Add(new(Instrument.Pluck, chord[1 + ArpPattern[step]] + 12, barStart + step * eighth + Jitter(ref random), gain, pan));
            }

            foreach (var token in Melody[bar].Split(' '))
            {
                var parts = token.Split(':');
                var start = barStart + int.Parse(parts[0]) * eighth + Jitter(ref random);
                var midi = NoteNumber(parts[1]);
                var gain = MelodyLevel * (0.88f + 0.24f * (float)random.NextDouble());
                events.Add(new(Instrument.Pluck, midi, start, gain, 0.05));
                foreach (var (beats, echoGain, pan) in Echoes)
                {
                    events.Add(new(Instrument.Pluck, midi, start + (int)(beats * beatFrames), gain * echoGain, pan));
                }
            }
        }
        return events;
    }

    private static float[] RenderNote(Instrument instrument, int midi) =>
        (instrument == Instrument.Bass ? MalletVoice.SoftBass : MalletVoice.Kalimba).Render(Dsp.MidiToHz(midi));

    // A few milliseconds either way, so the plucks do not sound machine-stamped.
    private static int Jitter(ref SynthRandom random) => (int)(random.NextSigned() * Dsp.Frames(0.006));

    /// <summary>MIDI number of a note name such as "C4", "A2" or "F#5".</summary>
    internal static int NoteNumber(string name)
    {
        int[] semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        var letter = char.ToUpperInvariant(name[0]) - 'A';
        var sharp = name.Length > 2 && name[1] == '#';
        var octave = name[^1] - '0';
        return 12 * (octave + 1) + semitones[letter] + (sharp ? 1 : 0);
    }
}
