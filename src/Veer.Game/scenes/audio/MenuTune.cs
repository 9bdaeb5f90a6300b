namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The tune on the menus: four slow bars in F major at <see cref="GameSounds.MenuMusicTempo"/> beats
/// a minute, Fmaj7 Dm7 Bbmaj7 and a C that turns to C7 on its way home. A chorused pad holds the
/// chords, a soft piano sings over them with a long echo, a bass breathes on the roots and a
/// small bell sparkles now and then.
/// </summary>
internal static class MenuTune
{
    private const int Bars = 4;

    private static readonly int[][] chords = [[53, 57, 60, 64], [53, 57, 60, 62], [53, 57, 58, 62], [55, 60, 64]];

    private static readonly int[] roots = [41, 38, 34, 36];

    private static readonly Note[] melody =
    [
        new(0, 1.5, 72), new(1.5, 0.5, 69), new(2, 2, 76),
        new(4, 1, 74), new(5, 1, 72), new(6, 2, 69),
        new(8, 1.5, 74), new(9.5, 0.5, 72), new(10, 1, 69), new(11, 1, 65),
        new(12, 1.5, 67), new(13.5, 0.5, 69), new(14, 1, 70), new(15, 1, 67, 0.85f),
    ];

    private static readonly Note[] sparkle = [new(3.5, 0.5, 84), new(7.5, 0.5, 81), new(11.5, 0.5, 82), new(15.5, 0.5, 79)];

    public static int SamplesPerBeat => GameSounds.SampleRate * 60 / GameSounds.MenuMusicTempo;

    public static float[] Render()
    {
        var beat = SamplesPerBeat;
        var length = Bars * GameSounds.BeatsPerBar * beat;
        var mix = new SoundBuffer(length, loops: true);

        var notes = new List<Note>();
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * GameSounds.BeatsPerBar;
            foreach (var key in chords[bar])
            {
                notes.Add(new Note(at, GameSounds.BeatsPerBar, key));
            }
            notes.Add(new Note(at, 3, roots[bar]));
            notes.Add(new Note(at + 3, 1, roots[bar] + 7, 0.75f));
        }
        NoteRenderer.Play(mix, notes.Where(n => n.Key >= 48).ToArray(), beat, Timbres.Pad, 0.16f);
        NoteRenderer.Play(mix, notes.Where(n => n.Key < 48).ToArray(), beat, Timbres.Bass, 0.4f);
        // The C turns into C7 for its second half, the seventh pulling the loop back to F.
        NoteRenderer.Play(mix, [new Note(14, 2, 58, 0.8f)], beat, Timbres.Pad, 0.16f);

        var lead = new SoundBuffer(length, loops: true);
        NoteRenderer.Play(lead, melody, beat, Timbres.SoftKeys, 0.45f);
        NoteRenderer.Play(lead, sparkle, beat, Timbres.Bell, 0.1f);
        lead.AddEcho(delay: beat * 3 / 4, feedback: 0.35f, wet: 0.35f, brightness: 0.25f);
        mix.Mix(lead, 1f);

        mix.NormalizeTo(GameSounds.MusicPeak);
        return mix.Samples;
    }
}
