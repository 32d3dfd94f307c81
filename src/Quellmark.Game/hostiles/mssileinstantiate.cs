using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// A missile launcher: fires a copy of <see cref="missile"/> from its own position and rotation on
/// its first frame and then every 3 s of game time (plus the frame it takes to re-arm). A frozen
/// game fires nothing; hiding the launcher mid-wait leaves it unarmed for good.
///
/// The copies come from the launcher's own <see cref="ShotPool"/>, stocked as it starts with as
/// many as can fly at once; a missile that is done (a hit, its lifetime) waits there to be fired
/// again, so a launcher firing all game long makes no garbage. The 3 s wait is a timer read late in the frame,
/// where a resumed routine would re-arm it, rather than a routine: starting one every shot is
/// garbage too.
/// </summary>
public class mssileinstantiate : Behaviour
{
    /// <summary>The template copied for each shot.</summary>
    public GameObject? missile;
    private bool check;

    private const float Reload = 3f;
    private bool _reloading;
    private double _armedAt;
    private bool _warned;
    private ShotPool? _pool;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Where this launcher's shots come from (null until it starts).</summary>
    public ShotPool? Pool => _pool;

    protected override void Start()
    {
        check = true;
        _pool = new ShotPool(Runtime, Transform.Position);
        if (missile == null) return;
        // As many shots as can be out at once (each lives its lifetime, one leaves every reload),
        // and the explosions they leave, plus one each for a copy still settling in its park.
        _pool.Stock(missile, InFlight(missile));
        if (missile.GetComponent<HomingMissile>()?.explosse is { } explosion) _pool.Stock(explosion, InFlight(explosion));
    }

    private static int InFlight(GameObject shot)
    {
        var lifetime = shot.GetComponent<EscortLifetime>()?.seconds ?? Reload;
        return (int)MathF.Ceiling(lifetime / Reload) + 1;
    }

    protected override void Update()
    {
        if (check) startmssle();
    }

    private void startmssle()
    {
        check = false;
        if (missile == null)
        {
            if (!_warned) Log.Warning($"Launcher '{Name}' has no missile to fire.");
            _warned = true;
        }
        else
        {
            _pool!.Take(missile, Transform.Position, Transform.Rotation);
            ShotsFired++;
        }
        _reloading = true;
        _armedAt = Time.TimeAsDouble + Reload;
    }

    protected override void LateUpdate()
    {
        if (!_reloading || Time.TimeAsDouble < _armedAt) return;
        _reloading = false;
        check = true;
    }

    protected override void OnDisable()
    {
        // Hidden while reloading: the wait is abandoned and the launcher never re-arms. Switching
        // the component off alone leaves its object shown and the wait running.
        if (_reloading && !GameObject.ActiveInHierarchy) _reloading = false;
    }
}
