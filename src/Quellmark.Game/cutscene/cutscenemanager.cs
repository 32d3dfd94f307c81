using System.Collections;
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// Plays the mode cut scene that "unlocklevel" picks: sets the environments, shows the mode's
/// root, waits its running time in game time, then hands over: everything of the cut scene
/// hidden, the interface camera and the loading overlay shown, the mode recorded as seen and the
/// level scene loading in the background.
///
/// Esc or a gamepad's B (or the skip button) goes to the hand-over at once. A value of
/// "unlocklevel" that picks no mode hands over at once too, writing no key: the player asked for
/// a level, and a cut-scene scene with nothing in it would strand him.
/// </summary>
public class cutscenemanager : Behaviour
{
    public GameObject? mode1cs;
    public GameObject? mode2cs;
    public GameObject? mode3cs;
    public GameObject? mode4cs;
    /// <summary>Loading overlay shown while the level scene loads.</summary>
    public GameObject? loading;
    /// <summary>The compound, where mode 1 plays.</summary>
    public GameObject? fpsEnv;
    /// <summary>The city, where modes 3 and 4 play.</summary>
    public GameObject? cityEnv;
    /// <summary>Camera for the interface, shown at the hand-over.</summary>
    public GameObject? canvascam;

    private Coroutine? _routine;

    /// <summary>The mode being played; null before the start and when none matched.</summary>
    public CutsceneMode? Mode { get; private set; }

    /// <summary>True once the hand-over has happened (the level scene is on its way).</summary>
    public bool HandedOver { get; private set; }

    protected override void Start() => _routine = StartCoroutine(mymainroutine());

    private IEnumerator mymainroutine()
    {
        var unlockLevel = Prefs.GetInt(ProgressKeys.UnlockLevel, 0);
        Mode = CutsceneMode.For(unlockLevel);
        if (Mode is null)
        {
            Log.Warning($"\"{ProgressKeys.UnlockLevel}\" is {unlockLevel}, which picks no cut scene; going straight to the level.");
            HandOver();
            yield break;
        }
        fpsEnv!.SetActive(Mode.FpsEnv);
        cityEnv!.SetActive(Mode.CityEnv);
        RootOf(Mode)!.SetActive(true);
        yield return Mode.Wait;
        HandOver();
    }

    protected override void Update()
    {
        if (HandedOver || Mode is null) return;
        if (Input.GetDown(InputAction.UiCancel) || Input.BackPressed) Skip();
    }

    /// <summary>Ends the cut scene now and hands over to the level (the skip key and button).</summary>
    public void Skip()
    {
        if (HandedOver) return;
        StopCoroutine(_routine);
        HandOver();
    }

    internal GameObject? RootOf(CutsceneMode mode) => mode.Number switch
    {
        1 => mode1cs,
        2 => mode2cs,
        3 => mode3cs,
        _ => mode4cs,
    };

    private void HandOver()
    {
        HandedOver = true;
        fpsEnv!.SetActive(false);
        cityEnv!.SetActive(false);
        if (Mode is not null) RootOf(Mode)!.SetActive(false);
        canvascam!.SetActive(true);
        loading!.SetActive(true);
        if (Mode is not null) Prefs.SetInt(Mode.Key, 1);
        Scenes.LoadSceneAsync(SceneNames.Gameplay);
    }
}
