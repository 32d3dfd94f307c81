using System.Collections;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// A missile launcher: fires a copy of <see cref="missile"/> from its own position and rotation on
/// its first frame and then every 3 s of game time (plus the frame it takes to re-arm). A frozen
/// game fires nothing; hiding the launcher mid-wait leaves it unarmed for good.
/// </summary>
public class mssileinstantiate : Behaviour
{
    /// <summary>The template copied for each shot.</summary>
    public GameObject? missile;
    private bool check;

    private static readonly WaitForSeconds Reload = new(3f);

    protected override void Start() => check = true;

    protected override void Update()
    {
        if (check) StartCoroutine(startmssle());
    }

    private IEnumerator startmssle()
    {
        check = false;
        if (missile == null) Log.Warning($"Launcher '{Name}' has no missile to fire.");
        else Instantiate(missile, Transform.Position, Transform.Rotation);
        yield return Reload;
        check = true;
    }
}
