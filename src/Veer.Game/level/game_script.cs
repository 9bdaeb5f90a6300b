/*
 * Runs one level from load to exit. Awake hides the sprites and writes the settings that Start
 * reads; Start works out the level number from the scene's name, fades the sprites in and requests
 * an ad; Update repaints the ball-coloured parts and polls the gameover flag that hazards raise.
 * Panel methods stop the ball and change the sound, and exit methods write the restart settings
 * before loading a scene, because the blocks there read them in their own Start. Progress, sound
 * and restart state live in Settings and so pass from scene to scene, while the fields here belong
 * to this one scene.
 */
using System.Collections;
using System.Globalization;
using Veer.Game.Widgets;

namespace Veer.Game.Level;

/// <summary>
/// The level controller, on "Main Camera". It prepares the level, keeps its state (blocks still to
/// touch, the outcome, the level numbers, the theme colour), shows the success and game-over
/// panels, pauses, records progress and leaves for the next level, a restart or the main menu.
/// Other components reach it by looking up "Main Camera" and use its public fields directly.
/// </summary>
public sealed class game_script : Behaviour
{
    /// <summary>The ad unit the rewarded skip asks for.</summary>
    public string RewardedAdUnitId { get; set; } = GameConfiguration.DefaultRewardedAdUnitId;

    /// <summary>What the rate button opens.</summary>
    public StorePage? StorePage { get; set; }

    private IRewardedAd? rewardedAd;
    private AdRequest? request_rew;
    public Color randcolor;
    /// <summary>
    /// Each block lowers this by one, the first time the ball enters it.
    /// </summary>
    public int boxcount;
    private Color pinkcolor;
    private Color redcolor;
    private Color greencolor;
    private Color bluecolor;
    private int soundstatus;
    /// <summary>
    /// Raised by hazards and not lowered here, so once it is true Update calls creategameovermenu
    /// every frame and relies on that method's guard.
    /// </summary>
    public bool gameover;
    private bool gameoverdisplayed;
    private bool successfuldisplayed;
    private bool won;
    private bool pausedisplayed;
    private int currentlevel;
    public int nextlevel;
    /// <summary>
    /// Scale a touched block loses per frame; its alpha drops by four times as much. At 0.1, a
    /// block of scale 0.5 is down to about zero after five frames and is destroyed on the sixth.
    /// </summary>
    public float shrinkspeed;
    /// <summary>
    /// A turnable block stores its direction under its index in this array, so reordering the
    /// entries changes which stored direction each block gets back after a restart.
    /// </summary>
    public GameObject[] holderarray = [];
    private GameObject? divider;

    private static readonly string[] keptVisible = ["moving flag", "ball", "flag", "icon_flag", "arrow_1", "arrow_2"];
    /// <summary>
    /// Differs from keptVisible only by "blank": such a sprite is made transparent in Awake and
    /// then left out of the fade, so it stays invisible.
    /// </summary>
    private static readonly string[] notFaded = ["blank", "moving flag", "ball", "flag", "icon_flag", "arrow_1", "arrow_2"];

    /// <summary>The game is paused; the scene's pause panel follows it.</summary>
    public bool IsPaused => pausedisplayed;

    public bool IsSuccessShown => successfuldisplayed;

    /// <summary>The level has been won in this scene; it stays won when the success panel is closed.</summary>
    public bool IsWon => won;

    public bool IsGameOverShown => gameoverdisplayed;

    public IRewardedAd? RewardedAd => rewardedAd;

    protected override void Awake()
    {
        shrinkspeed = 0.00005f;
        // Written before Start, which compares the next level with it; the unlocking and
        // level-loading methods read it too.
        Settings.SetInt("maxlevels", 40);
        Resources.Instantiate("Init_Animation_Object", "Init_Animation_Object");

        var prefab = Resources.Load("divider");
        var controls = Find("Canvas/Controls");
        if (prefab is not null)
        {
            var copy = GameObject.Instantiate(prefab);
            divider = copy;
            if (controls is not null)
            {
                copy.Transform.SetParent(controls, true);
            }
            if (copy.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(0f, 252f);
            }
            copy.Transform.LocalScale = Vector3.One;
            var camera = GameObject.Find("Main Camera");
            copy.Transform.EulerAngles = camera?.Transform.EulerAngles ?? Vector3.Zero;
            copy.Name = "divider";
            var lp = copy.Transform.LocalPosition;
            // Only the depth is replaced; X and Y stay as the anchored position left them.
            copy.Transform.LocalPosition = lp with { Z = 1f };
        }

        Settings.SetInt("Color", 1);
        // Has to come before Start's fade, which raises alpha from zero; otherwise the sprites
        // would show at full strength first and then jump to transparent.
        setInitialTransparencyOfScene();
        Find("Canvas/Gameover/Video/icon")?.GameObject.AddComponent<video_animation>();
    }

    protected override void Start()
    {
        // Counts level loads, not distinct levels: a restart reloads the scene and so adds one as
        // well.
        Settings.SetInt("gamecount", Settings.GetInt("gamecount") + 1);
        RequestRewarded();
        shrinkspeed = 0.1f;
        transparencyOfScene();

        // In this setting 0 means sound on and 1 means sound off. Any other value leaves the
        // symbol as the scene has it, and the music is not started.
        soundstatus = Settings.GetInt("soundststaus");
        var music = GetComponent<AudioSource>();
        if (music is not null)
        {
            music.Loop = true;
            if (Settings.GetInt("soundststaus") == 0)
            {
                music.Play();
            }
        }
        var symbol = Find("Canvas/Controls/sound/symbol");
        if (soundstatus == 0)
        {
            symbol?.GameObject.SetActive(true);
        }
        else if (soundstatus == 1)
        {
            symbol?.GameObject.SetActive(false);
        }

        var small = new Vector3(0.8f, 0.8f, 0.8f);
        var barMenu = Find("Canvas/Controls/menu");
        if (barMenu is not null)
        {
            barMenu.LocalScale = small;
        }
        var panelMenu = Find("Canvas/Gameover/menu");
        if (panelMenu is not null)
        {
            panelMenu.LocalScale = small;
        }
        Engine.TargetFrameRate = 60;

        // NumberStyles.None accepts digits only. Scene "12" gives level 12 and next level 13; a
        // name that is not a plain number gives 0, and so a next level of 1.
        currentlevel = int.TryParse(SceneManager.GetActiveScene().Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        nextlevel = currentlevel + 1;
        var levelText = Find("Canvas/Controls/level")?.GetComponent<Text>();
        if (levelText is not null)
        {
            levelText.Value = currentlevel.ToString(CultureInfo.InvariantCulture);
        }

        pinkcolor = Scenes.Palette.Pink;
        redcolor = Scenes.Palette.LevelDark;
        greencolor = Scenes.Palette.Green;
        bluecolor = Scenes.Palette.Blue;
        var picked = Scenes.Palette.Pick(Settings.GetInt("Color"), pinkcolor, redcolor, greencolor, bluecolor);
        // When Pick returns no colour, randcolor and the camera's background keep their earlier
        // values.
        if (picked is { } colour)
        {
            randcolor = colour;
            var camera = GetComponent<Camera>();
            if (camera is not null)
            {
                camera.BackgroundColor = colour;
            }
        }

        // The ball draws its colour in Awake, so it is ready by now whichever Start runs first.
        // Without a ball this is null and nothing is painted.
        var ballColour = BallColor();
        var icon = Find("Canvas/Gameover/Video/icon");
        if (ballColour is { } c)
        {
            Paint(Find("Canvas/Successful/star"), c);
            Paint(icon, c);
        }
        Find("Canvas/Successful/star/star/star")?.GameObject.SetActive(false);
        var tint = icon?.GameObject.GetComponent<uicolor_game>();
        if (tint is not null)
        {
            Destroy(tint);
        }
        // On level 40 the next level is 41, above the limit of 40, so the Next button is hidden;
        // on level 39 it stays.
        if (Settings.GetInt("maxlevels") < nextlevel)
        {
            Find("Canvas/Successful/Next")?.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        // The parts are looked up again each frame, so one that is missing or has no Image is
        // simply passed over.
        if (BallColor() is { } c)
        {
            Paint(Find("Canvas/Gameover/Video/icon"), c);
            Paint(Find("Canvas/Successful/star"), c);
            Paint(divider?.Transform, c);
        }
        if (gameover)
        {
            creategameovermenu();
        }
    }

    /// <summary>
    /// The ball's movement timer is already running and returns early while stop is set, so
    /// clearing the flag is enough to set it moving. From then on turnable blocks ignore taps.
    /// </summary>
    public void startball()
    {
        var theBall = Ball();
        if (theBall is not null)
        {
            theBall.stop = false;
        }
        Find("Canvas/Start")?.GameObject.SetActive(false);
    }

    public void createsucessfulmenu()
    {
        // The guard tests the panel, not won, so the panel can be opened again after
        // destroysucessfulmenu has closed it.
        if (successfuldisplayed)
        {
            return;
        }
        unlocknextlevel();
        var theBall = Ball();
        if (theBall is not null)
        {
            theBall.stop = true;
        }
        Settings.SetInt("restartcount", 0);
        // With 0 here, turnable blocks in the next scene loaded take fresh directions instead of
        // the stored ones.
        Settings.SetInt("restartevent", 0);
        successfuldisplayed = true;
        won = true;
        var panel = Find("Canvas/Successful");
        panel?.GameObject.SetActive(true);
        Find("Canvas/Successful/star")?.GameObject.SetActive(true);
        // The scene's name is itself the key: winning level 7 stores 1 under "7".
        Settings.SetInt(SceneManager.GetActiveScene().Name, 1);
        PanelSound(panel);
    }

    public void creategameovermenu()
    {
        // Hazards keep moving after a win; one reaching the resting ball must not turn a won level
        // into a loss, also once the player has closed the success panel to look at the field.
        if (gameoverdisplayed || won)
        {
            return;
        }
        gameoverdisplayed = true;
        var theBall = Ball();
        if (theBall is not null)
        {
            theBall.stop = true;
        }
        var panel = Find("Canvas/Gameover");
        panel?.GameObject.SetActive(true);
        // The video's reward is a skip to the next level, so it is offered only where one exists:
        // on level 39, but not on level 40.
        Find("Canvas/Gameover/Video")?.GameObject.SetActive(nextlevel <= Settings.GetInt("maxlevels"));
        PanelSound(panel);
    }

    public void unlocknextlevel()
    {
        // The unlocked level only ever rises. Winning level 9 with levelcount 9 stores 10, while
        // replaying level 3 with levelcount 10 changes nothing.
        if (Settings.GetInt("levelcount") < nextlevel && nextlevel <= Settings.GetInt("maxlevels"))
        {
            Settings.SetInt("levelcount", nextlevel);
        }
    }

    public void loadnextlevel()
    {
        Click();
        // Past the last level only the click is heard and the scene stays.
        if (nextlevel <= Settings.GetInt("maxlevels"))
        {
            SceneManager.LoadScene(nextlevel.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void restart()
    {
        Click();
        // A restart may come from the pause, where the time scale is 0; the ball moves only when
        // it is exactly 1.
        Time.TimeScale = 1f;
        Settings.SetInt("restartcount", Settings.GetInt("restartcount") + 1);
        // Must be written before the load: each turnable block reads it in Start, and 1 makes it
        // take its stored direction rather than a fresh one.
        Settings.SetInt("restartevent", 1);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    public void mainmenu()
    {
        Click();
        Time.TimeScale = 1f;
        Settings.SetInt("restartcount", 0);
        // Ends the run of restarts, so a level entered from the menu starts with fresh directions.
        Settings.SetInt("restartevent", 0);
        SceneManager.LoadScene("Main_Menu");
    }

    public void destroygameovermenu()
    {
        gameoverdisplayed = false;
        SceneManager.LoadScene("Main_Menu");
    }

    public void destroysucessfulmenu()
    {
        // Only the panel's flag is cleared; won stays set, so a hazard still cannot end the level.
        successfuldisplayed = false;
        Find("Canvas/Successful")?.GameObject.SetActive(false);
        // The panel's sound stopped the music; with the panel gone, the level is heard as it was.
        var music = GetComponent<AudioSource>();
        if (Settings.GetInt("soundststaus") == 0 && music is { IsPlaying: false })
        {
            music.Play();
        }
    }

    public void createpausemenu()
    {
        // Refusing while an outcome panel is open keeps the time scale from being frozen beneath
        // it. Once the success panel is closed, pausing works again.
        if (pausedisplayed || gameoverdisplayed || successfuldisplayed)
        {
            return;
        }
        pausedisplayed = true;
        Time.TimeScale = 0f;
        Click();
    }

    public void destroypausemenu()
    {
        pausedisplayed = false;
        Time.TimeScale = 1f;
        Click();
    }

    public void ToggleSound()
    {
        // Read afresh from the store, since the field only holds the value from the last time this
        // class looked.
        soundstatus = Settings.GetInt("soundststaus");
        var symbol = Find("Canvas/Controls/sound/symbol");
        var music = GetComponent<AudioSource>();
        if (soundstatus == 0)
        {
            Settings.SetInt("soundststaus", 1);
            symbol?.GameObject.SetActive(false);
            music?.Stop();
        }
        else if (soundstatus == 1)
        {
            Settings.SetInt("soundststaus", 0);
            symbol?.GameObject.SetActive(true);
            music?.Play();
        }
    }

    public void RateUs() => StorePage?.Open(Engine);

    public void setInitialTransparencyOfScene()
    {
        // Only active objects with a SpriteRenderer are touched; interface images keep their
        // alpha.
        foreach (var o in SceneManager.GetActiveScene().ActiveObjects())
        {
            if (keptVisible.Contains(o.Name))
            {
                continue;
            }
            var sprite = o.GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                sprite.Color = sprite.Color.WithAlpha(0f);
            }
        }
    }

    public void transparencyOfScene()
    {
        foreach (var o in SceneManager.GetActiveScene().ActiveObjects())
        {
            if (notFaded.Contains(o.Name))
            {
                continue;
            }
            var sprite = o.GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                // Each sprite gets a coroutine of its own, so one that is destroyed midway ends
                // only its own fade.
                StartCoroutine(transparency(sprite));
            }
        }
    }

    private IEnumerator transparency(SpriteRenderer sprite)
    {
        yield return new WaitForSeconds(0.2f);
        var i = 0f;
        var rate = 5f;
        while (i < 1f)
        {
            // A block the ball has touched may be gone already; its fade ends with it.
            if (sprite.IsDestroyed)
            {
                yield break;
            }
            // At rate 5 the fade takes about 0.2 s. With frames of 0.03 s alpha grows by 0.15 and
            // the loop ends after seven steps at 1.05, so the last value can pass 1. Alpha is set
            // outright, so a sprite's earlier transparency is not brought back.
            i += rate * Time.DeltaTime;
            sprite.Color = sprite.Color.WithAlpha(i);
            yield return null;
        }
    }

    public void RequestRewarded()
    {
        var ads = Engine.Ads;
        if (ads is null)
        {
            // With no ad service rewardedAd stays null, and showRewardedAd then does nothing.
            return;
        }
        rewardedAd = ads.CreateRewardedAd(RewardedAdUnitId);
        // The service reports on its own threads; each event is handed to the main thread and
        // dropped there if the level has been left meanwhile.
        rewardedAd.Loaded += (s, e) => OnMainThread(() => HandleRewardedAdLoaded(s, e));
        rewardedAd.FailedToLoad += (s, e) => OnMainThread(() => HandleRewardedAdFailedToLoad(s, e));
        rewardedAd.Opening += (s, e) => OnMainThread(() => HandleRewardedAdOpening(s, e));
        rewardedAd.FailedToShow += (s, e) => OnMainThread(() => HandleRewardedAdFailedToShow(s, e));
        rewardedAd.UserEarnedReward += (s, r) => OnMainThread(() => HandleUserEarnedReward(s, r));
        rewardedAd.Closed += (s, e) => OnMainThread(() => HandleRewardedAdClosed(s, e));
        request_rew = ads.BuildRequest();
        // Loading comes last, after the handlers are attached, so that an early report is not
        // missed.
        rewardedAd.Load(request_rew);
    }

    public void showvideo()
    {
        Click();
        showRewardedAd();
    }

    public void showRewardedAd()
    {
        // If the ad has not loaded yet, the press has no effect beyond showvideo's click.
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) =>
        Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToLoad event received with message: HandleRewardedAdFailedToLoad ");

    public void HandleRewardedAdOpening(object? sender, EventArgs args) =>
        Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: HandleRewardedAdFailedToShow");

    public void HandleRewardedAdClosed(object? sender, EventArgs args) =>
        Log.Info("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        // Unlocking comes before the load, so the progress is stored before this scene is left.
        // The skipped level is not marked as won; only createsucessfulmenu does that.
        unlocknextlevel();
        loadnextlevel();
    }

    private void OnMainThread(Action handler)
    {
        var engine = Engine;
        engine.MainThread.Post(() =>
        {
            // Tested inside the posted action because the level can be left while the action waits
            // in the queue; a test made before posting could be out of date.
            if (!IsDestroyed && !IsDestroyRequested)
            {
                handler();
            }
        });
    }

    private void Click()
    {
        if (Settings.GetInt("soundststaus") == 0)
        {
            GameObject.Find("click_sound")?.GetComponent<AudioSource>()?.Play();
        }
    }

    /// <summary>
    /// Stops the music even when sound is off, then plays the panel's own source if sound is on.
    /// Both callers activate the panel first.
    /// </summary>
    private void PanelSound(Transform? panel)
    {
        soundstatus = Settings.GetInt("soundststaus");
        var music = GetComponent<AudioSource>();
        if (music is not null && music.IsPlaying)
        {
            music.Stop();
        }
        if (soundstatus == 0)
        {
            panel?.GameObject.GetComponent<AudioSource>()?.Play();
        }
    }

    /// <summary>
    /// Looked up by name on each call and null when the scene has no ball, which every caller has
    /// to allow for.
    /// </summary>
    private ball? Ball() => GameObject.Find("ball")?.GetComponent<ball>();

    private Color? BallColor() => Ball()?.ballcolor;

    private static void Paint(Transform? target, Color colour)
    {
        var image = target?.GameObject.GetComponent<Image>();
        if (image is not null)
        {
            // Replaces the whole colour, alpha included.
            image.Color = colour;
        }
    }

    private static Transform? Find(string path) => GameObject.FindPath(path);
}
