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

    private static Lazy<AudioClip> Build(string name, Func<float[]> render) =>
        new(() => new AudioClip(name, render(), SampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
}
