using System.Collections;
using Quellmark.Engine;

namespace Quellmark.Game.Missions;

/// <summary>
/// Sets the VIP off: 3 s after he is shown, his animator's "check" goes true, which is what starts
/// his walk. Hiding him before the wait ends stops the routine; showing him again waits anew.
/// </summary>
public class presidentmove : Behaviour
{
    /// <summary>The VIP's animator; its bool "check" is the signal to move.</summary>
    public Animator? mycontroller;

    private static readonly WaitForSeconds StartDelay = new(3f);

    protected override void OnEnable() => StartCoroutine(routinepres());

    private IEnumerator routinepres()
    {
        yield return StartDelay;
        if (mycontroller == null)
        {
            Log.Warning($"'{Name}' has no animator to set moving.");
            yield break;
        }
        mycontroller.SetBool("check", true);
    }
}
