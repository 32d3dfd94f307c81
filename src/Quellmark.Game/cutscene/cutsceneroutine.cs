using System.Collections;
using Quellmark.Engine;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// A fixed sub-sequence that plays each time its object is shown: <see cref="limo"/> for 12 s,
/// then <see cref="enemies"/> join it for 8 s, then both go and only <see cref="limo1"/> is left.
/// Hiding the object stops it; showing it again starts it from the first step.
/// </summary>
public class cutsceneroutine : Behaviour
{
    public GameObject? limo;
    public GameObject? enemies;
    public GameObject? limo1;

    private static readonly WaitForSeconds LimoTime = new(12f);
    private static readonly WaitForSeconds EnemiesTime = new(8f);

    protected override void OnEnable() => StartCoroutine(firstcutscene());

    // A switched-off component must not carry on, or switching it on again would run two at once.
    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator firstcutscene()
    {
        limo!.SetActive(true);
        yield return LimoTime;
        enemies!.SetActive(true);
        yield return EnemiesTime;
        limo.SetActive(false);
        enemies.SetActive(false);
        limo1!.SetActive(true);
    }
}
