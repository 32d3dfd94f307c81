using System.Collections;
using Quellmark.Engine;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// A fixed sub-sequence that plays each time its object is shown: the environment and the
/// helicopter for 10 s; then the enemies appear and the helicopter goes for 4 s; then the
/// missiles. Hiding the object stops it; showing it again starts it from the first step.
/// </summary>
public class cutsceneroutine1 : Behaviour
{
    public GameObject? heli;
    public GameObject? enemies;
    public GameObject? missiles;
    public GameObject? enviroment;

    private static readonly WaitForSeconds HeliTime = new(10f);
    private static readonly WaitForSeconds EnemiesTime = new(4f);

    protected override void OnEnable() => StartCoroutine(firstcutscene());

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator firstcutscene()
    {
        enviroment!.SetActive(true);
        heli!.SetActive(true);
        yield return HeliTime;
        enviroment.SetActive(true);
        enemies!.SetActive(true);
        heli.SetActive(false);
        yield return EnemiesTime;
        missiles!.SetActive(true);
    }
}
