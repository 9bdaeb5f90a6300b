using System.Globalization;

namespace Veer.Game.Level;

/// <summary>
/// A square or triangle: the player turns it while the ball rests, and its direction is kept in
/// the store under (this level, its index in the controller's block list), so a restart brings back
/// the arrangement the player set.
/// </summary>
public abstract class TurnableBlock : DirectionBlock
{
    private int mypos;
    private string identity = "";
    private MyUIHoverListener? hover;

    public int Index => mypos;

    public string Identity => identity;

    /// <summary>The canvas's pointer-over-UI listener, looked up at set-up and kept for whoever wants its flag.</summary>
    public MyUIHoverListener? HoverListener => hover;

    /// <summary>Taps that land on a UI element over the block do not turn it.</summary>
    public static bool IgnoreTapsOverUi { get; set; } = true;

    /// <summary>The player turned the block by a tap (not the set-up, nor the ball).</summary>
    public event Action? Turned;

    protected override void Start()
    {
        var drawn = DrawAtSetUp();
        if (!checkifinarray())
        {
            Log.Error("Notpresent    " + Name);
        }
        identity = SceneManager.GetActiveScene().Name + mypos.ToString(CultureInfo.InvariantCulture);
        hover = GameObject.Find("Canvas")?.GetComponent<MyUIHoverListener>();
        var restartevent = Settings.GetInt("restartevent");
        if (restartevent == 0)
        {
            orientation = FreshDirection(drawn);
        }
        else if (restartevent == 1)
        {
            orientation = RestoredDirection(Settings.GetBlockDirection(SceneManager.GetActiveScene().Name, mypos));
        }
        Store();
    }

    public bool checkifinarray()
    {
        var list = Controller()?.holderarray ?? [];
        for (var i = 0; i < list.Length; i++)
        {
            if (list[i] == GameObject)
            {
                mypos = i;
                return true;
            }
        }
        return false;
    }

    protected override void OnMouseDown() => TakePress();

    /// <summary>
    /// The player's press on the block: it turns while the ball rests. Whether the press lands on
    /// the interface is asked of the press itself: the hover listener's flag was written in the
    /// previous frame's Update, and a pointer that jumps (a touch, a tablet) would leave it stale.
    /// </summary>
    public void TakePress()
    {
        var theBall = GameObject.Find("ball")?.GetComponent<ball>();
        if (theBall is null || !theBall.stop)
        {
            return;
        }
        if (IgnoreTapsOverUi && Engine.EventSystem.IsPressOverUi)
        {
            return;
        }
        orientation = Turn(orientation);
        Store();
        Turned?.Invoke();
    }

    /// <summary>A draw the shape makes at every set-up, used or not; it keeps the random sequence the same.</summary>
    protected abstract int DrawAtSetUp();

    protected abstract int FreshDirection(int drawn);

    protected abstract int RestoredDirection(int stored);

    protected abstract int Turn(int current);

    private void Store() => Settings.SetBlockDirection(SceneManager.GetActiveScene().Name, mypos, orientation);
}
