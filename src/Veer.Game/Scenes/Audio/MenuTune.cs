namespace Veer.Game.Scenes.Audio;

/// <summary>
/// The tune on the menus: F major at <see cref="GameSounds.MenuMusicTempo"/> beats a minute, four
/// sections of four slow bars, about fifty seconds before it comes round. The theme (Fmaj7 Dm7
/// Bbmaj7 and a C that turns to C7 on its way home) is sung by a soft piano over a chorused pad;
/// then answered over the same chords by a second line with a harmony under it; then a bridge on
/// Gm7 Am7 Bbmaj7 C7 where the pad gives way to broken piano chords; then the theme again with the
/// bell climbing through each chord. A bass breathes on the roots, and every section ends on the C7
/// that pulls back to F.
/// </summary>
internal static class MenuTune
{
    private const int BarsPerSection = 4;

    /// <summary>
    /// The theme's chords as the pad holds them. The B♭maj7 keeps its A a seventh above the B♭
    /// rather than a step under it: close together the two rub like a wrong note.
    /// </summary>
    private static readonly int[][] themeChords = [[53, 57, 60, 64], [53, 57, 60, 62], [53, 58, 62, 69], [55, 60, 64]];

    private static readonly int[] themeRoots = [41, 38, 34, 36];

    private static readonly int[][] bridgeChords = [[55, 58, 62, 65], [57, 60, 64, 67], [53, 58, 62, 69], [55, 58, 60, 64]];

    private static readonly int[] bridgeRoots = [43, 45, 46, 36];

    private static readonly Note[] theme =
    [
        new(0, 1.5, 72), new(1.5, 0.5, 69), new(2, 2, 76),
        new(4, 1, 74), new(5, 1, 72), new(6, 2, 69),
        new(8, 1.5, 74), new(9.5, 0.5, 72), new(10, 1, 69), new(11, 1, 65),
        new(12, 1.5, 67), new(13.5, 0.5, 69), new(14, 1, 70), new(15, 1, 67, 0.85f),
    ];

    private static readonly Note[] answer =
    [
        new(0, 1.5, 76), new(1.5, 0.5, 77), new(2, 1, 79), new(3, 1, 76),
        new(4, 2, 74), new(6, 1, 72), new(7, 1, 69),
        new(8, 1, 70), new(9, 1, 74), new(10, 1.5, 77), new(11.5, 0.5, 76),
        new(12, 2, 72), new(14, 1, 70), new(15, 1, 67, 0.85f),
    ];

    /// <summary>Under the answer, a third or so below it, quieter.</summary>
    private static readonly Note[] harmony =
    [
        new(0, 2, 72), new(2, 2, 76),
        new(4, 2, 69), new(6, 2, 65),
        new(8, 2, 65), new(10, 2, 74),
        new(12, 2, 67), new(14, 2, 64),
    ];

    private static readonly Note[] bridge =
    [
        new(0, 0.5, 74), new(0.5, 0.5, 72), new(1, 1, 70), new(2, 1.5, 74), new(3.5, 0.5, 72),
        new(4, 1, 72), new(5, 1, 76), new(6, 2, 79),
        new(8, 1, 77), new(9, 0.5, 76), new(9.5, 0.5, 74), new(10, 2, 74),
        new(12, 1.5, 76), new(13.5, 0.5, 74), new(14, 2, 72, 0.9f),
    ];

    private static readonly Note[] sparkle = [new(3.5, 0.5, 84), new(7.5, 0.5, 81), new(11.5, 0.5, 82), new(15.5, 0.5, 79)];

    /// <summary>The bell climbing each chord of the theme's return, a note every half beat of the last beat.</summary>
    private static readonly Note[] climb =
    [
        new(2, 0.5, 77), new(2.5, 0.5, 81), new(3, 0.5, 84), new(3.5, 0.5, 88),
        new(6, 0.5, 74), new(6.5, 0.5, 77), new(7, 0.5, 81), new(7.5, 0.5, 84),
        new(10, 0.5, 74), new(10.5, 0.5, 77), new(11, 0.5, 81), new(11.5, 0.5, 82),
        new(14, 0.5, 76), new(14.5, 0.5, 79), new(15, 0.5, 82), new(15.5, 0.5, 84),
    ];

    public static int SamplesPerBeat => GameSounds.SampleRate * 60 / GameSounds.MenuMusicTempo;

    public static int Bars => 4 * BarsPerSection;

    /// <summary>Samples in one time round.</summary>
    public static int Length => Bars * GameSounds.BeatsPerBar * SamplesPerBeat;

    /// <summary>The chords held in each bar, in order, the seventh the pad adds on the way home included.</summary>
    public static IEnumerable<int[]> Chords
    {
        get
        {
            int[][] theme = [.. themeChords[..^1], [.. themeChords[^1], Seventh]];
            return theme.Concat(theme).Concat(bridgeChords).Concat(theme);
        }
    }

    /// <summary>The B♭ that turns the theme's last C into C7.</summary>
    private const int Seventh = 58;

    public static float[] Render()
    {
        var beat = SamplesPerBeat;
        var mix = new SoundBuffer(Length, loops: true);
        var lead = new SoundBuffer(Length, loops: true);
        const int sectionBeats = BarsPerSection * GameSounds.BeatsPerBar;

        // The theme.
        Pad(mix, themeChords, 0, beat);
        Bassline(mix, themeRoots, 0, beat, walking: false);
        NoteRenderer.Play(lead, theme, beat, Timbres.SoftKeys, 0.45f);
        NoteRenderer.Play(lead, sparkle, beat, Timbres.Bell, 0.1f);

        // The answer, with its harmony.
        var at = sectionBeats;
        Pad(mix, themeChords, at, beat);
        Bassline(mix, themeRoots, at, beat, walking: true);
        NoteRenderer.Play(lead, Shift(answer, at), beat, Timbres.SoftKeys, 0.42f);
        NoteRenderer.Play(lead, Shift(harmony, at), beat, Timbres.ElectricPiano, 0.14f);

        // The bridge: broken chords in place of the pad.
        at = 2 * sectionBeats;
        Broken(mix, bridgeChords, at, beat);
        Bassline(mix, bridgeRoots, at, beat, walking: true);
        NoteRenderer.Play(lead, Shift(bridge, at), beat, Timbres.ElectricPiano, 0.36f);

        // The theme again, the bell climbing.
        at = 3 * sectionBeats;
        Pad(mix, themeChords, at, beat);
        Bassline(mix, themeRoots, at, beat, walking: false);
        NoteRenderer.Play(lead, Shift(theme, at), beat, Timbres.SoftKeys, 0.45f);
        NoteRenderer.Play(lead, Shift(climb, at), beat, Timbres.Bell, 0.08f);

        lead.AddEcho(delay: beat * 3 / 4, feedback: 0.35f, wet: 0.35f, brightness: 0.25f);
        mix.Mix(lead, 1f);
        mix.NormalizeLoudness(GameSounds.MusicLoudness);
        return mix.Samples;
    }

    private static Note[] Shift(Note[] notes, double beats) => notes.Select(n => n with { Beat = n.Beat + beats }).ToArray();

    /// <summary>The chords held a bar each; the C turns into C7 for its second half, the seventh pulling back to F.</summary>
    private static void Pad(SoundBuffer mix, int[][] chords, double from, int beat)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            notes.AddRange(chords[bar].Select(key => new Note(from + bar * GameSounds.BeatsPerBar, GameSounds.BeatsPerBar, key)));
        }
        notes.Add(new Note(from + 14, 2, Seventh, 0.8f));
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.Pad, 0.16f);
    }

    private static void Broken(SoundBuffer mix, int[][] chords, double from, int beat)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var chord = chords[bar];
            for (var eighth = 0; eighth < 8; eighth++)
            {
                var key = chord[eighth % chord.Length];
                notes.Add(new Note(from + bar * GameSounds.BeatsPerBar + eighth * 0.5, 1.2, key, eighth % 2 == 0 ? 0.8f : 0.6f));
            }
        }
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.SoftKeys, 0.12f);
    }

    private static void Bassline(SoundBuffer mix, int[] roots, double from, int beat, bool walking)
    {
        var notes = new List<Note>();
        for (var bar = 0; bar < roots.Length; bar++)
        {
            var at = from + bar * GameSounds.BeatsPerBar;
            var root = roots[bar];
            if (walking)
            {
                notes.Add(new Note(at, 1.9, root));
                notes.Add(new Note(at + 2, 0.9, root + 7, 0.75f));
                notes.Add(new Note(at + 3, 0.9, root + 12, 0.65f));
            }
            else
            {
                notes.Add(new Note(at, 3, root));
                notes.Add(new Note(at + 3, 1, root + 7, 0.75f));
            }
        }
        NoteRenderer.Play(mix, notes.ToArray(), beat, Timbres.Bass, 0.4f);
    }
}
