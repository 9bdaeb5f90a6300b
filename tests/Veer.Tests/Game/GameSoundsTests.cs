using System.Collections.Concurrent;
using Veer.Game.Scenes.Audio;
using Veer.Platform.Audio;
using Veer.Tests.Support;

namespace Veer.Tests.Game;

[RunsLong]
public class GameSoundsTests
{
    private static AudioClip Clip(string name) => name switch
    {
        nameof(GameSounds.Click) => GameSounds.Click,
        nameof(GameSounds.BlockHit) => GameSounds.BlockHit,
        nameof(GameSounds.Success) => GameSounds.Success,
        nameof(GameSounds.GameOver) => GameSounds.GameOver,
        nameof(GameSounds.Logo) => GameSounds.Logo,
        nameof(GameSounds.LevelMusic) => GameSounds.LevelMusic,
        nameof(GameSounds.MenuMusic) => GameSounds.MenuMusic,
        _ => GameSounds.All.SingleOrDefault(c => c.Name == name) ?? throw new ArgumentOutOfRangeException(nameof(name), name, "no such clip"),
    };

    /// <summary>Every sound played once, each take of the block hit among them, by its clip's name.</summary>
    public static TheoryData<string> EveryEffect => new(GameSounds.All.Where(c => c != GameSounds.LevelMusic && c != GameSounds.MenuMusic).Select(c => c.Name));

    private static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * (double)s;
        }
        return Math.Sqrt(sum / samples.Length);
    }

    [Theory]
    [InlineData(nameof(GameSounds.Click), 0.08, 0.15)]
    [InlineData(nameof(GameSounds.BlockHit), 0.15, 0.25)]
    [InlineData(nameof(GameSounds.Success), 1.0, 1.4)]
    [InlineData(nameof(GameSounds.GameOver), 1.0, 1.4)]
    [InlineData(nameof(GameSounds.Logo), 0.6, 1.0)]
    [InlineData(nameof(GameSounds.LevelMusic), 45.0, 75.0)]
    [InlineData(nameof(GameSounds.MenuMusic), 45.0, 75.0)]
    public void EveryClipIsAudibleUnclippedPcmOfItsLength(string name, double shortest, double longest)
    {
        var clip = Clip(name);

        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(clip.SampleCount, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s), $"{name} holds a sample that is not a number"));
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.9f);
        Assert.True(Rms(clip.Samples) > 0.01, $"{name} is close to silent: RMS {Rms(clip.Samples):F4}");
    }

    [Theory]
    [MemberData(nameof(EveryEffect))]
    public void EachEffectRisesFromSilenceAndFallsBackToIt(string name)
    {
        var samples = Clip(name).Samples;
        const int edge = 5;

        Assert.All(samples.Take(edge), s => Assert.InRange(s, -0.01f, 0.01f));
        Assert.All(samples.TakeLast(edge), s => Assert.InRange(s, -0.002f, 0.002f));
    }

    /// <summary>
    /// Played round and round, the step from the last sample to the first must be an ordinary step
    /// of the tune: notes ringing past the end have to carry on at the start, not be cut off.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameSounds.LevelMusic))]
    [InlineData(nameof(GameSounds.MenuMusic))]
    public void EachTuneComesRoundWithoutAStep(string name)
    {
        var samples = Clip(name).Samples;
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = MathF.Abs(samples[i] - samples[i - 1]);
        }
        Array.Sort(steps);
        var typical = steps[(int)(steps.Length * 0.99)];

        var seam = MathF.Abs(samples[0] - samples[^1]);

        Assert.True(seam <= typical, $"{name} jumps {seam:F4} at its loop point; 99 in 100 of its steps are within {typical:F4}");
    }

    [Theory]
    [InlineData(nameof(GameSounds.LevelMusic), GameSounds.LevelMusicTempo)]
    [InlineData(nameof(GameSounds.MenuMusic), GameSounds.MenuMusicTempo)]
    public void EachTuneIsAWholeNumberOfBarsOfItsTempo(string name, int tempo)
    {
        var clip = Clip(name);
        var samplesTimesTempo = (long)clip.Samples.Length * tempo;
        const long samplesPerMinute = 60L * 44100;

        Assert.Equal(0, samplesTimesTempo % samplesPerMinute);
        var beats = samplesTimesTempo / samplesPerMinute;
        Assert.Equal(0, beats % GameSounds.BeatsPerBar);
    }

    /// <summary>
    /// A tune keeps playing all the way round, over its loop point too: no quarter second of it
    /// drops far below its average level, as it would if a part stopped short or the loop ran past
    /// the written bars.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameSounds.LevelMusic))]
    [InlineData(nameof(GameSounds.MenuMusic))]
    public void EachTuneNeverFallsQuiet(string name)
    {
        var samples = Clip(name).Samples;
        var overall = Rms(samples);
        var window = 44100 / 4;
        var round = samples.Concat(samples.Take(window)).ToArray();

        for (var start = 0; start < samples.Length; start += window / 2)
        {
            var level = Rms(round.AsSpan(start, window));
            Assert.True(level > 0.3 * overall, $"{name} falls to {level:F4} at {start / 44100.0:F2} s, against {overall:F4} overall");
        }
    }

    /// <summary>
    /// A tune heard for minutes must not come round too soon, nor repeat itself closely within one
    /// time round: at every lag of half a beat short of its length, the tune against itself moved by
    /// that lag stays far from the correlation of 1 that an exact repeat would give. Sections that
    /// share their chords still differ in line, parts and texture, which keeps the figure low.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameSounds.LevelMusic), GameSounds.LevelMusicTempo)]
    [InlineData(nameof(GameSounds.MenuMusic), GameSounds.MenuMusicTempo)]
    public void EachTuneRunsAtLeast45SecondsAndNoShorterLagRepeatsIt(string name, int tempo)
    {
        const double bound = 0.5;
        var samples = Clip(name).Samples;
        Assert.True(samples.Length >= 45 * 44100, $"{name} comes round after {samples.Length / 44100.0:F1} s");

        // At a quarter of the rate (the average of each four samples) the tune keeps all it has
        // below a few kilohertz, where a repeat would show, for a sixteenth of the work.
        const int step = 4;
        var x = Enumerable.Range(0, samples.Length / step).Select(i => samples.AsSpan(i * step, step).ToArray().Average()).ToArray();
        var energy = x.Sum(s => s * (double)s);
        var halfBeat = 44100.0 * 60 / tempo / 2;
        var lags = Enumerable.Range(1, (int)(samples.Length / halfBeat) - 1).Select(k => (int)Math.Round(k * halfBeat / step)).ToArray();
        var correlation = lags.Select(lag =>
        {
            var sum = 0.0;
            for (var i = 0; i < x.Length; i++)
            {
                var j = i + lag;
                sum += x[i] * (double)x[j < x.Length ? j : j - x.Length];
            }
            return sum / energy;
        }).ToArray();

        var worst = Array.IndexOf(correlation, correlation.Max());
        Assert.True(correlation[worst] < bound, $"{name} repeats itself {lags[worst] * step / (2 * halfBeat):F1} beats on: correlation {correlation[worst]:F3}");
    }

    /// <summary>Two notes of one chord a semitone apart, or an octave and a semitone, rub like a wrong note.</summary>
    [Fact]
    public void NoChordOfEitherTuneHoldsTwoNotesASemitoneApart()
    {
        foreach (var (tune, chords) in new[] { ("level", LevelTune.Chords), ("menu", MenuTune.Chords) })
        {
            var bar = 0;
            foreach (var chord in chords)
            {
                var rubs = chord.SelectMany(a => chord.Where(b => b - a is 1 or 13).Select(b => $"{a}/{b}")).ToArray();
                Assert.True(rubs.Length == 0, $"the {tune} tune's bar {bar + 1} holds {string.Join(", ", rubs)}");
                bar++;
            }
        }
    }

    /// <summary>
    /// The sounds are soft: sines and gently filtered noise keep nearly all of their energy below
    /// 8 kHz. Raw square or saw waves, or partials folding back above half the sample rate, would
    /// put far more up there and sound harsh.
    /// </summary>
    [Theory]
    [InlineData(nameof(GameSounds.Click))]
    [InlineData(nameof(GameSounds.BlockHit))]
    [InlineData(nameof(GameSounds.Success))]
    [InlineData(nameof(GameSounds.GameOver))]
    [InlineData(nameof(GameSounds.Logo))]
    [InlineData(nameof(GameSounds.LevelMusic))]
    [InlineData(nameof(GameSounds.MenuMusic))]
    public void EverySoundIsSoftOnTop(string name)
    {
        var clip = Clip(name);

        var share = Spectrum.ShareAbove(clip.Samples, clip.SampleRate, 8000);

        Assert.True(share < 0.01, $"{name} has {share:P2} of its energy above 8 kHz");
    }

    [Theory]
    [InlineData(nameof(GameSounds.Click))]
    [InlineData(nameof(GameSounds.BlockHit))]
    [InlineData(nameof(GameSounds.Success))]
    [InlineData(nameof(GameSounds.GameOver))]
    [InlineData(nameof(GameSounds.Logo))]
    [InlineData(nameof(GameSounds.LevelMusic))]
    [InlineData(nameof(GameSounds.MenuMusic))]
    public void EachClipIsBuiltOnceAndSharedAcrossThreads(string name)
    {
        var seen = new ConcurrentBag<AudioClip>();

        Parallel.For(0, 8, _ => seen.Add(Clip(name)));

        var first = Clip(name);
        Assert.All(seen, clip => Assert.Same(first, clip));
    }

    /// <summary>Energy per frequency band from short Hann-windowed transforms, half overlapping.</summary>
    private static class Spectrum
    {
        private const int Size = 2048;

        public static double ShareAbove(float[] samples, int sampleRate, double cutoff)
        {
            var re = new double[Size];
            var im = new double[Size];
            double above = 0, all = 0;
            var frames = 0;
            for (var start = 0; frames == 0 || start + Size <= samples.Length; start += Size / 2, frames++)
            {
                for (var i = 0; i < Size; i++)
                {
                    var s = start + i < samples.Length ? samples[start + i] : 0f;
                    re[i] = s * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Size));
                    im[i] = 0;
                }
                Transform(re, im);
                for (var k = 1; k < Size / 2; k++)
                {
                    var power = re[k] * re[k] + im[k] * im[k];
                    all += power;
                    if (k * (double)sampleRate / Size >= cutoff)
                    {
                        above += power;
                    }
                }
            }
            return above / all;
        }

        private static void Transform(double[] re, double[] im)
        {
            var n = re.Length;
            for (int i = 1, j = 0; i < n; i++)
            {
                var bit = n >> 1;
                for (; (j & bit) != 0; bit >>= 1)
                {
                    j ^= bit;
                }
                j ^= bit;
                if (i < j)
                {
                    (re[i], re[j]) = (re[j], re[i]);
                    (im[i], im[j]) = (im[j], im[i]);
                }
            }
            for (var length = 2; length <= n; length <<= 1)
            {
                var angle = -2 * Math.PI / length;
                for (var i = 0; i < n; i += length)
                {
                    for (var k = 0; k < length / 2; k++)
                    {
                        var (wi, wr) = Math.SinCos(angle * k);
                        var a = i + k;
                        var b = a + length / 2;
                        var tr = re[b] * wr - im[b] * wi;
                        var ti = re[b] * wi + im[b] * wr;
                        re[b] = re[a] - tr;
                        im[b] = im[a] - ti;
                        re[a] += tr;
                        im[a] += ti;
                    }
                }
            }
        }
    }
}
