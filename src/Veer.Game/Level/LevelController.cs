using System.Globalization;
using Veer.Game.Widgets;

namespace Veer.Game.Level;

/// <summary>
/// The level controller, on "Main Camera". It prepares the level, keeps its state (blocks still to
/// touch, the outcome, the level numbers, the theme colour), shows the success and game-over
/// panels, pauses, records progress and leaves for the next level, a restart or the main menu.
/// Other components reach it by looking up "Main Camera" and use its public fields directly.
/// </summary>
public sealed class LevelController : Behaviour, Widgets.IThemeSource
{
    /// <summary>The ad unit the rewarded skip asks for.</summary>
    public string RewardedAdUnitId { get; set; } = GameConfiguration.DefaultRewardedAdUnitId;

    /// <summary>What the rate button opens.</summary>
    public StorePage? StorePage { get; set; }

    private IRewardedAd? rewardedAd;
    private AdRequest? rewardedRequest;
    public Color ThemeColor { get; set; }
    public int BlocksLeft;

    /// <summary>The canvas's panels and controls, handed over by the level builder.</summary>
    public LevelCanvas? Parts { get; set; }

    /// <summary>The level's ball, handed over by the level builder.</summary>
    public Ball? Ball { get; set; }

    /// <summary>The click every button makes, handed over by the level builder.</summary>
    public AudioSource? ClickSound { get; set; }

    /// <summary>
    /// The level is lost: a hazard or the edge caught the ball (the builder wires them to <see cref="Lose"/>).
    /// The game-over panel shows in this frame's Update, as it always has.
    /// </summary>
    public bool GameOver { get; private set; }
    private int soundStatus;
    private bool gameOverShown;
    private bool successShown;
    private bool won;
    private bool pauseShown;
    private int currentLevel;
    public int NextLevel;
    public float ShrinkSpeed;
    public GameObject[] Blocks = [];
    private GameObject? divider;
    private CachedComponent<Image> videoIconImage;
    private CachedComponent<Image> successStarImage;
    private CachedComponent<Image> dividerImage;

    // A wait never changes, so every fade of every level yields the same one.
    private static readonly WaitForSeconds fadeDelay = new(0.2f);
    private static readonly string[] keptVisible = ["moving flag", "ball", "flag", "icon_flag", "arrow_1", "arrow_2"];
    private static readonly string[] notFaded = ["blank", "moving flag", "ball", "flag", "icon_flag", "arrow_1", "arrow_2"];

    /// <summary>The game is paused; the scene's pause panel follows it.</summary>
    public bool IsPaused => pauseShown;

    public bool IsSuccessShown => successShown;

    /// <summary>The level has been won in this scene; it stays won when the success panel is closed.</summary>
    public bool IsWon => won;

    public bool IsGameOverShown => gameOverShown;

    protected override void Awake()
    {
        ShrinkSpeed = 0.00005f;
        Settings.SetInt(StoreKeys.MaxLevels, 40);
        var slide = Resources.Instantiate("Init_Animation_Object", "Init_Animation_Object")?.GetComponent<Presentation.ControlsSlideIn>();
        if (slide is not null && Parts is not null)
        {
            slide.Take(Parts, Ball);
        }

        var prefab = Resources.Load("divider");
        var controls = Parts?.Controls;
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
            copy.Transform.EulerAngles = Transform.EulerAngles;
            copy.Name = "divider";
            var lp = copy.Transform.LocalPosition;
            copy.Transform.LocalPosition = lp with { Z = 1f };
        }

        Settings.SetInt(StoreKeys.Color, 1);
        HideSceneForFadeIn();
        Parts?.VideoIcon.GameObject.AddComponent<VideoIconPulse>();
    }

    protected override void Start()
    {
        Settings.SetInt(StoreKeys.GameCount, Settings.GetInt(StoreKeys.GameCount) + 1);
        RequestRewarded();
        ShrinkSpeed = 0.1f;
        FadeInScene();

        soundStatus = Settings.GetInt(StoreKeys.SoundStatus);
        var music = GetComponent<AudioSource>();
        if (music is not null)
        {
            music.Loop = true;
            if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
            {
                music.Play();
            }
        }
        var symbol = Parts?.SoundSymbol;
        if (soundStatus == 0)
        {
            symbol?.GameObject.SetActive(true);
        }
        else if (soundStatus == 1)
        {
            symbol?.GameObject.SetActive(false);
        }

        var small = new Vector3(0.8f, 0.8f, 0.8f);
        var barMenu = Parts?.PauseButton;
        if (barMenu is not null)
        {
            barMenu.LocalScale = small;
        }
        var panelMenu = Parts?.GameOverMenu;
        if (panelMenu is not null)
        {
            panelMenu.LocalScale = small;
        }
        Engine.TargetFrameRate = 60;

        currentLevel = int.TryParse(SceneManager.GetActiveScene().Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        NextLevel = currentLevel + 1;
        var levelText = Parts?.LevelNumber;
        if (levelText is not null)
        {
            levelText.Value = currentLevel.ToString(CultureInfo.InvariantCulture);
        }

        var picked = Scenes.Palette.Theme(Settings.GetInt(StoreKeys.Color), Scenes.Palette.LevelDark);
        if (picked is { } colour)
        {
            ThemeColor = colour;
            var camera = GetComponent<Camera>();
            if (camera is not null)
            {
                camera.BackgroundColor = colour;
            }
        }

        var ballColour = BallColor();
        var icon = Parts?.VideoIcon;
        if (ballColour is { } c)
        {
            Paint(Parts?.SuccessStar, ref successStarImage, c);
            Paint(icon, ref videoIconImage, c);
        }
        Parts?.SuccessSpark.GameObject.SetActive(false);
        var tint = icon?.GameObject.GetComponent<ImageTint>();
        if (tint is not null)
        {
            Destroy(tint);
        }
        if (Settings.GetInt(StoreKeys.MaxLevels) < NextLevel)
        {
            Parts?.Next.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (BallColor() is { } c)
        {
            Paint(Parts?.VideoIcon, ref videoIconImage, c);
            Paint(Parts?.SuccessStar, ref successStarImage, c);
            Paint(divider?.Transform, ref dividerImage, c);
        }
        // The game-over panel's menu button clears the shown flag as it loads the main menu; the
        // level lives on to the end of that frame, and must not bring the panel and its sound back.
        if (GameOver && !SceneManager.IsLoadPending)
        {
            ShowGameOverPanel();
        }
    }

    public void Lose() => GameOver = true;

    public void StartBall()
    {
        var theBall = Ball;
        if (theBall is not null)
        {
            theBall.Stopped = false;
        }
        Parts?.Start.GameObject.SetActive(false);
    }

    public void ShowSuccessPanel()
    {
        if (successShown)
        {
            return;
        }
        UnlockNextLevel();
        var theBall = Ball;
        if (theBall is not null)
        {
            theBall.Stopped = true;
        }
        Settings.SetInt(StoreKeys.RestartCount, 0);
        Settings.SetInt(StoreKeys.RestartEvent, 0);
        successShown = true;
        won = true;
        var panel = Parts?.Success;
        panel?.GameObject.SetActive(true);
        Parts?.SuccessStar.GameObject.SetActive(true);
        Settings.SetInt(StoreKeys.LevelWon(SceneManager.GetActiveScene().Name), 1);
        PanelSound(panel);
    }

    public void ShowGameOverPanel()
    {
        // Hazards keep moving after a win; one reaching the resting ball must not turn a won level
        // into a loss, also once the player has closed the success panel to look at the field.
        if (gameOverShown || won)
        {
            return;
        }
        gameOverShown = true;
        var theBall = Ball;
        if (theBall is not null)
        {
            theBall.Stopped = true;
        }
        var panel = Parts?.GameOver;
        panel?.GameObject.SetActive(true);
        Parts?.Video.GameObject.SetActive(NextLevel <= Settings.GetInt(StoreKeys.MaxLevels));
        PanelSound(panel);
    }

    public void UnlockNextLevel()
    {
        if (Settings.GetInt(StoreKeys.LevelCount) < NextLevel && NextLevel <= Settings.GetInt(StoreKeys.MaxLevels))
        {
            Settings.SetInt(StoreKeys.LevelCount, NextLevel);
        }
    }

    public void LoadNextLevel()
    {
        Click();
        if (NextLevel <= Settings.GetInt(StoreKeys.MaxLevels))
        {
            SceneManager.LoadScene(SceneNames.Level(NextLevel));
        }
    }

    public void Restart()
    {
        Click();
        Time.TimeScale = 1f;
        Settings.SetInt(StoreKeys.RestartCount, Settings.GetInt(StoreKeys.RestartCount) + 1);
        Settings.SetInt(StoreKeys.RestartEvent, 1);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    public void GoToMainMenu()
    {
        Click();
        Time.TimeScale = 1f;
        Settings.SetInt(StoreKeys.RestartCount, 0);
        Settings.SetInt(StoreKeys.RestartEvent, 0);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    public void HideGameOverPanel()
    {
        gameOverShown = false;
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    public void HideSuccessPanel()
    {
        successShown = false;
        Parts?.Success.GameObject.SetActive(false);
        // The panel's sound stopped the music; with the panel gone, the level is heard as it was.
        var music = GetComponent<AudioSource>();
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0 && music is { IsPlaying: false })
        {
            music.Play();
        }
    }

    public void ShowPausePanel()
    {
        if (pauseShown || gameOverShown || successShown)
        {
            return;
        }
        pauseShown = true;
        Time.TimeScale = 0f;
        Click();
    }

    public void HidePausePanel()
    {
        pauseShown = false;
        Time.TimeScale = 1f;
        Click();
    }

    public void ToggleSound()
    {
        soundStatus = Settings.GetInt(StoreKeys.SoundStatus);
        var symbol = Parts?.SoundSymbol;
        var music = GetComponent<AudioSource>();
        if (soundStatus == 0)
        {
            Settings.SetInt(StoreKeys.SoundStatus, 1);
            symbol?.GameObject.SetActive(false);
            music?.Stop();
        }
        else if (soundStatus == 1)
        {
            Settings.SetInt(StoreKeys.SoundStatus, 0);
            symbol?.GameObject.SetActive(true);
            music?.Play();
        }
    }

    public void RateUs() => StorePage?.Open(Engine);

    public void HideSceneForFadeIn()
    {
        // Read in place, not copied: painting and starting fades change nothing of the scene's tree.
        var objects = SceneManager.GetActiveScene().Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || keptVisible.Contains(o.Name))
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

    public void FadeInScene()
    {
        var objects = SceneManager.GetActiveScene().Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy || notFaded.Contains(o.Name))
            {
                continue;
            }
            var sprite = o.GetComponent<SpriteRenderer>();
            if (sprite is not null)
            {
                StartCoroutine(new FadeIn(sprite));
            }
        }
    }

    /// <summary>
    /// One sprite's fade: after <see cref="fadeDelay"/>, its alpha rises by five a second of game
    /// time, a step a frame, until it reaches 1. A block the ball has touched may be gone already;
    /// its fade ends with it.
    /// </summary>
    internal sealed class FadeIn(SpriteRenderer sprite) : SteppedRoutine
    {
        private const float Rate = 5f;
        private const int Waiting = 0;
        private const int Fading = 1;
        private const int Done = 2;
        private float alpha;

        public override bool MoveNext()
        {
            switch (Step)
            {
                case Waiting:
                    Step = Fading;
                    Current = fadeDelay;
                    return true;
                case Fading when alpha < 1f && !sprite.IsDestroyed:
                    alpha += Rate * Time.DeltaTime;
                    sprite.Color = sprite.Color.WithAlpha(alpha);
                    Current = null;
                    return true;
                default:
                    Step = Done;
                    return false;
            }
        }

        public override void SaveState(StateWriter writer)
        {
            base.SaveState(writer);
            writer.Write(alpha);
        }

        public override void RestoreState(StateReader reader)
        {
            base.RestoreState(reader);
            alpha = reader.Read<float>();
        }
    }

    public void RequestRewarded()
    {
        var ads = Engine.Ads;
        if (ads is null)
        {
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
        rewardedRequest = ads.BuildRequest();
        rewardedAd.Load(rewardedRequest);
    }

    public void ShowVideo()
    {
        Click();
        ShowRewardedAd();
    }

    public void ShowRewardedAd()
    {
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
        UnlockNextLevel();
        LoadNextLevel();
    }

    private void OnMainThread(Action handler)
    {
        var engine = Engine;
        engine.MainThread.Post(() =>
        {
            if (!IsDestroyed && !IsDestroyRequested)
            {
                handler();
            }
        });
    }

    private void Click()
    {
        if (Settings.GetInt(StoreKeys.SoundStatus) == 0)
        {
            ClickSound?.Play();
        }
    }

    private void PanelSound(Transform? panel)
    {
        soundStatus = Settings.GetInt(StoreKeys.SoundStatus);
        var music = GetComponent<AudioSource>();
        if (music is not null && music.IsPlaying)
        {
            music.Stop();
        }
        if (soundStatus == 0)
        {
            panel?.GameObject.GetComponent<AudioSource>()?.Play();
        }
    }

    protected override void SaveState(StateWriter writer)
    {
        base.SaveState(writer);
        writer.Write(ThemeColor);
        writer.Write(BlocksLeft);
        writer.Write(GameOver);
        writer.Write(soundStatus);
        writer.Write(gameOverShown);
        writer.Write(successShown);
        writer.Write(won);
        writer.Write(pauseShown);
        writer.Write(currentLevel);
        writer.Write(NextLevel);
        writer.Write(ShrinkSpeed);
        writer.WriteReference(divider);
        writer.WriteReference(rewardedAd);
        writer.WriteReference(rewardedRequest);
        videoIconImage.SaveState(writer);
        successStarImage.SaveState(writer);
        dividerImage.SaveState(writer);
    }

    protected override void RestoreState(StateReader reader)
    {
        base.RestoreState(reader);
        ThemeColor = reader.Read<Color>();
        BlocksLeft = reader.Read<int>();
        GameOver = reader.Read<bool>();
        soundStatus = reader.Read<int>();
        gameOverShown = reader.Read<bool>();
        successShown = reader.Read<bool>();
        won = reader.Read<bool>();
        pauseShown = reader.Read<bool>();
        currentLevel = reader.Read<int>();
        NextLevel = reader.Read<int>();
        ShrinkSpeed = reader.Read<float>();
        divider = reader.ReadReference<GameObject>();
        rewardedAd = reader.ReadReference<IRewardedAd>();
        rewardedRequest = reader.ReadReference<AdRequest>();
        videoIconImage.RestoreState(reader);
        successStarImage.RestoreState(reader);
        dividerImage.RestoreState(reader);
    }

    private Color? BallColor() => Ball?.Tint;

    // Painted every frame: what each target's look-up found is kept.
    private static void Paint(Transform? target, ref CachedComponent<Image> kept, Color colour)
    {
        if (target is not null && kept.On(target.GameObject) is { } image)
        {
            image.Color = colour;
        }
    }
}
