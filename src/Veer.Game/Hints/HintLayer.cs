using System.Globalization;
using Veer.Game.Level;

namespace Veer.Game.Hints;

/// <summary>
/// Hints in a level: H or the pause panel's "Hint" asks the solver, off the main thread, for the
/// winning arrangement nearest to the player's. The layer marks one block to turn at a time with a
/// faint ghost arrow of the direction it needs, the next ask marks the next; on a level where the
/// moment of Start counts, a ring on Start fills towards the next winning moment and glows in the
/// frames whose Start wins. It only shows: it never turns a block and never writes the store.
/// </summary>
public sealed class HintLayer : Behaviour
{
    /// <summary>A search that takes longer than this (in real seconds) shows the spinner.</summary>
    public const float SpinnerDelay = 0.2f;

    public const string AskingText = "Looking for a way…";
    public const string WaitText = "The hint comes when the ball stops";
    public const string TurnText = "Turn the marked block";
    public const string NextText = "Press H for the next block";
    public const string ReadyText = "Now press Start";
    public const string ReadyOnTimeText = "Press Start when the ring glows";
    public const string WinsText = "This already wins";
    public const string WinsOnTimeText = "This wins: press Start when the ring glows";
    public const string TooLateText = "Too late for Start now: restart (R)";
    public const string NoWayText = "This level cannot be won";
    public const string NoHintText = "No hint found";

    private Task<LevelHint>? search;
    private CancellationTokenSource? cancel;
    private float searchBegan;
    private bool waitingForBall;
    private double levelBegan;
    private int marked = -1;
    private LevelHint? shown;
    private bool settledIn;

    // What the running search was asked about.
    private (string Level, int[] Arrangement) pendingFor;

    // The pieces of the level the layer looks at and the art it shows; the scene builder hands them over.
    public ILevelSolver? Solver { get; set; }

    /// <summary>The frame waits for the answer: scripted and headless runs replay the same, frame for frame.</summary>
    public bool AwaitAnswers { get; set; }

    public LevelController? Controller { get; set; }

    public Ball? Ball { get; set; }

    public TurnableBlock[] Blocks { get; set; } = [];

    public GameObject? PausePanel { get; set; }

    public GameObject? StartButton { get; set; }

    public GameObject? Mark { get; set; }

    public Transform? GhostArrow { get; set; }

    public HintRing? Ring { get; set; }

    public Text? Message { get; set; }

    public GameObject? Spinner { get; set; }

    /// <summary>A search is under way.</summary>
    public bool IsSearching => search is not null;

    /// <summary>A hint was asked for while the ball runs; it is asked once the ball rests.</summary>
    public bool IsWaitingForBall => waitingForBall;

    /// <summary>The hint the layer shows; null before one is asked for (or after the arrangement moved away from it).</summary>
    public LevelHint? Shown => shown;

    /// <summary>The index of the block the layer marks; −1 for none.</summary>
    public int MarkedBlock => marked;

    public string MessageText => Message?.Value ?? "";

    /// <summary>The frame in which a press of Start now would land, counted as the solver counts a level's frames.</summary>
    public int PressFrame => LevelHint.FrameOfDelay(Time.TimeAsDouble - levelBegan);

    protected override void Start()
    {
        // The scene's first frame: the solver counts a level's frames from here.
        levelBegan = Time.TimeAsDouble;
        foreach (var block in Blocks)
        {
            block.Turned += OnTurned;
        }
        Hide();
    }

    protected override void OnDestroy()
    {
        foreach (var block in Blocks)
        {
            block.Turned -= OnTurned;
        }
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
    }

    /// <summary>H, or the pause panel's "Hint" (which resumes the level first).</summary>
    public void Ask()
    {
        if (Controller is { IsPaused: true })
        {
            Controller.HidePausePanel();
            PausePanel?.SetActive(false);
        }
        if (search is not null)
        {
            return;
        }
        if (BallRuns)
        {
            waitingForBall = true;
            Say(WaitText);
            return;
        }
        var arrangement = Arrangement();
        var kept = HintMemory.Of(Engine).For(LevelName, arrangement);
        if (kept is not null)
        {
            Show(kept, markNext: true);
            return;
        }
        Begin(arrangement);
    }

    protected override void Update()
    {
        if (!settledIn)
        {
            // After a restart the arrangement comes back, and so does a hint kept for it; the
            // blocks take their directions in their own first step, so this waits for the first update.
            settledIn = true;
            if (HintMemory.Of(Engine).For(LevelName, Arrangement()) is { } kept)
            {
                Show(kept, markNext: true);
            }
        }
        // While paused, H is the pause panel's "Hint" button's own shortcut; under the success or
        // the lost ball's panel (and the video over it) the level is covered, so H is too.
        if (Input.KeyPressed.Is(Key.H) && Controller is { IsPaused: false, IsSuccessShown: false, IsGameOverShown: false })
        {
            Ask();
        }
        if (waitingForBall && !BallRuns)
        {
            waitingForBall = false;
            Begin(Arrangement());
        }
        if (search is not null)
        {
            Poll();
        }
        else if (BallRuns && !waitingForBall && (marked >= 0 || MessageText.Length > 0))
        {
            // Started: what the hint said is done with; it comes back after a restart.
            HideMark();
            Say("");
        }
        UpdateRing();
    }

    // A search under way is held by reference: it runs on and is polled as before. Only runs that
    // wait for each answer within its frame are put back to moments, and between their frames no
    // search is under way.
    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.WriteReference(search);
        writer.WriteReference(cancel);
        writer.Write(searchBegan);
        writer.Write(waitingForBall);
        writer.Write(levelBegan);
        writer.Write(marked);
        writer.WriteReference(shown);
        writer.Write(settledIn);
        writer.WriteReference(pendingFor.Level);
        writer.WriteReference(pendingFor.Arrangement);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        search = reader.ReadReference<Task<LevelHint>>();
        cancel = reader.ReadReference<CancellationTokenSource>();
        searchBegan = reader.Read<float>();
        waitingForBall = reader.Read<bool>();
        levelBegan = reader.Read<double>();
        marked = reader.Read<int>();
        shown = reader.ReadReference<LevelHint>();
        settledIn = reader.Read<bool>();
        pendingFor = (reader.ReadReference<string>()!, reader.ReadReference<int[]>()!);
    }

    private bool BallRuns => Ball is { Stopped: false } && Controller is { IsSuccessShown: false, IsGameOverShown: false };

    private string LevelName => SceneManager.GetActiveScene().Name;

    private int Level => int.TryParse(LevelName, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>The directions the player has set, as the store keeps them (a block the ball has met is gone, its direction is not).</summary>
    private int[] Arrangement()
    {
        var name = LevelName;
        return Blocks.Select((b, i) => b.IsDestroyed ? Settings.GetBlockDirection(name, i) : b.Direction).ToArray();
    }

    private void Begin(int[] arrangement)
    {
        if (Solver is not { } solver)
        {
            Say(NoHintText);
            return;
        }
        HideMark();
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var level = Level;
        searchBegan = Time.RealtimeSinceStartup;
        var name = LevelName;
        search = Task.Run(() => solver.FindHint(level, arrangement, token), token);
        pendingFor = (name, arrangement);
        Say("");
        if (AwaitAnswers)
        {
            try
            {
                search.Wait(token);
            }
            catch (Exception e) when (e is OperationCanceledException or AggregateException)
            {
            }
        }
        Poll();
    }

    private void Poll()
    {
        var task = search!;
        if (!task.IsCompleted)
        {
            var slow = Time.RealtimeSinceStartup - searchBegan >= SpinnerDelay;
            Spinner?.SetActive(slow);
            if (slow)
            {
                Say(AskingText);
            }
            return;
        }
        search = null;
        Spinner?.SetActive(false);
        cancel?.Dispose();
        cancel = null;
        if (task.IsCompletedSuccessfully)
        {
            var memory = HintMemory.Of(Engine);
            memory.Keep(pendingFor.Level, pendingFor.Arrangement, task.Result);
            // Turned meanwhile: the answer is for an arrangement the player has left, so it waits for the next ask.
            if (memory.For(LevelName, Arrangement()) is { } hint)
            {
                Show(hint, markNext: true);
            }
            else
            {
                Say("");
            }
            return;
        }
        if (task.IsCanceled)
        {
            Say("");
            return;
        }
        Log.Error("the hint search failed: " + task.Exception?.GetBaseException().Message);
        Say(NoHintText);
    }

    private void Show(LevelHint hint, bool markNext)
    {
        shown = hint;
        HideMark();
        switch (hint.Verdict)
        {
            case HintVerdict.NoWay:
                Say(hint.Problem is null ? NoWayText : NoHintText);
                return;
            case HintVerdict.Undecided:
                Say(NoHintText);
                return;
        }
        if (hint.Timed && hint.NextWinningFrame(PressFrame) is null)
        {
            Say(TooLateText);
            return;
        }
        var next = NextTurn(hint);
        if (next is { } turn && markNext)
        {
            MarkBlock(turn);
            Say(TurnText);
            return;
        }
        if (next is not null)
        {
            Say(NextText);
            return;
        }
        Say(hint.Verdict == HintVerdict.AlreadyWins
            ? hint.Timed ? WinsOnTimeText : WinsText
            : hint.Timed ? ReadyOnTimeText : ReadyText);
    }

    private BlockTurn? NextTurn(LevelHint hint)
    {
        var now = Arrangement();
        foreach (var turn in hint.Turns)
        {
            if (now[turn.Block] != turn.Direction)
            {
                return turn;
            }
        }
        return null;
    }

    private void MarkBlock(BlockTurn turn)
    {
        marked = turn.Block;
        if (Mark is null || turn.Block >= Blocks.Length)
        {
            return;
        }
        Mark.Transform.Position = Blocks[turn.Block].Transform.Position with { Z = 0f };
        if (GhostArrow is not null)
        {
            // Beside the block, on the side the ball will leave it, pointing the way it will go.
            var angle = turn.Direction * MathF.PI / 4f;
            GhostArrow.LocalPosition = new Vector3(MathF.Cos(angle) * GhostArrowDistance, MathF.Sin(angle) * GhostArrowDistance, 0f);
            GhostArrow.EulerAngles = new Vector3(0f, 0f, 45f * turn.Direction);
        }
        Mark.SetActive(true);
    }

    /// <summary>How far from the block's centre the ghost arrow stands, in world units: just clear of the block's edge.</summary>
    public const float GhostArrowDistance = 0.62f;

    private void OnTurned()
    {
        if (shown is null)
        {
            return;
        }
        if (HintMemory.Of(Engine).For(LevelName, Arrangement()) is null)
        {
            // The player went another way than the hint: it no longer speaks of this arrangement.
            shown = null;
            Hide();
            return;
        }
        if (marked >= 0 && Blocks[marked].Direction == shown.Turns.First(t => t.Block == marked).Direction)
        {
            Show(shown, markNext: false);
        }
    }

    private void UpdateRing()
    {
        if (Ring is null)
        {
            return;
        }
        var hint = shown;
        var visible = hint is { Timed: true, Verdict: HintVerdict.Turn or HintVerdict.AlreadyWins } && !BallRuns && StartButton is { ActiveInHierarchy: true };
        var now = PressFrame;
        var next = visible ? hint!.NextWinningFrame(now) : null;
        // Past every winning moment the ring has nothing to count towards; it comes back after a restart.
        Ring.GameObject.SetActive(next is not null);
        if (!visible)
        {
            return;
        }
        if (next is null)
        {
            if (MessageText != TooLateText)
            {
                Say(TooLateText);
            }
            return;
        }
        var from = LastWinningFrameBefore(hint!.StartFrames, now);
        var fill = next.Value == now ? 1f : Math.Clamp((now - from) / (float)(next.Value - from), 0f, 1f);
        Ring.Show(fill, glowing: next.Value == now);
    }

    // A loop and not a query: this runs every frame, and a steady frame allocates nothing.
    private static int LastWinningFrameBefore(IReadOnlyList<int> frames, int frame)
    {
        var last = int.MinValue;
        for (var i = 0; i < frames.Count; i++)
        {
            if (frames[i] < frame && frames[i] > last)
            {
                last = frames[i];
            }
        }
        return last == int.MinValue ? 1 : last;
    }

    private void HideMark()
    {
        marked = -1;
        Mark?.SetActive(false);
    }

    private void Hide()
    {
        HideMark();
        Spinner?.SetActive(false);
        Ring?.GameObject.SetActive(false);
        Say("");
    }

    private void Say(string text)
    {
        if (Message is not null)
        {
            Message.Value = text;
        }
    }
}
