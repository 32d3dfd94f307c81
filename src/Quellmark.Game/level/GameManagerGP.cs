using System.Globalization;
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Level;

/// <summary>
/// The level-run controller of "GP1": turns on the chosen level, spawns its enemies, places the
/// player and then watches the run every frame (aim ray, health cap, kills, timer, back key,
/// failure and completion). The scene builder fills the public fields; every per-level table is
/// indexed with the level number minus one.
/// </summary>
public class GameManagerGP : Behaviour
{
    /// <summary>The player's weapon objects by weapon number (the order of the weapon table).</summary>
    public GameObject[] playerModels = [];
    /// <summary>Enemy templates; the first four are used.</summary>
    public GameObject[] enemyprefabs = [];
    /// <summary>The player's weapon set; the run begins with the weapon on show in the menu.</summary>
    public WeaponSet? playerWeaponsScript;
    /// <summary>Per level: hit points at start, also this run's cap.</summary>
    public float[] levelHealth = [];
    public Slider? healthSlider;
    private float storemaxhealth;
    /// <summary>The player's root object.</summary>
    public GameObject? Player;
    /// <summary>Shows "Level : " and the level number.</summary>
    public Label? levelinfo;
    /// <summary>Seconds left in this run.</summary>
    public float MyTimer;
    public Label? TimerText;
    /// <summary>Per level: time limit in seconds.</summary>
    public float[] levelTimes = [];
    /// <summary>Per level: the level's root; its child 0 is the spawn-point group.</summary>
    public GameObject[] Levels = [];
    /// <summary>Per level: the player's start position and rotation.</summary>
    public Transform[] StartingPositions = [];
    public Label? totalkillsreward;
    public Label? cashreward;
    public Label? timereward;
    public Label? totalreward;
    public float totalkills;
    public float cash;
    public float time;
    public float total;
    public GameObject? GameCompletePanel;
    public GameObject? GamePausedPanel;
    public GameObject? GameFailPanel;
    public GameObject? healthpanel;
    public GameObject? timepanel;
    public GameObject? LoadingPanel;
    public GameObject? CompleteSplash;
    /// <summary>Kills so far in this run.</summary>
    public float Enemycount;
    /// <summary>Per level: kills needed.</summary>
    public float[] Enemytokillinlevels = [];
    /// <summary>This run's kills needed.</summary>
    public float Enemytokillsimple;
    public Label? Enemytext;
    private Ray mycamray;
    /// <summary>The auto-fire toggle button; its <see cref="UiImage"/> shows one of the two pictures.</summary>
    public GameObject? autoshoot;
    /// <summary>Icon names of the toggle while auto-fire is on / off.</summary>
    public string autoshootOn = "";
    public string autoshootOff = "";
    /// <summary>True while auto-fire is switched off.</summary>
    public bool autoshootbool;
    /// <summary>The level's objective is done (or the level has none).</summary>
    public bool finalcheck;
    /// <summary>Per level: the starting value of <see cref="finalcheck"/>.</summary>
    public bool[] finalcheckarray = [];
    public bool showcompleteonce;
    private System.Collections.IEnumerator? _completeRoutine;
    /// <summary>The objective line: a label and an animator that pulses it.</summary>
    public GameObject? status_text;
    /// <summary>The wave banner.</summary>
    public GameObject? wave_text;
    /// <summary>Per level: the objective line's text.</summary>
    public string[] status_text_strings = [];
    /// <summary>When false, the next failure after a used second chance opens the fail panel.</summary>
    public bool CheckToDisplayFailPanelOnce;

    // The well-known statics forward to the current runtime's session (see GameSession); the run
    // itself uses its own runtime's session.

    /// <summary>The level-run controller of the current gameplay scene (taken when the level starts).</summary>
    public static GameManagerGP? instance { get => GameSession.Current.LevelRun; set => GameSession.Current.LevelRun = value; }

    /// <summary>Rewarded ad pending for the health second chance.</summary>
    public static bool ishealth { get => GameSession.Current.HealthChancePending; set => GameSession.Current.HealthChancePending = value; }
    /// <summary>Rewarded ad pending for the time second chance.</summary>
    public static bool istime { get => GameSession.Current.TimeChancePending; set => GameSession.Current.TimeChancePending = value; }
    /// <summary>Rewarded ad pending for skipping the level.</summary>
    public static bool isskip { get => GameSession.Current.SkipPending; set => GameSession.Current.SkipPending = value; }

    private bool timecheck;
    private bool healthcheck;

    private const float AimDistance = 200f;
    private const float FreezeDelay = 1.5f;
    private const float LoadDelay = 4f;
    private const float ExtraSeconds = 60f;
    private const int EnemyKinds = 4;

    // Routine waits are shared: they hold only their length.
    private static readonly WaitForSeconds BannerWait = new(5f);
    private static readonly WaitForSeconds WaveGapWait = new(25f);
    private static readonly WaitForSeconds SplashWait = new(5f);

    // "m:ss" texts by whole seconds, built once and shared by every run, so the ticking timer
    // never builds a string during play.
    private static string[] s_timerTexts = [];

    private Camera? _aimCamera;
    private int _cameraSearchCooldown;
    private int _shownSeconds = int.MinValue;
    private float _shownKills = float.NaN;
    private float _shownTarget = float.NaN;
    private string _killsText = "";
    private bool _reportedTable;
    private bool _leaving;

    /// <summary>The level number this run plays (1 .. the table's count).</summary>
    private int L => Session.Level;

    private GameSession? _session;
    private GameSession Session => _session ??= GameSession.Of(Runtime);

    // ---- start of a run ----

    protected override void OnEnable()
    {
        EquipPlayer();
    }

    // A reward that arrives after the run has gone finds no run to pay into, and the menus may
    // let the screen sleep again.
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Session.LevelRun, this)) return;
        Session.LevelRun = null;
        Platform.KeepScreenAwake = false;
    }

    protected override void Start()
    {
        ChooseLevel();
        Session.LevelRun = this;
        Session.HealthChancePending = false;
        Session.TimeChancePending = false;
        Session.SkipPending = false;

        Platform.KeepScreenAwake = true;

        showcompleteonce = false;
        // Made now, run when the level is won: made on that frame it was the frame's garbage.
        _completeRoutine = GameCompleteRoutine();
        Enemycount = 0f;
        totalkills = 0f;
        cash = 0f;
        time = 0f;
        total = 0f;
        CheckToDisplayFailPanelOnce = true;
        timecheck = true;
        healthcheck = true;

        var auto = Prefs.GetInt(ProgressKeys.Auto);
        if (auto == 0) SetAutoFire(off: false);
        else if (auto == 1) SetAutoFire(off: true);

        Time.TimeScale = 1f;

        var i = L - 1;
        MyTimer = Entry(levelTimes, i, nameof(levelTimes), 0f);
        WarmTimerTexts(MyTimer + ExtraSeconds);

        var root = Entry(Levels, i, nameof(Levels), null);
        root?.SetActive(true);

        SpawnWave();

        var health = Entry(levelHealth, i, nameof(levelHealth), 0f);
        SetPlayerHitPoints(health);
        storemaxhealth = health;
        if (healthSlider is not null) healthSlider.MaxValue = health;

        if (levelinfo is not null) levelinfo.Text = "Level : " + L.ToString(CultureInfo.InvariantCulture);

        Enemytokillsimple = Entry(Enemytokillinlevels, i, nameof(Enemytokillinlevels), 0f);
        WarmKillTexts();
        finalcheck = Entry(finalcheckarray, i, nameof(finalcheckarray), true);

        var start = Entry(StartingPositions, i, nameof(StartingPositions), null);
        if (Player is not null && start is not null) PlacePlayer(start);

        var status = status_text?.GetComponentInChildren<Label>(true);
        if (status is not null) status.Text = Entry(status_text_strings, i, nameof(status_text_strings), "");

        if (LevelTable.Has(L) && LevelTable.For(L).HasWaves)
        {
            BuildLaterWaves();
            StartCoroutine(levelWaveroutine());
        }
        // The physics library's contact tables would otherwise grow on the level's first crashes.
        Runtime.Physics.MakeRoomForContacts();

        Session.AdManager?.ShowBannerAd();

        // The level stands: its walkable ground is baked on a worker meanwhile, not in the frame
        // where the first enemy asks for a path.
        NavGrid.BakeAhead(Runtime);
    }

    /// <summary>
    /// The garage and the cut scenes load "GP1" without choosing a level; they get the level after
    /// the highest one completed, so the player always lands somewhere playable.
    /// </summary>
    private void ChooseLevel() => Session.Level = LevelToPlay(Runtime);

    /// <summary>The level a run started now would play (what <see cref="Start"/> chooses).</summary>
    public static int LevelToPlay(Runtime runtime)
    {
        var chosen = GameSession.Of(runtime).Level;
        return LevelTable.Has(chosen) ? chosen : Math.Clamp(runtime.Prefs.GetInt(ProgressKeys.Levels) + 1, 1, LevelTable.LevelCount);
    }

    /// <summary>One enemy of a random kind on every spawn point of the level (child 0 of its root).</summary>
    private void SpawnWave() => SpawnWave(null, null);

    /// <summary>
    /// One enemy of a random kind on every spawn point; into <paramref name="reserve"/> (a switched-off
    /// holder) when <paramref name="later"/> is given, to be let loose on its wave's frame.
    /// </summary>
    private void SpawnWave(Transform? reserve, List<GameObject>? later)
    {
        var root = Entry(Levels, L - 1, nameof(Levels), null);
        if (root is null || root.Transform.ChildCount == 0) return;
        var kinds = Math.Min(EnemyKinds, enemyprefabs.Length);
        if (kinds == 0)
        {
            ReportTable(nameof(enemyprefabs));
            return;
        }
        var points = root.Transform.GetChild(0);
        // The count is read on every step: a spawned enemy could in principle join the group.
        for (var c = 0; c < points.ChildCount; c++)
        {
            var point = points.GetChild(c);
            var template = enemyprefabs[Random.Range(0, kinds)];
            if (template is null) continue;
            var enemy = Instantiate(template, point.Position, point.Rotation, reserve);
            if (later is not null) later.Add(enemy);
            else if (showcompleteonce) enemy.GetComponentInChildren<TacticalAI>(true)?.StandDown();
        }
    }

    // The enemies of the second and third waves are built with the level, under a switched-off
    // holder, and only let loose on their wave's frame: copying a wave of enemies from their
    // templates there was the one garbage-making frame of a wave level.
    private readonly List<GameObject>[] _laterWaves = [new(), new()];

    private void BuildLaterWaves()
    {
        var reserve = Runtime.CreateObject("LaterWaves");
        reserve.SetActive(false);
        foreach (var wave in _laterWaves)
        {
            wave.Clear();
            SpawnWave(reserve.Transform, wave);
        }
        _releasing.EnsureCapacity(_laterWaves[0].Count + _laterWaves[1].Count);
        // Their hit boxes' bodies too: made on the wave's frame, they were its garbage.
        Runtime.Physics.Prepare(reserve);
    }

    // A wave's enemies are let loose one a frame from its banner's frame on (a wave is over within
    // a fraction of a second): all of them waking on one frame made it several times a frame's
    // work, and two a frame still half again a frame's.
    private const int WaveReleasePerFrame = 1;
    private readonly List<GameObject> _releasing = new();
    private int _released;

    private void ReleaseWave(int index)
    {
        var wave = _laterWaves[index];
        // One by one: AddRange goes through the list's collection interface, whose first call of
        // the run was 0.2 ms of the banner's frame.
        for (var i = 0; i < wave.Count; i++) _releasing.Add(wave[i]);
        wave.Clear();
        ReleaseSome();
    }

    private void ReleaseSome()
    {
        if (_released >= _releasing.Count) return;
        // A frozen game lets none loose, as it brings no wave closer.
        if (Time.DeltaTime <= 0f) return;
        for (var n = 0; n < WaveReleasePerFrame && _released < _releasing.Count; _released++)
        {
            var enemy = _releasing[_released];
            if (enemy == null) continue;
            enemy.Transform.SetParent(null);
            if (showcompleteonce) enemy.GetComponentInChildren<TacticalAI>(true)?.StandDown();
            n++;
        }
        if (_released < _releasing.Count) return;
        _releasing.Clear();
        _released = 0;
    }

    /// <summary>
    /// The level is won once its completion starts: the enemies left stop fighting and fall back,
    /// so the splash and the completion panel cannot turn into a lost level.
    /// </summary>
    private void StandDownEnemies()
    {
        var objects = Runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<TacticalAI>() is { } ai) ai.StandDown();
    }

    // ---- every frame ----

    protected override void Update()
    {
        ReleaseSome();
        Aim();

        var hp = PlayerHitPoints();
        if (hp >= storemaxhealth)
        {
            hp = storemaxhealth;
            SetPlayerHitPoints(hp);
        }

        ShowKills();

        MyTimer -= Time.DeltaTime;
        ShowTimer();

        if (BackKeyWentDown())
        {
            if (IsShown(GamePausedPanel)) Resume();
            else if (CanPause) ShowPause();
        }

        healthSlider?.SetValueWithoutNotify(hp);

        // Running out while the pause panel is up waits for it to close: the player gets the
        // second chance (or the fail panel) instead of playing on at no hit points.
        if (!IsShown(GamePausedPanel))
        {
            if (PlayerHitPoints() <= 0f) OutOf(ref healthcheck, healthpanel);
            if (MyTimer <= 0f) OutOf(ref timecheck, timepanel);
        }

        if (Enemycount >= Enemytokillsimple && finalcheck && !showcompleteonce)
        {
            StartCoroutine(_completeRoutine ?? GameCompleteRoutine());
            _completeRoutine = null;
            showcompleteonce = true;
        }

        HoldPlayerUnderPanels();

        // On the desktop the HUD button is out of reach while the mouse looks around, so a key
        // does what the button does; under a panel the button cannot be pressed, nor can the key
        // (d-pad up also moves a panel's focus).
        if (Input.GetDown(InputAction.ToggleAutoFire) && Time.TimeScale > 0f && !AnyPanelShown) autoshootOnOff();
    }

    /// <summary>Hit points or time ran out: first the second chance, after a used one the fail panel.</summary>
    private void OutOf(ref bool chanceLeft, GameObject? chancePanel)
    {
        if (chanceLeft)
        {
            if (!IsShown(GameCompletePanel) && !IsShown(GameFailPanel))
            {
                Freeze();
                chancePanel?.SetActive(true);
            }
            chanceLeft = false;
        }
        else if (!CheckToDisplayFailPanelOnce)
        {
            GameFailPanel?.SetActive(true);
            Invoke(nameof(maketimezero), FreezeDelay);
            CheckToDisplayFailPanelOnce = true;
            Session.AdManager?.ShowInterstitialAd();
        }
    }

    private void Aim()
    {
        // No shot leaves while the game stands still for the window or an ad.
        if (Time.IsHeld) return;
        var cam = AimCamera();
        if (cam is null) return;
        mycamray = cam.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var centre = Runtime.Physics.Raycast(mycamray, out var hit, AimDistance);
        if (autoshootbool) return;
        var struck = centre ? hit.Collider.AttachedRigidbody is { } body ? body.GameObject : hit.Collider.GameObject : null;
        if (struck is not null && struck.CompareTag("HitBox")) FireCurrentWeapon();
        // Just off the centre: the aim assist's cone, which widens with distance.
        else if (AimAssist.Find(Runtime, mycamray, AimDistance, out var point)) CombatState.Of(Runtime).Weapon?.FireAt(point);
    }

    /// <summary>The main camera, kept between frames; looked up again only when it went away.</summary>
    private Camera? AimCamera()
    {
        if (_aimCamera is not null && _aimCamera.IsActiveAndEnabled && _aimCamera.IsMain) return _aimCamera;
        _aimCamera = null;
        if (_cameraSearchCooldown-- > 0) return null;
        _aimCamera = Camera.MainOf(Runtime);
        if (_aimCamera is null) _cameraSearchCooldown = 30;
        return _aimCamera;
    }

    // The "kills / target" texts of every count the level can reach, made as it starts: a text
    // made on each kill was the garbage of a kill's frame.
    private string[] _killTexts = [];
    private float _killTextsTarget = float.NaN;

    private void WarmKillTexts()
    {
        var most = Math.Max(Enemytokillsimple, LevelTable.Has(L) ? LevelTable.For(L).EnemiesInRun : 0f);
        var n = (int)Math.Clamp(most, 0f, 1000f) + KillTextsSpare + 1;
        _killTexts = new string[n];
        for (var k = 0; k < n; k++) _killTexts[k] = KillsText(k, Enemytokillsimple);
        _killTextsTarget = Enemytokillsimple;
    }

    /// <summary>Kills beyond the level's enemies a run can still count (a vehicle, a straggler).</summary>
    private const int KillTextsSpare = 16;

    private void ShowKills()
    {
        if (Enemytext is null) return;
        if (Enemycount != _shownKills || Enemytokillsimple != _shownTarget)
        {
            _shownKills = Enemycount;
            _shownTarget = Enemytokillsimple;
            var k = (int)Enemycount;
            _killsText = k == Enemycount && k >= 0 && k < _killTexts.Length && Enemytokillsimple == _killTextsTarget
                ? _killTexts[k]
                : KillsText(Enemycount, Enemytokillsimple);
        }
        Enemytext.Text = _killsText;
    }

    private void ShowTimer()
    {
        if (TimerText is null) return;
        var s = (int)MyTimer;
        if (s != _shownSeconds)
        {
            _shownSeconds = s;
            TimerText.Text = TimerLabel(s);
        }
    }

    /// <summary>Kills and target in general format: three of ten read "3 / 10".</summary>
    internal static string KillsText(float kills, float target) =>
        kills.ToString("G7", CultureInfo.InvariantCulture) + " / " + target.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>
    /// Minutes and seconds of a whole number of seconds ("2:05"). Time that ran past zero while a
    /// panel was coming up shows as 0:00, not as a negative second count.
    /// </summary>
    internal static string TimerLabel(int seconds)
    {
        if (seconds < 0) seconds = 0;
        var texts = s_timerTexts;
        if (seconds < texts.Length) return texts[seconds] ??= FormatTimer(seconds);
        return FormatTimer(seconds);
    }

    private static string FormatTimer(int s) => string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);

    /// <summary>Builds the timer texts up to <paramref name="seconds"/> ahead of play.</summary>
    // Runs of other runtimes may grow the texts at the same time: each builds its own larger copy
    // and swaps it in whole, so a reader never holds an array shorter than it checked.
    private static void WarmTimerTexts(float seconds)
    {
        var n = (int)Math.Clamp(seconds, 0f, 24f * 3600f) + 2;
        var texts = s_timerTexts;
        if (n <= texts.Length) return;
        var grown = new string[n];
        for (var i = 0; i < n; i++) grown[i] = i < texts.Length && texts[i] is { } t ? t : FormatTimer(i);
        s_timerTexts = grown;
    }

    // ---- auto-fire toggle ----

    /// <summary>The auto-fire button: flips "auto" between 0 (on) and 1 (off); other values leave it alone.</summary>
    public void autoshootOnOff()
    {
        if (Prefs.GetInt(ProgressKeys.Auto) == 0)
        {
            Prefs.SetInt(ProgressKeys.Auto, 1);
            SetAutoFire(off: true);
        }
        else if (Prefs.GetInt(ProgressKeys.Auto) == 1)
        {
            Prefs.SetInt(ProgressKeys.Auto, 0);
            SetAutoFire(off: false);
        }
    }

    private void SetAutoFire(bool off)
    {
        autoshootbool = off;
        var image = autoshoot?.GetComponent<UiImage>();
        if (image is not null) image.Icon = off ? autoshootOff : autoshootOn;
    }

    // ---- waves and completion ----

    /// <summary>Banners at 0, 30 and 60 s of game time; a fresh set of enemies with the second and third.</summary>
    public System.Collections.IEnumerator levelWaveroutine()
    {
        ShowWave("Wave 1.");
        yield return BannerWait;
        wave_text?.SetActive(false);
        yield return WaveGapWait;
        ShowWave("Wave 2.");
        ReleaseWave(0);
        yield return BannerWait;
        wave_text?.SetActive(false);
        yield return WaveGapWait;
        ShowWave("Wave 3.");
        ReleaseWave(1);
        yield return BannerWait;
        wave_text?.SetActive(false);
    }

    private void ShowWave(string text)
    {
        if (wave_text is null) return;
        wave_text.SetActive(true);
        var label = wave_text.GetComponentInChildren<Label>(true);
        if (label is not null) label.Text = text;
    }

    /// <summary>Splash, then the completion panel with its figures; unlocks the next level and pays the coins.</summary>
    public System.Collections.IEnumerator GameCompleteRoutine()
    {
        StandDownEnemies();
        CompleteSplash?.SetActive(true);
        yield return SplashWait;
        CompleteSplash?.SetActive(false);
        GameCompletePanel?.SetActive(true);

        var level = L;
        if (level != LevelTable.LevelCount && level >= Prefs.GetInt(ProgressKeys.Levels)) Prefs.SetInt(ProgressKeys.Levels, level);

        var k = Entry(Enemytokillinlevels, level - 1, nameof(Enemytokillinlevels), 0f) * 100f;
        totalkills = Random.Range(k - 10f, k + 10f);
        if (totalkillsreward is not null) totalkillsreward.Text = Figure(totalkills);

        cash = Random.Range(level * 100 - 10, level * 100 + 10);
        if (cashreward is not null) cashreward.Text = Figure(cash);

        var t = MyTimer * 10f;
        time = Random.Range(t - 1f, t + 1f);
        if (timereward is not null) timereward.Text = Figure(time);

        total = totalkills + cash + time;
        if (totalreward is not null) totalreward.Text = Figure(total);

        var coins = (long)Prefs.GetInt(ProgressKeys.Coins) + (long)MathF.Truncate(total);
        Prefs.SetInt(ProgressKeys.Coins, (int)Math.Clamp(coins, int.MinValue, int.MaxValue));

        Invoke(nameof(maketimezero), FreezeDelay);
        Session.AdManager?.ShowInterstitialAd();
    }

    private static string Figure(float value) => value.ToString("f0", CultureInfo.InvariantCulture);

    // ---- leaving the run ----

    public void RestartButton()
    {
        LeaveAfterDelay(nameof(gameplayscene));
    }

    public void MainmenuButton()
    {
        LeaveAfterDelay(nameof(mainmenuscene));
    }

    /// <summary>The next level while "levels" is 0..18; the main menu at 19; any other value does nothing.</summary>
    public void NextButton()
    {
        var levels = Prefs.GetInt(ProgressKeys.Levels);
        if (levels is >= 0 and <= 18)
        {
            Session.Level += 1;
            LeaveAfterDelay(nameof(gameplayscene));
        }
        else if (levels == 19)
        {
            LeaveAfterDelay(nameof(mainmenuscene));
        }
    }

    // The delayed load counts game time, so the game must run again before it is scheduled.
    private void LeaveAfterDelay(string load)
    {
        LoadingPanel?.SetActive(true);
        Time.TimeScale = 1f;
        _leaving = true;
        Invoke(load, LoadDelay);
    }

    public void maketimezero()
    {
        Freeze();
    }

    /// <summary>
    /// Stops the game, unless the player is already on the way out: a freeze still pending from a
    /// panel (or a failure behind the loading panel) would stop the clock the delayed load waits on,
    /// leaving the player on the loading screen for good.
    /// </summary>
    private void Freeze()
    {
        if (_leaving) return;
        Time.TimeScale = 0f;
    }

    public void gameplayscene()
    {
        Scenes.LoadScene(SceneNames.Gameplay);
    }

    public void mainmenuscene()
    {
        Scenes.LoadScene(SceneNames.MainMenu);
    }

    // ---- second chances, skip and pause ----

    public void healthvideo()
    {
        Session.HealthChancePending = true;
        Session.AdManager?.ShowRewardedVideoAd();
    }

    public void timevideo()
    {
        Session.TimeChancePending = true;
        Session.AdManager?.ShowRewardedVideoAd();
    }

    public void skipvideo()
    {
        Session.SkipPending = true;
        Session.AdManager?.ShowRewardedVideoAd();
    }

    public void cancelhealthpanel()
    {
        healthpanel?.SetActive(false);
        GiveUp();
    }

    public void canceltimepanel()
    {
        timepanel?.SetActive(false);
        GiveUp();
    }

    private void GiveUp()
    {
        GameFailPanel?.SetActive(true);
        Freeze();
        Session.AdManager?.ShowInterstitialAd();
    }

    /// <summary>Paid by the ad manager for the health second chance: 60 s more and full hit points.</summary>
    public void givehealthreward()
    {
        healthpanel?.SetActive(false);
        SecondChance();
    }

    /// <summary>Paid by the ad manager for the time second chance: the same as the health one.</summary>
    public void givetimereward()
    {
        timepanel?.SetActive(false);
        SecondChance();
    }

    private void SecondChance()
    {
        Time.TimeScale = 1f;
        CheckToDisplayFailPanelOnce = false;
        MyTimer += ExtraSeconds;
        WarmTimerTexts(MyTimer);
        SetPlayerHitPoints(Entry(levelHealth, L - 1, nameof(levelHealth), 0f));
    }

    /// <summary>Paid by the ad manager for a skip: counts the level as done and returns to the level pages.</summary>
    public void GiveskipLevelReward()
    {
        Prefs.SetInt(ProgressKeys.NextToLevel, 1);
        GameFailPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        Time.TimeScale = 1f;
        _leaving = true;
        if (L >= Prefs.GetInt(ProgressKeys.Levels)) Prefs.SetInt(ProgressKeys.Levels, L);
        Invoke(nameof(mainmenuscene), LoadDelay);
    }

    public void PauseGameButton()
    {
        if (!CanPause) return;
        ShowPause();
        Session.AdManager?.ShowInterstitialAd();
    }

    public void ResumeButton()
    {
        Resume();
    }

    /// <summary>
    /// The pause panel fits over play and over a second-chance panel. Over a failed or completed
    /// run, the loading panel or an ad it has nothing to stop, and its Resume would only set the
    /// world going behind them.
    /// </summary>
    private bool CanPause =>
        GamePausedPanel is not null && !_leaving && !AdOnScreen &&
        !IsShown(GameCompletePanel) && !IsShown(GameFailPanel) && !IsShown(LoadingPanel);

    private void ShowPause()
    {
        GamePausedPanel!.SetActive(true);
        Invoke(nameof(maketimezero), FreezeDelay);
    }

    private void Resume()
    {
        GamePausedPanel?.SetActive(false);
        if (IsShown(GameCompletePanel) || IsShown(GameFailPanel))
        {
            // Those panels hold the game still; the pause panel only sat on top of them.
            Freeze();
            return;
        }
        Time.TimeScale = 1f;
        // A second-chance panel behind the pause keeps its freeze, so the game stops again behind
        // it; in plain play the freeze the pause scheduled must not stop the game with no panel up.
        if (!IsShown(healthpanel) && !IsShown(timepanel)) CancelInvoke(nameof(maketimezero));
    }

    // The player looked away from the window: the run waits on the pause panel for them.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !IsShown(GamePausedPanel) && CanPause) ShowPause();
    }

    // ---- helpers ----

    private static bool IsShown(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    /// <summary>Whether one of the run's panels, or a full-screen ad, stands between the player and the game.</summary>
    internal bool AnyPanelShown =>
        IsShown(GameCompletePanel) || IsShown(GamePausedPanel) || IsShown(GameFailPanel) ||
        IsShown(healthpanel) || IsShown(timepanel) || IsShown(LoadingPanel) || AdOnScreen;

    private bool AdOnScreen => Session.AdManager?.Sdk?.Overlay is { IsPresenting: true };

    /// <summary>
    /// One entry of a per-level table. A short table is a fault of the scene data: it is reported
    /// once and the run goes on with <paramref name="fallback"/>.
    /// </summary>
    private T Entry<T>(T[] table, int index, string name, T fallback)
    {
        if ((uint)index < (uint)table.Length) return table[index];
        ReportTable(name);
        return fallback;
    }

    private void ReportTable(string name)
    {
        if (_reportedTable) return;
        _reportedTable = true;
        Log.Error($"GP1: the table '{name}' has no entry for level {L}; the level runs with a stand-in value.");
    }

    // ---- links into the player package ----

    /// <summary>The weapon chosen in the menu in hand; every weapon but the first carried exactly when bought.</summary>
    private void EquipPlayer()
    {
        for (var k = 1; k < WeaponTable.Count; k++)
        {
            var weapon = k < playerModels.Length ? playerModels[k]?.GetComponentInChildren<Weapon>(true) : null;
            if (weapon is null)
            {
                ReportTable(nameof(playerModels));
                continue;
            }
            weapon.carried = Prefs.GetInt(ProgressKeys.WeaponUnlock(k)) == 1;
        }
        var set = playerWeaponsScript;
        if (set is null) return;
        set.firstWeapon = Session.ShowcaseWeapon;
        // The set may have picked its weapon before this run said which one: pick again, falling
        // back to the first carried weapon when the one on show is not owned.
        if (set.Select(set.firstWeapon)) return;
        for (var w = 0; w < set.weapons.Length; w++)
            if (set.Select(w)) return;
    }

    private float PlayerHitPoints() => CombatState.Of(Runtime).Player is { } p ? p.hitPoints : 0f;

    private void SetPlayerHitPoints(float value)
    {
        if (CombatState.Of(Runtime).Player is { } p) p.hitPoints = value;
    }

    private void PlacePlayer(Transform start)
    {
        Player!.Transform.Position = start.Position;
        Player.Transform.Rotation = start.Rotation;
    }

    private void FireCurrentWeapon() => CombatState.Of(Runtime).Weapon?.Fire();

    private bool BackKeyWentDown() => BackKey.WentDown(Runtime);

    /// <summary>While a panel is up the player neither moves, looks nor fires, and the mouse is free for the buttons.</summary>
    private void HoldPlayerUnderPanels()
    {
        var free = !AnyPanelShown;
        if (CombatState.Of(Runtime).Player is { } p) p.inputEnabled = free;
        Input.WantsPointerCapture = free;
    }
}
