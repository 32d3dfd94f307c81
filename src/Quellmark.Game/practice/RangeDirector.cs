/*
 * Runs a fixed set of spawn slots, where one index ties together a template, a position, a yaw, a
 * delay and the slot's private state. Start sizes that state from the templates and fills each
 * slot. Update then watches each slot, and one found empty or spent gets a return time, after
 * which Spawn replaces its object. The same frame step also refreshes the kill label, revives and
 * resupplies the player, hides an expired message and checks the back key.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Practice;

/// <summary>
/// Keeps the practice range going: fallen enemies and spent barrels come back after a while, the
/// player's reserve ammunition never runs dry, a player who goes down is put back on his feet at
/// the start, and the back key returns to the main menu.
/// </summary>
public sealed class RangeDirector : Behaviour
{
    public GameObject[] templates = [];
    public Vector3[] positions = [];
    public float[] yaws = [];
    /// <summary>Per slot: seconds until a fallen enemy or a spent barrel returns.</summary>
    public float[] respawnDelays = [];
    public Vector3 playerStart;
    public float playerYaw;
    public float playerHitPoints = 100f;
    public Label? killsLabel;
    public Label? messageLabel;

    public int Kills { get; private set; }

    private GameObject?[] _live = [];
    /// <summary>
    /// Game time at which a slot refills; 0 means its object is being watched.
    /// </summary>
    private float[] _returnAt = [];
    private bool[] _counted = [];
    /// <summary>
    /// Starts at -1, which no kill count equals, so the first ShowKills writes "Kills: 0".
    /// </summary>
    private int _shownKills = -1;
    private float _messageUntil;

    protected override void Start()
    {
        var n = templates.Length;
        _live = new GameObject?[n];
        _returnAt = new float[n];
        _counted = new bool[n];
        for (var i = 0; i < n; i++) Spawn(i);
        ShowKills();
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        for (var i = 0; i < _live.Length; i++)
        {
            var live = _live[i];
            if (_returnAt[i] > 0f)
            {
                if (now < _returnAt[i]) continue;
                // A fallen enemy stays in the scene until its delay ends, and goes just before its
                // replacement appears.
                if (live is not null && !live.IsDestroyed) Destroy(live);
                Spawn(i);
                continue;
            }
            if (live is null || live.IsDestroyed || IsSpent(live))
            {
                // Spent barrels have no EnemyHealth, so they return without adding a kill.
                if (live is not null && !_counted[i] && live.GetComponent<EnemyHealth>() is not null)
                {
                    _counted[i] = true;
                    Kills++;
                }
                // Falling at 40 s with a delay of 8 gives 48; slots beyond the delay array wait 10
                // seconds.
                _returnAt[i] = now + (i < respawnDelays.Length ? respawnDelays[i] : 10f);
            }
        }
        ShowKills();
        KeepPlayerGoing();
        if (messageLabel is not null && messageLabel.Enabled && now >= _messageUntil) messageLabel.Enabled = false;
        if (BackKey.WentDown(Runtime)) Scenes.LoadScene(SceneNames.MainMenu);
    }

    private static bool IsSpent(GameObject go) =>
        (go.GetComponent<EnemyHealth>() is { IsDead: true }) || (go.GetComponent<Explosive>() is { Detonated: true });

    private void Spawn(int i)
    {
        _returnAt[i] = 0f;
        _counted[i] = false;
        var template = templates[i];
        // A null template leaves the slot empty, so Update schedules it again and no kill is
        // counted.
        if (template is null) { _live[i] = null; return; }
        var yaw = i < yaws.Length ? yaws[i] : 0f;
        var at = i < positions.Length ? positions[i] : Vector3.Zero;
        _live[i] = Instantiate(template, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
    }

    private void ShowKills()
    {
        if (killsLabel is null || Kills == _shownKills) return;
        _shownKills = Kills;
        killsLabel.Text = "Kills: " + Kills;
    }

    private void KeepPlayerGoing()
    {
        var player = FirstPersonController.Of(Runtime);
        if (player is null) return;
        if (player.hitPoints <= 0f)
        {
            player.hitPoints = playerHitPoints;
            player.Teleport(playerStart, Quaternion.CreateFromAxisAngle(Vector3.UnitY, playerYaw * MathUtil.Deg2Rad));
            Say("You went down. Back on your feet.", 3f);
        }
        var set = player.GetComponentInChildren<WeaponSet>(true);
        if (set is null) return;
        // Covers weapons not in hand too. With a magazine of 12, a reserve of 11 becomes 47, while
        // 12 is left alone.
        for (var k = 0; k < set.weapons.Length; k++)
            if (set.weapons[k] is { } w && w.reserveAmmo < w.magazineSize) w.AddAmmo(w.magazineSize * 3);
    }

    public void Say(string text, float seconds)
    {
        if (messageLabel is null) return;
        messageLabel.Text = text;
        messageLabel.Enabled = true;
        // A newer message replaces the text and the deadline of the one showing.
        _messageUntil = Time.GameTime + seconds;
    }
}
