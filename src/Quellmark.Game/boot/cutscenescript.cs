using System.Collections;
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Boot;

/// <summary>
/// The first-launch intro's timing. On a launch after the intro has been seen it hands over to
/// the main menu (build index 1) at once. Otherwise the intro runs 10 s of game time, is marked as
/// seen, and the menu is loaded in the background; the game ending during the wait means the
/// intro runs again next time. Any key, click or gamepad button skips: the player has seen enough
/// of it to choose, so a skip marks it as seen too, and the menu loads at once.
/// </summary>
public class cutscenescript : Behaviour
{
    public const float IntroSeconds = 10f;

    private Coroutine? _routine;
    private bool _handedOver;

    protected override void Start()
    {
        if (Prefs.GetInt(ProgressKeys.FirstTime, 0) != 0)
        {
            _handedOver = true;
            Scenes.LoadScene(SceneNames.MainMenuIndex);
            return;
        }
        _routine = StartCoroutine(cutsceneroutine());
    }

    public IEnumerator cutsceneroutine()
    {
        yield return new WaitForSeconds(IntroSeconds);
        Prefs.SetInt(ProgressKeys.FirstTime, 1);
        HandOver();
    }

    protected override void Update()
    {
        if (_handedOver) return;
        if (Input.AnyButtonDown || Input.PointerDown) Skip();
    }

    /// <summary>Ends the intro now (any key, click or gamepad button).</summary>
    public void Skip()
    {
        if (_handedOver) return;
        StopCoroutine(_routine);
        Prefs.SetInt(ProgressKeys.FirstTime, 1);
        HandOver();
    }

    /// <summary>True once the menu has been asked for.</summary>
    public bool HandedOver => _handedOver;

    private void HandOver()
    {
        _handedOver = true;
        Scenes.LoadSceneAsync(SceneNames.MainMenuIndex);
    }
}
