using Veer.Platform.Services;
using Veer.Platform.State;

namespace Veer.Platform.Audio;

/// <summary>
/// Takes of one sound, drawn at random on a stream of their own, never the same take twice in a
/// row. The stream is not the game's: drawing here must not move what the game draws, or a replay
/// of the same seed would play out differently whenever a sound was heard.
/// </summary>
public sealed class ClipVariants : IKeepsState
{
    private readonly AudioClip[] clips;
    private readonly GameRandom random;
    private int last = -1;

    public ClipVariants(IReadOnlyList<AudioClip> clips, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentOutOfRangeException.ThrowIfZero(clips.Count);
        this.clips = clips.ToArray();
        this.random = random;
    }

    /// <summary>Writes the take last played and the place in its stream, so the next take after a restore is the one that came next then.</summary>
    public void SaveState(StateWriter writer)
    {
        writer.Write(last);
        random.SaveState(writer);
    }

    public void RestoreState(StateReader reader)
    {
        last = reader.Read<int>();
        random.RestoreState(reader);
    }

    /// <summary>The next take: any but the one before.</summary>
    public AudioClip Next()
    {
        if (clips.Length == 1)
        {
            return clips[0];
        }
        var pick = last < 0 ? random.Range(0, clips.Length) : random.Range(0, clips.Length - 1);
        if (last >= 0 && pick >= last)
        {
            pick++;
        }
        last = pick;
        return clips[pick];
    }
}
