namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The tune under a level: G major at <see cref="GameSounds.LevelMusicTempo"/> beats a minute, four
/// sections of eight bars, about a minute before it comes round. The theme (G Em C D G Em Am D) is
/// played on a mallet over piano stabs; then answered by a new line over the same chords, the piano
/// broken into eighths and the shaker busier; then a bridge on C D Bm Em with long notes over held
/// chords and a shaker on the backbeat; then the theme again, on electric piano with a bell above
/// it. Each section's last bar is a D, so every join leads on, the loop's own included. A melody
/// with an echo, a walking bass and a quiet shaker keep it moving without getting in the way of
/// thinking.
/// </summary>
internal static class LevelTune
{
    private const int BarsPerSection = 8;

    private static readonly int[][] themeChords =
    [
        [59, 62, 67], [59, 64, 67], [60, 64, 67], [57, 62, 66],
        [59, 62, 67], [59, 64, 67], [57, 60, 64], [57, 62, 66],
    ];

    private static readonly int[] themeRoots = [43, 40, 48, 50, 43, 40, 45, 50];

    private static readonly int[][] bridgeChords =
    [
        [60, 64, 67], [57, 62, 66], [59, 62, 66], [59, 64, 67],
        [60, 64, 67], [57, 62, 66], [57, 60, 64], [57, 62, 66],
    ];

    private static readonly int[] bridgeRoots = [48, 50, 47, 40, 48, 50, 45, 50];

    private static readonly Note[] theme =
    [
        new(0, 1, 74), new(1, 0.5, 71), new(1.5, 0.5, 74), new(2, 1.5, 79), new(3.5, 0.5, 78),
        new(4, 1, 76), new(5, 0.5, 74), new(5.5, 0.5, 71), new(6, 1, 67), new(7, 1, 71),
        new(8, 0.5, 72), new(8.5, 0.5, 76), new(9, 1, 79), new(10, 1, 76), new(11, 0.5, 72), new(11.5, 0.5, 74),
        new(12, 1.5, 74), new(13.5, 0.5, 78), new(14, 1, 81), new(15, 1, 78),
        new(16, 1, 79), new(17, 0.5, 74), new(17.5, 0.5, 71), new(18, 1, 74), new(19, 0.5, 79), new(19.5, 0.5, 81),
        new(20, 1.5, 83), new(21.5, 0.5, 81), new(22, 1, 79), new(23, 1, 76),
        new(24, 1, 76), new(25, 0.5, 72), new(25.5, 0.5, 76), new(26, 1, 81), new(27, 1, 79),
        new(28, 1.5, 78), new(29.5, 0.5, 76), new(30, 1, 74), new(31, 1, 69, 0.85f),
    ];

    /// <summary>The answer to the theme, over its chords: higher, and running where the theme rests.</summary>
    private static readonly Note[] answer =
    [
        new(0, 1, 79), new(1, 0.5, 78), new(1.5, 0.5, 79), new(2, 1, 83), new(3, 1, 81),
        new(4, 1.5, 79), new(5.5, 0.5, 76), new(6, 1, 74), new(7, 1, 71),
        new(8, 0.5, 72), new(8.5, 0.5, 74), new(9, 0.5, 76), new(9.5, 0.5, 79), new(10, 1.5, 84), new(11.5, 0.5, 83),
        new(12, 1, 81), new(13, 1, 78), new(14, 1, 74), new(15, 1, 76),
        new(16, 1.5, 79), new(17.5, 0.5, 81), new(18, 1, 83), new(19, 1, 79),
        new(20, 1, 76), new(21, 0.5, 79), new(21.5, 0.5, 76), new(22, 1, 71), new(23, 1, 74),
        new(24, 1, 72), new(25, 1, 76), new(26, 1, 81), new(27, 0.5, 79), new(27.5, 0.5, 76),
        new(28, 2, 78), new(30, 1, 74), new(31, 1, 76, 0.85f),
    ];

    /// <summary>The bridge's line: long notes that sing over held chords.</summary>
    private static readonly Note[] bridge =
    [
        new(0, 2, 76), new(2, 1, 74), new(3, 1, 72),
        new(4, 3, 74), new(7, 1, 78),
        new(8, 2, 78), new(10, 1, 76), new(11, 1, 74),
        new(12, 3, 71), new(15, 1, 74),
        new(16, 2, 76), new(18, 1, 79), new(19, 1, 76),
        new(20, 2, 78), new(22, 2, 81),
        new(24, 2, 84), new(26, 1, 81), new(27, 1, 79),
        new(28, 3, 78), new(31, 1, 74, 0.8f),
    ];

    /// <summary>A bell a beat and a half into each bar of the theme's return, on a note of the chord.</summary>
    private static readonly Note[] bellAbove =
    [
        new(2.5, 1, 86), new(6.5, 1, 83), new(10.5, 1, 84), new(14.5, 1, 81),
        new(18.5, 1, 86), new(22.5, 1, 83), new(26.5, 1, 84), new(30.5, 1.5, 81),
    ];

    /// <summary>Where in a bar the theme's chords are struck, for how long, and how hard.</summary>
    private static readonly (double Beat, double Beats, float Velocity)[] stabs =
        [(0, 1.25, 1f), (1.5, 0.5, 0.65f), (2.5, 1.25, 0.85f)];

    /// <summary>The answer breaks the chord into eighths, low, middle, high, middle.</summary>
    private static readonly int[] brokenOrder = [0, 1, 2, 1, 0, 1, 2, 1];

    private enum Bass
    {
        /// <summary>Root, a push before the fifth, the octave: the theme's.</summary>
        Walking,

        /// <summary>Pairs of eighths that bounce between root, fifth and octave.</summary>
        Bouncing,

        /// <summary>Root and fifth, two beats each, under the bridge.</summary>
        Held,
    }

    private enum Shaker
    {
        OffBeats,
        Sixteenths,
        Backbeat,
    }

    public static int SamplesPerBeat => GameSounds.SampleRate * 60 / GameSounds.LevelMusicTempo;

    public static int Bars => 4 * BarsPerSection;

    /// <summary>Samples in one time round.</summary>
    public static int Length => Bars * GameSounds.BeatsPerBar * SamplesPerBeat;

    /// <summary>The chords held in each bar, in order, for whoever checks how they are voiced.</summary>
    public static IEnumerable<int[]> Chords => themeChords.Concat(themeChords).Concat(bridgeChords).Concat(themeChords);

    public static float[] Render()
    {
        var beat = SamplesPerBeat;
        var length = Length;
        var mix = new SoundBuffer(length, loops: true);
        var lead = new SoundBuffer(length, loops: true);
        const int sectionBeats = BarsPerSection * GameSounds.BeatsPerBar;

        // The theme.
        NoteRenderer.Play(lead, theme, beat, Timbres.Mallet, 0.55f);
        NoteRenderer.Play(lead, theme, beat, Timbres.SoftKeys, 0.18f);
        Stabs(mix, themeChords, 0, beat);
        Bassline(mix, themeRoots, 0, beat, Bass.Walking);
        Shake(mix, 0, beat, Shaker.OffBeats);

        // The answer.
        var at = sectionBeats;
        NoteRenderer.Play(lead, Shift(answer, at), beat, Timbres.SoftKeys, 0.42f);
        NoteRenderer.Play(lead, Shift(answer, at), beat, Timbres.Mallet, 0.22f);
        Broken(mix, themeChords, at, beat);
        Bassline(mix, themeRoots, at, beat, Bass.Bouncing);
        Shake(mix, at, beat, Shaker.Sixteenths);

        // The bridge.
        at = 2 * sectionBeats;
        NoteRenderer.Play(lead, Shift(bridge, at), beat, Timbres.ElectricPiano, 0.34f);
        NoteRenderer.Play(lead, Shift(bridge, at, transpose: -12), beat, Timbres.SoftKeys, 0.12f);
        Held(mix, bridgeChords, at, beat);
        Bassline(mix, bridgeRoots, at, beat, Bass.Held);
        Shake(mix, at, beat, Shaker.Backbeat);

        // The theme again.
        at = 3 * sectionBeats;
        NoteRenderer.Play(lead, Shift(theme, at), beat, Timbres.ElectricPiano, 0.36f);
        NoteRenderer.Play(lead, Shift(theme, at, transpose: 12), beat, Timbres.Mallet, 0.12f);
        NoteRenderer.Play(lead, Shift(bellAbove, at), beat, Timbres.Bell, 0.16f);
        Stabs(mix, themeChords, at, beat);
        Bassline(mix, themeRoots, at, beat, Bass.Bouncing);
        Shake(mix, at, beat, Shaker.OffBeats);

        lead.AddEcho(delay: beat * 3 / 4, feedback: 0.3f, wet: 0.3f, brightness: 0.3f);
        mix.Mix(lead, 1f);
        mix.NormalizeLoudness(GameSounds.MusicLoudness);
        return mix.Samples;
    }

    private static Note[] Shift(Note[] notes, double beats, int transpose = 0) =>
        notes.Select(n => n with { Beat = n.Beat + beats, Key = n.Key + transpose }).ToArray();

    private static void Stabs(SoundBuffer mix, int[][] chords, double from, int beat)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var at = from + bar * GameSounds.BeatsPerBar;
            foreach (var (offset, beats, velocity) in stabs)
            {
                notes.AddRange(chords[bar].Select(key => new Note(at + offset, beats, key, velocity)));
            }
        }
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.ElectricPiano, 0.2f);
    }

    private static void Broken(SoundBuffer mix, int[][] chords, double from, int beat)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var at = from + bar * GameSounds.BeatsPerBar;
            for (var eighth = 0; eighth < brokenOrder.Length; eighth++)
            {
                var key = chords[bar][brokenOrder[eighth]];
                notes.Add(new Note(at + eighth * 0.5, 0.45, key, eighth % 2 == 0 ? 0.8f : 0.55f));
            }
        }
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.ElectricPiano, 0.17f);
    }

    private static void Held(SoundBuffer mix, int[][] chords, double from, int beat)
    {
        var pad = new List<Note>();
        var pushes = new List<Note>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var at = from + bar * GameSounds.BeatsPerBar;
            pad.AddRange(chords[bar].Select(key => new Note(at, GameSounds.BeatsPerBar, key)));
            pushes.AddRange(chords[bar].Select(key => new Note(at + 1.5, 0.4, key, 0.6f)));
            pushes.AddRange(chords[bar].Select(key => new Note(at + 3.5, 0.4, key, 0.5f)));
        }
        NoteRenderer.Play(mix, pad.ToArray(), beat, Timbres.Pad, 0.13f);
        NoteRenderer.Play(mix, pushes.ToArray(), beat, Timbres.ElectricPiano, 0.14f);
    }

    private static void Bassline(SoundBuffer mix, int[] roots, double from, int beat, Bass style)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < roots.Length; bar++)
        {
            var at = from + bar * GameSounds.BeatsPerBar;
            var root = roots[bar];
            var fifth = root < 46 ? root + 7 : root - 5;
            switch (style)
            {
                case Bass.Walking:
                    notes.Add(new Note(at, 0.9, root));
                    notes.Add(new Note(at + 1.5, 0.4, root, 0.7f));
                    notes.Add(new Note(at + 2, 0.9, fifth, 0.85f));
                    notes.Add(new Note(at + 3, 0.4, root + 12, 0.6f));
                    notes.Add(new Note(at + 3.5, 0.4, fifth, 0.7f));
                    break;
                case Bass.Bouncing:
                    notes.Add(new Note(at, 0.45, root));
                    notes.Add(new Note(at + 0.5, 0.4, root, 0.6f));
                    notes.Add(new Note(at + 1, 0.9, fifth, 0.8f));
                    notes.Add(new Note(at + 2, 0.45, root + 12, 0.7f));
                    notes.Add(new Note(at + 2.5, 0.4, fifth, 0.6f));
                    notes.Add(new Note(at + 3, 0.9, root, 0.8f));
                    break;
                default:
                    notes.Add(new Note(at, 1.9, root));
                    notes.Add(new Note(at + 2, 1.9, fifth, 0.85f));
                    break;
            }
        }
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.Bass, 0.5f);
    }

    private static void Shake(SoundBuffer mix, int fromBeat, int beat, Shaker style)
    {
        var shaker = new Envelope(Attack: 0.002f, Decay: 0.02f, Sustain: 0f, Release: 0.03f);
        const int beats = BarsPerSection * GameSounds.BeatsPerBar;
        for (var b = 0; b < beats; b++)
        {
            var onBeat = fromBeat + b;
            switch (style)
            {
                case Shaker.OffBeats:
                    Hit(onBeat * beat + beat / 2, b % 2 == 0 ? 0.3f : 0.22f, 0.02);
                    break;
                case Shaker.Sixteenths:
                    Hit(onBeat * beat + beat / 2, b % 2 == 0 ? 0.3f : 0.22f, 0.02);
                    Hit(onBeat * beat + beat / 4, 0.1f, 0.01);
                    Hit(onBeat * beat + 3 * beat / 4, 0.13f, 0.01);
                    break;
                default:
                    if (b % 2 == 1)
                    {
                        Hit(onBeat * beat, 0.34f, 0.05);
                    }
                    break;
            }
        }

        void Hit(int start, float gain, double hold) =>
            NoiseRenderer.Burst(
                mix,
                start,
                hold: SoundBuffer.ToSamples(hold),
                shaker,
                fromHz: 7000f,
                toHz: 6000f,
                resonance: 1.2f,
                gain,
                seed: (uint)(start + 1) * 2654435761u);
    }
}
