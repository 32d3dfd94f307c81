using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Content;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// A bot that plays a level run the way a person does, through the input a person gives: mouse
/// look, the movement keys, run and jump, fire, reload, the weapon keys and the pointer on the
/// run's panels and the ads. It never calls damage, kill or completion code; it only knows what a
/// player has on screen (see <see cref="BotEyes"/>) and walks the navigation grid.
///
/// It turns towards what it wants to hit at a person's speed and fires once the crosshair is on
/// it, a little after the target came into view; it goes for health packs when low, stands in task
/// zones until their bar fills, shoots objective vehicles, hunts the enemies it knows of and
/// searches the area for the rest. Offered a second chance, it watches the video.
/// </summary>
public sealed class AutoPlayer : IInputDriver
{
    /// <summary>Weapons by preference: the rifles and the gun that never stops first.</summary>
    private static readonly int[] WeaponPreference = [3, 5, 1, 0, 2, 4];

    private const float MaxTurnSpeed = 420f;
    private const float TurnGain = 11f;
    private const float EngageRange = 32f;
    /// <summary>Seconds spent ducked in cover, and at least between two such breaks.</summary>
    private const float CoverStay = 5f;
    private const float CoverRest = 12f;

    private readonly Random _random;
    private readonly BotEyes _eyes = new();
    private readonly BotLegs _legs = new();
    private readonly BotPointer _pointer = new();
    private readonly List<Vector2> _search = new();
    private readonly float _reaction;

    private int _sceneLoads = -1;
    private BotEnemy? _target;
    private Vector3 _jitter;
    private float _jitterUntil;
    private bool _firePressed;
    private bool _weaponKeyDown;
    private bool _jumpDown;
    private bool _reloadDown;
    private float _panelSince = -1f;
    private GameObject? _panelSeen;
    private bool _videoAsked;
    private WeaponSet? _weapons;
    private Missions.playertrigger? _zones;
    private int _zoneTries;
    private float _noTargetSince;
    private CoverPoint? _cover;
    private float _coverUntil = -100f;

    /// <param name="seed">Seeds the bot's own small randomness (aim wobble, reaction), so a run replays exactly.</param>
    public AutoPlayer(int seed)
    {
        _random = new Random(seed);
        _reaction = 0.22f + (float)_random.NextDouble() * 0.1f;
    }

    /// <summary>After the run ends, go on as a player would: Next after a win, Restart after a loss (the window's demo).</summary>
    public bool ContinueAfterRun { get; init; }

    /// <summary>The current run's end, as the screen shows it.</summary>
    public RunOutcome Outcome { get; private set; }

    /// <summary>Second chances taken (videos asked for) in the current run.</summary>
    public int SecondChances { get; private set; }

    /// <summary>Hit points and seconds left when the run was won.</summary>
    public float HitPointsAtEnd { get; private set; }
    public float SecondsAtEnd { get; private set; }

    public void Drive(Runtime runtime)
    {
        var input = runtime.Input;
        _pointer.Frame(runtime);
        input.Move = Vector2.Zero;
        if (_sceneLoads != runtime.Scenes.LoadCount) NewScene(runtime);

        if (HandleAd(runtime)) { ReleaseAll(input); return; }
        var run = GameSession.Of(runtime).LevelRun;
        if (run is null) { ReleaseAll(input); return; }
        if (HandlePanels(runtime, run)) { ReleaseAll(input); return; }

        var player = FirstPersonController.Of(runtime);
        if (player is null || player.IsDestroyed || !player.inputEnabled || runtime.Time.TimeScale <= 0f) { ReleaseAll(input); return; }
        // The mouse is captured while playing, as the host does for a person.
        input.PointerCaptured = input.WantsPointerCapture;
        Play(runtime, run, player);
    }

    private void NewScene(Runtime runtime)
    {
        _sceneLoads = runtime.Scenes.LoadCount;
        Outcome = RunOutcome.Playing;
        SecondChances = 0;
        _target = null;
        _search.Clear();
        _weapons = null;
        _zones = null;
        _zoneTries = 0;
        _cover = null;
        _coverUntil = -100f;
        _panelSeen = null;
        _legs.Stop();
    }

    private void ReleaseAll(InputState input)
    {
        input.Set(InputAction.Fire, false);
        input.Set(InputAction.Run, false);
        input.Set(InputAction.Jump, false);
        input.Set(InputAction.Reload, false);
        input.Set(InputAction.Crouch, false);
        foreach (var row in WeaponTable.Rows) input.Set(row.Key, false);
        _firePressed = _jumpDown = _reloadDown = _weaponKeyDown = false;
    }

    // ---- ads and panels ----

    /// <summary>An ad on screen: watch a rewarded one to the end, close the rest as soon as it lets us.</summary>
    private bool HandleAd(Runtime runtime)
    {
        var overlay = GameSession.Of(runtime).AdManager?.Sdk?.Overlay;
        if (overlay is not { IsPresenting: true } ad || !ReferenceEquals(ad.Runtime, runtime)) return false;
        var waitingForReward = ad.status is { } s && s.Text.StartsWith("Watch", StringComparison.Ordinal);
        if (ad.CanClose && !waitingForReward) _pointer.Click(runtime, ad.close);
        return true;
    }

    /// <summary>The run's panels: take the video on a second chance, note the end, and in the demo go on.</summary>
    private bool HandlePanels(Runtime runtime, GameManagerGP run)
    {
        var now = runtime.Time.UnscaledTime;
        if (Outcome == RunOutcome.Playing && (Shown(run.CompleteSplash) || Shown(run.GameCompletePanel)))
        {
            Outcome = RunOutcome.Won;
            HitPointsAtEnd = FirstPersonController.Of(runtime)?.hitPoints ?? 0f;
            SecondsAtEnd = run.MyTimer;
        }
        if (Shown(run.GameFailPanel) && Outcome == RunOutcome.Playing) Outcome = RunOutcome.Lost;

        var panel = Shown(run.LoadingPanel) ? run.LoadingPanel
            : Shown(run.healthpanel) ? run.healthpanel
            : Shown(run.timepanel) ? run.timepanel
            : Shown(run.GameFailPanel) ? run.GameFailPanel
            : Shown(run.GameCompletePanel) ? run.GameCompletePanel
            : Shown(run.GamePausedPanel) ? run.GamePausedPanel
            : null;
        if (panel is null)
        {
            _panelSeen = null;
            return false;
        }
        if (!ReferenceEquals(panel, _panelSeen))
        {
            _panelSeen = panel;
            _panelSince = now;
            _videoAsked = false;
        }
        // A moment to read the panel, as a person would.
        var waited = now - _panelSince;
        if (waited < 0.6f || _pointer.Busy) return true;
        if (ReferenceEquals(panel, run.healthpanel) || ReferenceEquals(panel, run.timepanel))
        {
            // The video did not come (no ad to show): give up on it after a while.
            if (waited > 6f) _pointer.Click(runtime, ButtonOn(panel, "CancelButton"));
            else if (!_videoAsked && _pointer.Click(runtime, ButtonOn(panel, "VideoButton")))
            {
                _videoAsked = true;
                SecondChances++;
            }
        }
        else if (ReferenceEquals(panel, run.GamePausedPanel)) _pointer.Click(runtime, ButtonOn(panel, "ResumeButton"));
        else if (ContinueAfterRun && waited > 2.5f)
        {
            if (ReferenceEquals(panel, run.GameCompletePanel))
            {
                if (!_pointer.Click(runtime, ButtonOn(panel, "NextButton"))) _pointer.Click(runtime, ButtonOn(panel, "MainmenuButton"));
            }
            else if (ReferenceEquals(panel, run.GameFailPanel)) _pointer.Click(runtime, ButtonOn(panel, "RestartButton"));
        }
        return true;
    }

    private static Button? ButtonOn(GameObject panel, string name)
    {
        var buttons = panel.GetComponentsInChildren<Button>();
        foreach (var b in buttons)
            if (b.GameObject.Name == name) return b;
        return null;
    }

    private static bool Shown(GameObject? panel) => panel is not null && panel.ActiveInHierarchy;

    // ---- playing ----

    private void Play(Runtime runtime, GameManagerGP run, FirstPersonController player)
    {
        var input = runtime.Input;
        var now = runtime.Time.GameTime;
        var dt = runtime.Time.DeltaTime;
        _eyes.Update(runtime, player);
        var cam = _eyes.Camera;
        if (cam is null) return;
        var eye = cam.Transform.Position;
        var feet = player.Transform.Position;

        ChooseWeapon(input, player);
        var weapon = _weapons?.CurrentWeapon;

        // What to shoot: the enemy in view that is nearest the crosshair and closest, else the objective vehicle.
        _target = PickTarget(eye, cam, now);
        Vector3? aimAt = null;
        GameObject? aimOwner = null;
        var reacted = false;
        if (_target is not null)
        {
            aimAt = _target.AimPoint;
            aimOwner = _target.Health.GameObject;
            reacted = now - _target.VisibleSince >= _reaction;
        }
        else if (VisibleObjective(runtime, eye, out var vehicle, out var point))
        {
            aimAt = point;
            aimOwner = vehicle.GameObject;
            reacted = true;
        }

        var onTarget = false;
        if (aimAt is { } aim)
        {
            _noTargetSince = now;
            if (now >= _jitterUntil)
            {
                _jitterUntil = now + 0.5f;
                _jitter = new Vector3(Wobble(), Wobble(), Wobble()) * 0.12f;
            }
            var distance = Vector3.Distance(eye, aim);
            onTarget = TurnTowards(input, player, cam, aim + _jitter * MathF.Max(1f, distance / 20f), dt, distance);
            onTarget &= reacted && weapon is not null && distance <= weapon.range;
        }
        else LookAhead(input, player, cam, feet, dt);
        Trigger(input, weapon, onTarget);
        Reload(input, weapon, aimAt is null && now - _noTargetSince > 1f);

        // Where to go.
        var hp = player.hitPoints;
        var cap = run.healthSlider is { MaxValue: > 0f } bar ? bar.MaxValue : 100f;
        var fighting = _target is not null && Vector3.Distance(feet, _target.Health.Transform.Position) < EngageRange;
        var (goal, arrive, mustGo) = ChooseGoal(run, feet, hp / cap, now);
        // Shooting at one for a while with no hit marker to show for it: he is behind something
        // the eye did not make out. Walk up on him instead of standing there.
        if (_target is not null && now - _target.VisibleSince > 3f && now - _target.Health.LastHitTime > 3f && !mustGo)
        {
            fighting = false;
            goal = _target.Health.Transform.Position;
            arrive = 3f;
        }
        if (goal is { } g) _legs.GoTo(g, now);
        else _legs.Stop();
        var walk = _legs.Steer(runtime, feet, now, arrive, out var running);
        // In a fight a person stands and shoots, unless the spot itself matters (a zone, a pack).
        if (fighting && !mustGo) walk = Vector3.Zero;
        running &= !fighting;
        if (_legs.GaveUp)
        {
            MarkSearched(_legs.Goal);
            _zoneTries++;
        }
        // The task bar on screen says we are in the zone: hold still until it fills.
        if (_zones is { IsFilling: true })
        {
            walk = Vector3.Zero;
            running = false;
        }

        var yaw = player.Yaw * MathUtil.Deg2Rad;
        // World direction to the body's own axes: x right, y ahead.
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var ahead = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        input.Move = new Vector2(Vector3.Dot(walk, right), Vector3.Dot(walk, ahead));
        input.Set(InputAction.Run, running && input.Move.Y > 0.5f);
        var inCover = _cover is not null && Flat(_cover.Transform.Position - feet).Length() < 1f;
        input.Set(InputAction.Crouch, inCover);
        var jump = _legs.WantsJump && !_jumpDown && _zones is not { IsFilling: true } && !inCover;
        input.Set(InputAction.Jump, jump);
        _jumpDown = jump;
    }

    /// <summary>What the bot is doing, for a trace line.</summary>
    public string Describe() =>
        $"target={(_target is null ? "-" : _target.Health.GameObject.Name + "@" + _target.Health.Transform.Position.ToString("0", System.Globalization.CultureInfo.InvariantCulture))} goal={(_legs.HasGoal ? _legs.Goal.ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "-")} known={_eyes.Enemies.Count(e => e.Known)}/{_eyes.Enemies.Count} zones={_eyes.Zones.Count} objectives={_eyes.Objectives.Count} search={_search.Count}";

    private float Wobble() => (float)(_random.NextDouble() * 2.0 - 1.0);

    private BotEnemy? PickTarget(Vector3 eye, Camera cam, float now)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        BotEnemy? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in _eyes.Enemies)
        {
            if (!e.Visible) continue;
            var to = e.AimPoint - eye;
            var distance = to.Length();
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, to / MathF.Max(distance, 1e-3f)), -1f, 1f)) * MathUtil.Rad2Deg;
            var score = distance + angle * 0.4f;
            // Stay on the one we are shooting at rather than flicking between two.
            if (ReferenceEquals(e, _target)) score -= 8f;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        return best;
    }

    private bool VisibleObjective(Runtime runtime, Vector3 eye, out Explosive vehicle, out Vector3 point)
    {
        foreach (var x in _eyes.Objectives)
        {
            if (x.IsDestroyed || x.Detonated || !x.GameObject.ActiveInHierarchy) continue;
            var c = x.GameObject.GetComponent<BoxCollider>();
            point = x.Transform.Position + (c is null ? Vector3.Zero : Vector3.Transform(c.Center, x.Transform.Rotation));
            if (_eyes.InView(runtime, eye, point, x.GameObject) && Vector3.Distance(eye, point) < 120f)
            {
                vehicle = x;
                return true;
            }
        }
        vehicle = null!;
        point = default;
        return false;
    }

    /// <summary>Moves the view towards <paramref name="point"/> at a person's speed; true when the crosshair is on it.</summary>
    private static bool TurnTowards(InputState input, FirstPersonController player, Camera cam, Vector3 point, float dt, float distance)
    {
        var f = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
        var curYaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        var curPitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
        var d = point - cam.Transform.Position;
        var wantYaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        var wantPitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        var err = new Vector2(MathUtil.DeltaAngle(curYaw, wantYaw), wantPitch - curPitch);
        var step = err * MathF.Min(1f, TurnGain * dt);
        var max = MaxTurnSpeed * dt;
        if (step.Length() > max) step = Vector2.Normalize(step) * max;
        var sensitivity = MathF.Max(0.05f, player.lookSensitivity);
        input.Look += step / sensitivity;
        // On target: within the chest's half-width as seen from here, never tighter than a hair.
        var tolerance = MathF.Max(0.5f, MathF.Atan2(0.22f, MathF.Max(distance, 0.5f)) * MathUtil.Rad2Deg);
        return err.Length() <= tolerance;
    }

    /// <summary>Nothing to shoot: look where we walk, level with the horizon, so enemies come into view.</summary>
    private void LookAhead(InputState input, FirstPersonController player, Camera cam, Vector3 feet, float dt)
    {
        Vector3 towards;
        var turn = 0.6f;
        // Shot at from off screen: the HUD's marker says which way; turn round to him at once.
        if (MarkedShooter(player, cam, out var shooter))
        {
            towards = shooter;
            turn = 1f;
        }
        else if (NearestKnown(feet) is { } known && Flat(known.LastPosition - feet).Length() < 30f) towards = known.LastPosition;
        else if (_legs.HasGoal && Flat(_legs.Goal - feet).LengthSquared() > 4f) towards = _legs.Goal;
        else if (NearestKnown(feet) is { } far) towards = far.LastPosition;
        else return;
        TurnTowards(input, player, cam, new Vector3(towards.X, cam.Transform.Position.Y, towards.Z), dt * turn, 100f);
    }

    /// <summary>The nearest shooter the HUD marks, if any.</summary>
    private static bool MarkedShooter(FirstPersonController player, Camera cam, out Vector3 from)
    {
        from = default;
        var hud = player.hud;
        if (hud is null || hud.IsDestroyed) return false;
        var found = false;
        var best = float.MaxValue;
        for (var i = 0; i < hud.threatMarkers.Length; i++)
        {
            if (!hud.MarkedShooter(i, out var at)) continue;
            var d = Vector3.DistanceSquared(at, cam.Transform.Position);
            if (d < best) { best = d; from = at; found = true; }
        }
        return found;
    }

    private BotEnemy? NearestKnown(Vector3 feet)
    {
        BotEnemy? best = null;
        var bestDistance = float.MaxValue;
        foreach (var e in _eyes.Enemies)
        {
            if (!e.Known) continue;
            var d = Flat(e.LastPosition - feet).Length();
            if (d < bestDistance) { bestDistance = d; best = e; }
        }
        return best;
    }

    private void Trigger(InputState input, Weapon? weapon, bool onTarget)
    {
        if (weapon is null || !onTarget)
        {
            input.Set(InputAction.Fire, false);
            _firePressed = false;
            return;
        }
        // Automatic weapons fire while held; the others need a fresh press for every shot.
        var press = weapon.automatic || !_firePressed;
        input.Set(InputAction.Fire, press);
        _firePressed = press;
    }

    private void Reload(InputState input, Weapon? weapon, bool quiet)
    {
        var want = weapon is { IsReloading: false } w && w.reserveAmmo > 0 &&
            (w.ammoInMagazine == 0 || quiet && w.ammoInMagazine < w.magazineSize * 0.5f);
        var press = want && !_reloadDown;
        input.Set(InputAction.Reload, press);
        _reloadDown = press;
    }

    private void ChooseWeapon(InputState input, FirstPersonController player)
    {
        _weapons ??= player.GetComponentInChildren<WeaponSet>(true);
        _zones ??= player.GetComponent<Missions.playertrigger>();
        foreach (var row in WeaponTable.Rows) input.Set(row.Key, false);
        if (_weapons is null || _weaponKeyDown) { _weaponKeyDown = false; return; }
        foreach (var w in WeaponPreference)
        {
            // The HUD shows what is left; an empty gun is put away for the next one.
            if (!_weapons.IsSelectable(w) || _weapons.weapons[w] is { ammoInMagazine: 0, reserveAmmo: 0 }) continue;
            if (_weapons.CurrentIndex != w)
            {
                input.Set(_weapons.weapons[w].selectKey, true);
                _weaponKeyDown = true;
            }
            return;
        }
    }

    // ---- where to go ----

    private (Vector3? goal, float arrive, bool mustGo) ChooseGoal(GameManagerGP run, Vector3 feet, float health, float now)
    {
        // Low on health: the nearest pack in sight or on the map.
        if (health < 0.4f)
        {
            Transform? pack = null;
            var best = float.MaxValue;
            foreach (var p in _eyes.Pickups)
            {
                var d = Flat(p.Position - feet).Length();
                if (d < best && d < BotEyes.MinimapReach * 1.4f) { best = d; pack = p; }
            }
            if (pack is not null) return (pack.Position, 0.3f, true);
        }
        // Hurt and under fire with no pack about: duck behind the nearest cover from the shooters
        // for a few seconds (reloading, letting them come round one at a time), then fight on.
        if (health < 0.35f && _coverUntil < now - CoverRest && FirstPersonController.Of(run.Runtime) is { } me && MarkedShooter(me, _eyes.Camera!, out var shooter))
        {
            CoverPoint? best = null;
            var bestDistance = 15f;
            foreach (var c in _eyes.Covers)
            {
                var d = Flat(c.Transform.Position - feet).Length();
                if (d < bestDistance && c.HidesFrom(shooter)) { bestDistance = d; best = c; }
            }
            if (best is not null)
            {
                _cover = best;
                _coverUntil = now + CoverStay + bestDistance / 4f;
            }
        }
        if (_cover is not null && now < _coverUntil) return (_cover.Transform.Position, 0.4f, true);
        _cover = null;
        if (!run.finalcheck)
        {
            // A task zone (its ring and marker arrow are on screen): stand in the middle of it.
            // With time in hand the fight comes first; the zone is held once it is quieter. Its
            // middle may be blocked (a bollard, a crate): after giving up, try another side of it.
            foreach (var z in _eyes.Zones)
            {
                var side = _zoneTries % 5 == 0 ? Vector3.Zero : Vector3.Transform(new Vector3(1.6f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, _zoneTries * 1.3f));
                return (z.Transform.Position + side, 0.6f, run.MyTimer < 70f || _target is null);
            }
            foreach (var x in _eyes.Objectives)
            {
                if (x.Detonated || !x.GameObject.ActiveInHierarchy) continue;
                var at = x.Transform.Position;
                var flying = at.Y > 4f;
                var near = Flat(at - feet).Length();
                var known = near < BotEyes.MinimapReach || flying;
                if (known) return (new Vector3(at.X, 0f, at.Z), flying ? 30f : 22f, false);
            }
        }
        if (run.Enemycount < run.Enemytokillsimple || !run.finalcheck)
        {
            var known = NearestKnown(feet);
            // Near enough to fight from if he is in sight; otherwise right up to where he was.
            if (known is not null) return (known.LastPosition, known.Visible ? 14f : 2.5f, false);
        }
        return (Search(feet), 4f, false);
    }

    /// <summary>The nearest part of the area not yet looked over; the area is a grid of spots walked in turn.</summary>
    private Vector3? Search(Vector3 feet)
    {
        if (_search.Count == 0)
        {
            if (!_eyes.HasArea) return null;
            var min = _eyes.AreaMin + new Vector2(5f);
            var max = _eyes.AreaMax - new Vector2(5f);
            const int n = 5;
            for (var i = 0; i < n; i++)
                for (var j = 0; j < n; j++)
                    _search.Add(new Vector2(MathUtil.Lerp(min.X, max.X, i / (n - 1f)), MathUtil.Lerp(min.Y, max.Y, j / (n - 1f))));
        }
        var here = new Vector2(feet.X, feet.Z);
        for (var i = _search.Count - 1; i >= 0; i--)
            if (Vector2.Distance(_search[i], here) < 8f) _search.RemoveAt(i);
        if (_search.Count == 0) return null;
        var best = _search[0];
        foreach (var s in _search)
            if (Vector2.Distance(s, here) < Vector2.Distance(best, here)) best = s;
        return new Vector3(best.X, feet.Y, best.Y);
    }

    private void MarkSearched(Vector3 goal)
    {
        for (var i = _search.Count - 1; i >= 0; i--)
            if (Vector2.Distance(_search[i], new Vector2(goal.X, goal.Z)) < 3f) _search.RemoveAt(i);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
