namespace Veer.Game.Hints;

/// <summary>
/// The last hint an engine's player was given, kept in memory only: a restart reloads the level
/// scene, and the hint (the ring above all, after its moments have passed) must outlive that. It
/// is never written to the store, so the save is the same whether hints were used or not.
/// </summary>
internal sealed class HintMemory : IKeepsState
{
    public static HintMemory Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Kept(static _ => new HintMemory());
    }

    /// <summary>The level the hint is for (its scene name).</summary>
    public string Level { get; private set; } = "";

    /// <summary>The arrangement the hint was asked for.</summary>
    public int[] AskedFor { get; private set; } = [];

    public LevelHint? Hint { get; private set; }

    public void Keep(string level, int[] askedFor, LevelHint hint)
    {
        Level = level;
        AskedFor = askedFor;
        Hint = hint;
    }

    public void SaveState(StateWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteReference(Level);
        writer.WriteReference(AskedFor);
        writer.WriteReference(Hint);
    }

    public void RestoreState(StateReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        Level = reader.ReadReference<string>()!;
        AskedFor = reader.ReadReference<int[]>()!;
        Hint = reader.ReadReference<LevelHint>();
    }

    public void Forget()
    {
        Level = "";
        AskedFor = [];
        Hint = null;
    }

    /// <summary>
    /// The kept hint, where it still speaks of <paramref name="arrangement"/>: the same level, and
    /// every block the hint does not name as it was when asked for. A block the hint names may show
    /// anything (a square passes other directions on its way round); a player who has turned
    /// anything else has a new arrangement, which needs a new hint.
    /// </summary>
    public LevelHint? For(string level, IReadOnlyList<int> arrangement)
    {
        if (Hint is null || level != Level || arrangement.Count != AskedFor.Length)
        {
            return null;
        }
        for (var i = 0; i < arrangement.Count; i++)
        {
            if (arrangement[i] == AskedFor[i])
            {
                continue;
            }
            if (!Hint.Turns.Any(t => t.Block == i))
            {
                return null;
            }
        }
        return Hint;
    }
}
