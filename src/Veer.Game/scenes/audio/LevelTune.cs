namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The tune under a level: eight bars in G major at <see cref="GameSounds.LevelMusicTempo"/> beats a
/// minute, G Em C D G Em Am D, so the last bar's D leads straight back into the first bar's G. A
/// mallet melody with an echo, piano chords pushed a little off the beat, a walking bass and a
/// quiet shaker on the off-beats keep it moving without getting in the way of thinking.
/// </summary>
internal static class LevelTune
{
    private const int Bars = 8;

    private static readonly int[][] chords =
    [
        [59, 62, 67], [59, 64, 67], [60, 64, 67], [57, 62, 66],
        [59, 62, 67], [59, 64, 67], [57, 60, 64], [57, 62, 66],
    ];

    private static readonly int[] roots = [43, 40, 48, 50, 43, 40, 45, 50];

    private static readonly Note[] melody =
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

    /// <summary>Where in a bar the chords are struck, for how long, and how hard.</summary>
    private static readonly (double Beat, double Beats, float Velocity)[] comping =
        [(0, 1.25, 1f), (1.5, 0.5, 0.65f), (2.5, 1.25, 0.85f)];

    public static int SamplesPerBeat => GameSounds.SampleRate * 60 / GameSounds.LevelMusicTempo;

    public static float[] Render()
    {
        var beat = SamplesPerBeat;
        var length = Bars * GameSounds.BeatsPerBar * beat;
        var mix = new SoundBuffer(length, loops: true);

        var lead = new SoundBuffer(length, loops: true);
        NoteRenderer.Play(lead, melody, beat, Timbres.Mallet, 0.55f);
        NoteRenderer.Play(lead, melody, beat, Timbres.SoftKeys, 0.18f);
        lead.AddEcho(delay: beat * 3 / 4, feedback: 0.3f, wet: 0.3f, brightness: 0.3f);
        mix.Mix(lead, 1f);

        var notes = new List<Note>();
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * GameSounds.BeatsPerBar;
            foreach (var (offset, beats, velocity) in comping)
            {
                foreach (var key in chords[bar])
                {
                    notes.Add(new Note(at + offset, beats, key, velocity));
                }
            }
        }
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.ElectricPiano, 0.2f);

        notes.Clear();
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * GameSounds.BeatsPerBar;
            var root = roots[bar];
            var fifth = root < 46 ? root + 7 : root - 5;
            notes.Add(new Note(at, 0.9, root));
            notes.Add(new Note(at + 1.5, 0.4, root, 0.7f));
            notes.Add(new Note(at + 2, 0.9, fifth, 0.85f));
            notes.Add(new Note(at + 3, 0.4, root + 12, 0.6f));
            notes.Add(new Note(at + 3.5, 0.4, fifth, 0.7f));
        }
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.Bass, 0.5f);

        var shaker = new Envelope(Attack: 0.002f, Decay: 0.02f, Sustain: 0f, Release: 0.03f);
        for (var offBeat = 0; offBeat < Bars * GameSounds.BeatsPerBar; offBeat++)
        {
            NoiseRenderer.Burst(
                mix,
                start: offBeat * beat + beat / 2,
                hold: SoundBuffer.ToSamples(0.02),
                shaker,
                fromHz: 7000f,
                toHz: 6000f,
                resonance: 1.2f,
                gain: offBeat % 2 == 0 ? 0.3f : 0.22f,
                seed: (uint)(offBeat + 1) * 2654435761u);
        }

        mix.NormalizeTo(GameSounds.MusicPeak);
        return mix.Samples;
    }
}
