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

    /// <summary>Taps that land on a UI element over the block do not turn it.</summary>
    public static bool IgnoreTapsOverUi { get; set; } = true;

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

    protected override void OnMouseDown()
    {
        var theBall = GameObject.Find("ball")?.GetComponent<ball>();
        if (theBall is null || !theBall.stop)
        {
            return;
        }
        if (IgnoreTapsOverUi && (hover?.isUIOverride ?? Engine.EventSystem.IsPointerOverUi))
        {
            return;
        }
        orientation = Turn(orientation);
        Store();
    }

    /// <summary>A draw the shape makes at every set-up, used or not; it keeps the random sequence the same.</summary>
    protected abstract int DrawAtSetUp();

    protected abstract int FreshDirection(int drawn);

    protected abstract int RestoredDirection(int stored);

    protected abstract int Turn(int current);

    private void Store() => Settings.SetBlockDirection(SceneManager.GetActiveScene().Name, mypos, orientation);
}
