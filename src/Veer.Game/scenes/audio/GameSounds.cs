using Veer.Platform.Audio;

namespace Veer.Game.Scenes.Audio;

/// <summary>
/// Every sound of the game, made in code. Each clip is built the first time it is asked for and
/// kept: the game asks for them all at start-up, and asking again, from any thread, gives the same
/// clip. All are mono at <see cref="SampleRate"/>.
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
    /// The loudest sample of a tune. The tunes sit under the effects, so they peak lower than the
    /// effects do.
    /// </summary>
    internal const float MusicPeak = 0.6f;

    private static readonly Lazy<AudioClip> clickClip = Build("click", SoundEffects.Click);
    private static readonly Lazy<AudioClip> blockHitClip = Build("block_hit", SoundEffects.BlockHit);
    private static readonly Lazy<AudioClip> successClip = Build("success", SoundEffects.Success);
    private static readonly Lazy<AudioClip> gameOverClip = Build("game_over", SoundEffects.GameOver);
    private static readonly Lazy<AudioClip> logoClip = Build("logo", SoundEffects.Logo);
    private static readonly Lazy<AudioClip> levelMusicClip = Build("level_music", LevelTune.Render);
    private static readonly Lazy<AudioClip> menuMusicClip = Build("menu_music", MenuTune.Render);

    /// <summary>A soft tick for buttons, 40 ms.</summary>
    public static AudioClip Click => clickClip.Value;

    /// <summary>A bright mallet note for the ball passing through a block, 200 ms.</summary>
    public static AudioClip BlockHit => blockHitClip.Value;

    /// <summary>A quick rise up a major chord onto a ringing bell, for reaching the flag, 1.2 s.</summary>
    public static AudioClip Success => successClip.Value;

    /// <summary>A gentle fall through a minor chord, for a run that fails, 1.2 s.</summary>
    public static AudioClip GameOver => gameOverClip.Value;

    /// <summary>A rising breath with climbing bells, for the logo appearing, 0.8 s.</summary>
    public static AudioClip Logo => logoClip.Value;

    /// <summary>The tune under a level, to be played looping: eight bars at <see cref="LevelMusicTempo"/>.</summary>
    public static AudioClip LevelMusic => levelMusicClip.Value;

    /// <summary>The tune on the menus, to be played looping: four bars at <see cref="MenuMusicTempo"/>.</summary>
    public static AudioClip MenuMusic => menuMusicClip.Value;

    private static Lazy<AudioClip> Build(string name, Func<float[]> render) =>
        new(() => new AudioClip(name, render(), SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
}
