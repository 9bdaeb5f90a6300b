using Veer.Game.Scenes.Audio;
using Veer.Platform.Audio;

namespace Veer.Tests.Game;

/// <summary>
/// How loud each sound is, as EBU R128 measures it: first the meter against signals whose loudness
/// the standard fixes, then every clip against the level it is meant to have, then the mix.
/// </summary>
public class SoundLoudnessTests
{
    private const int Rate = 44100;

    private static float[] Sine(double hz, double amplitude, double seconds, int rate = Rate) =>
        Enumerable.Range(0, (int)Math.Round(seconds * rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / rate))).ToArray();

    private static double Db(double amplitude) => 20 * Math.Log10(amplitude);

    /// <summary>The standard's published filter at 48 kHz: the design from the prototypes must land on it.</summary>
    [Fact]
    public void TheWeightingFiltersAt48kHzAreTheStandardsOwn()
    {
        var (shelf, highPass) = Loudness.KWeighting(48000);

        Assert.Equal(1.53512485958697, shelf.B0, 8);
        Assert.Equal(-2.69169618940638, shelf.B1, 8);
        Assert.Equal(1.19839281085285, shelf.B2, 8);
        Assert.Equal(-1.69065929318241, shelf.A1, 8);
        Assert.Equal(0.73248077421585, shelf.A2, 8);
        Assert.Equal(-1.99004745483398, highPass.A1, 8);
        Assert.Equal(0.99007225036621, highPass.A2, 8);
    }

    /// <summary>A 997 Hz sine in one channel reads 3.01 dB under its peak level, at any rate.</summary>
    [Theory]
    [InlineData(1.0, 44100)]
    [InlineData(0.1, 44100)]
    [InlineData(0.01, 48000)]
    public void ASineReadsThreeDecibelsUnderItsPeak(double amplitude, int rate)
    {
        var tone = Sine(997, amplitude, 5, rate);

        Assert.Equal(Db(amplitude) - 3.01, Loudness.Integrated(tone, rate, loops: true), 0.05);
        Assert.Equal(Db(amplitude) - 3.01, Loudness.MaxMomentary(tone, rate), 0.05);
    }

    /// <summary>
    /// The gates, on 4 s of a tone that reads −23 LUFS followed by 4 s of the same tone quieter.
    /// Silence does not count, nor does a stretch 20 dB under (it falls under the relative gate), so
    /// both read as the loud stretch alone, but for the three blocks that straddle the change, which
    /// count with the loud part they hold: −23 + 10 log10(38.5 / 40). A stretch only 6 dB under
    /// counts in full: −23 + 10 log10((1 + 0.25) / 2).
    /// </summary>
    [Theory]
    [InlineData(0.0, -23.17)]
    [InlineData(0.1, -23.16)]
    [InlineData(0.5, -25.04)]
    public void IntegratedLoudnessGatesOutSilenceAndMuchQuieterStretches(double quietAmplitude, double expected)
    {
        var loud = Sine(997, Math.Pow(10, -19.99 / 20), 4);
        var quiet = loud.Select(s => (float)(s * quietAmplitude)).ToArray();

        var measured = Loudness.Integrated([.. loud, .. quiet], Rate, loops: false);

        Assert.Equal(expected, measured, 0.02);
    }

    /// <summary>A sound shorter than the 400 ms window counts as the window holding it, silence around it.</summary>
    [Fact]
    public void AShortSoundsMomentaryLoudnessIsItsEnergySpreadOverTheWindow()
    {
        var burst = Sine(997, 1.0, 0.1);

        Assert.Equal(-3.01 + 10 * Math.Log10(0.1 / 0.4), Loudness.MaxMomentary(burst, Rate), 0.05);
    }

    public static TheoryData<string, bool, double> Targets()
    {
        var data = new TheoryData<string, bool, double>
        {
            { "level_music", true, -26 },
            { "menu_music", true, -26 },
            { "click", false, -26 },
            { "success", false, -24 },
            { "game_over", false, -24 },
            { "logo", false, -24 },
        };
        foreach (var take in GameSounds.BlockHits)
        {
            data.Add(take.Name, false, -24);
        }
        return data;
    }

    /// <summary>Tunes by their integrated loudness, effects by their loudest 400 ms, each at its level.</summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void EveryClipIsAtItsLoudness(string name, bool tune, double lufs)
    {
        var clip = GameSounds.All.Single(c => c.Name == name);

        var measured = tune ? Loudness.Integrated(clip.Samples, Rate, loops: true) : Loudness.MaxMomentary(clip.Samples, Rate);

        Assert.Equal(lufs, measured, 0.1);
    }

    /// <summary>Effects close to each other, so none is lost or startles, and none far over the tune under it.</summary>
    [Fact]
    public void EffectsAreWithinThreeLoudnessUnitsOfEachOther_AndNoneIsMoreThanFourOverTheMusic()
    {
        var tunes = new[] { GameSounds.LevelMusic, GameSounds.MenuMusic };
        var effects = GameSounds.All.Except(tunes).ToDictionary(c => c.Name, c => Loudness.MaxMomentary(c.Samples, Rate));
        var quietestTune = tunes.Min(c => Loudness.Integrated(c.Samples, Rate, loops: true));

        Assert.True(effects.Values.Max() - effects.Values.Min() <= 3.0, string.Join(", ", effects.Select(e => $"{e.Key} {e.Value:F1}")));
        Assert.All(effects, e => Assert.True(e.Value - quietestTune <= 4.0, $"{e.Key} is {e.Value - quietestTune:F1} LU over the music"));
    }

    /// <summary>
    /// Every clip started at the same moment, through the mixer the sound card plays, at the volume
    /// the game plays it at: the sum stays under full scale, so nothing the game does can clip.
    /// Only one block hit sounds at a time (a new one restarts the source), so the loudest take stands for them.
    /// </summary>
    [Fact]
    public void EverythingAtOnceStaysUnderFullScale()
    {
        var loudestHit = GameSounds.BlockHits.MaxBy(c => c.Samples.Max(MathF.Abs))!;
        var clips = GameSounds.All.Where(c => !GameSounds.BlockHits.Contains(c)).Append(loudestHit).ToArray();
        using var mixer = new MixingAudioDevice(Rate, renderClipsInStep: true);
        foreach (var clip in clips)
        {
            mixer.Play(clip, loop: false, 1f);
        }

        var mix = new float[clips.Max(c => c.SampleCount)];
        mixer.Render(mix);

        var peak = mix.Max(MathF.Abs);
        Assert.True(peak < 1f, $"everything at once peaks at {Db(peak):F1} dBFS");
    }
}
