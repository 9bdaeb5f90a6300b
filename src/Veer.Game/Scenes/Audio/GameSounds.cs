using Veer.Platform;
using Veer.Platform.Audio;
using Veer.Platform.Services;
using Veer.Platform.State;

namespace Veer.Game.Scenes.Audio;

/// <summary>
/// Every sound of the game, made in code. A clip exists, with its length, from the start; its
/// samples are rendered once, when a sound card first needs them or when the window's start-up
/// asks for all of them in the background, and kept. All are mono at <see cref="SampleRate"/>,
/// and all are levelled by loudness here, in one place, so every source plays at volume 1.
/// </summary>
public static class GameSounds
{
    /// <summary>Samples a second of every clip.</summary>
    public const int SampleRate = 44100;

    /// <summary>Beats in a bar of both tunes.</summary>
    public const int BeatsPerBar = 4;

    /// <summary>Beats a minute of <see cref="LevelMusic"/>; a beat is a whole number of samples.</summary>
    public const int LevelMusicTempo = 126;

    /// <summary>Beats a minute of <see cref="MenuMusic"/>; a beat is a whole number of samples.</summary>
    public const int MenuMusicTempo = 80;

    /// <summary>
    /// The integrated loudness of each tune, in LUFS. The tunes sit under the effects: an effect
    /// that is no louder than the tune under it is lost, one far louder startles.
    /// </summary>
    public const double MusicLoudness = -26.0;

    /// <summary>The loudest 400 ms of each effect of play, in LUFS: all alike, a little over the music.</summary>
    public const double EffectLoudness = -24.0;

    /// <summary>The loudest 400 ms of the button click: a touch under the effects of play, which it must not cover.</summary>
    public const double ClickLoudness = EffectLoudness - 2.0;

    private static readonly AudioClip click = Effect("click", SoundEffects.ClickSeconds, SoundEffects.Click);
    private static readonly AudioClip[] blockHits = Enumerable.Range(0, SoundEffects.BlockHitTakes)
        .Select(take => Effect($"block_hit_{take + 1}", SoundEffects.BlockHitSeconds, () => SoundEffects.BlockHit(take)))
        .ToArray();
    private static readonly AudioClip success = Effect("success", SoundEffects.SuccessSeconds, SoundEffects.Success);
    private static readonly AudioClip gameOver = Effect("game_over", SoundEffects.GameOverSeconds, SoundEffects.GameOver);
    private static readonly AudioClip logo = Effect("logo", SoundEffects.LogoSeconds, SoundEffects.Logo);
    private static readonly AudioClip levelMusic = new("level_music", LevelTune.Length, SampleRate, LevelTune.Render);
    private static readonly AudioClip menuMusic = new("menu_music", MenuTune.Length, SampleRate, MenuTune.Render);

    /// <summary>Every clip, in the order a game first needs them: the splash, the menus, then a level.</summary>
    private static readonly AudioClip[] all = [logo, click, menuMusic, .. blockHits, success, gameOver, levelMusic];

    /// <summary>A soft tick for buttons.</summary>
    public static AudioClip Click => click;

    /// <summary>A bright mallet note for the ball passing through a block: the first of <see cref="BlockHits"/>.</summary>
    public static AudioClip BlockHit => blockHits[0];

    /// <summary>Takes of the block hit, each a little higher or lower, brighter or duller than the next.</summary>
    public static IReadOnlyList<AudioClip> BlockHits => blockHits;

    /// <summary>A quick rise up a major chord onto a ringing bell, for reaching the flag.</summary>
    public static AudioClip Success => success;

    /// <summary>A gentle fall through a minor chord, for a run that fails.</summary>
    public static AudioClip GameOver => gameOver;

    /// <summary>A rising breath with climbing bells, for the logo appearing.</summary>
    public static AudioClip Logo => logo;

    /// <summary>The tune under a level, to be played looping: four sections of eight bars at <see cref="LevelMusicTempo"/>.</summary>
    public static AudioClip LevelMusic => levelMusic;

    /// <summary>The tune on the menus, to be played looping: four sections of four bars at <see cref="MenuMusicTempo"/>.</summary>
    public static AudioClip MenuMusic => menuMusic;

    /// <summary>Every clip, tunes included, in the order a game first needs them.</summary>
    public static IReadOnlyList<AudioClip> All => all;

    /// <summary>
    /// The block hit's takes as <paramref name="engine"/> draws them: a stream of their own, made
    /// from the engine's seed and kept for the engine's life, so the same seed hears the same hits
    /// and the game's own random draws never move for a sound.
    /// </summary>
    public static ClipVariants BlockHitVariety(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Kept(static e => new BlockHitTakes(new ClipVariants(blockHits, new GameRandom(StreamSeed(e.Random.Seed))))).Variants;
    }

    // The engine keeps one object per type: a type of the game's own keeps this apart from any other
    // ClipVariants. The takes move on at every hit, so a saved moment holds their place.
    private sealed record BlockHitTakes(ClipVariants Variants) : IKeepsState
    {
        public void SaveState(StateWriter writer) => Variants.SaveState(writer);

        public void RestoreState(StateReader reader) => Variants.RestoreState(reader);
    }

    /// <summary>A seed far from the game's own in the generator's sequence: the seed, salted and mixed.</summary>
    private static ulong StreamSeed(ulong seed)
    {
        unchecked
        {
            var z = seed + 0x626C6F636B686974ul;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
            return z ^ (z >> 31);
        }
    }

    private static AudioClip Effect(string name, double seconds, Func<float[]> render) =>
        new(name, SoundBuffer.ToSamples(seconds), SampleRate, render);
}
