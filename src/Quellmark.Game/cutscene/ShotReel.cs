using System.Collections;
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// Plays a cut scene's shots one after the other, and its cues on the set, each time its object is
/// shown: one camera drawn at a time, cut or glided between anchors, turned after what the shot
/// follows, with the shot's caption faded in under the letterbox bars, which slide in as the reel
/// starts. Everything runs in game time, so a frozen game holds the picture; hiding the object
/// stops it all.
/// </summary>
public sealed class ShotReel : Behaviour
{
    /// <summary>The camera of shots that name none.</summary>
    public Camera? camera;
    /// <summary>Every camera the shots use; only the current shot's is switched on.</summary>
    public Camera[] cameras = [];
    public CutsceneShot[] shots = [];
    public CutsceneCue[] cues = [];
    public Label? caption;
    public UiRect? topBar;
    public UiRect? bottomBar;
    /// <summary>Height of each letterbox bar in canvas units once slid in.</summary>
    public float barHeight = 86f;

    /// <summary>The shot on screen (its index), or -1 before the first and after the last.</summary>
    public int CurrentShot { get; private set; } = -1;

    protected override void OnEnable()
    {
        CurrentShot = -1;
        StartCoroutine(Play());
        foreach (var cue in cues) StartCoroutine(Run(cue));
        if (topBar is not null && bottomBar is not null)
            StartCoroutine(Tween.Float(Time, 0f, barHeight, 0.6f, Ease.OutCubic, SetBars));
    }

    protected override void OnDisable() => StopAllCoroutines();

    private void SetBars(float height)
    {
        topBar!.Size = new Vector2(topBar.Size.X, height);
        bottomBar!.Size = new Vector2(bottomBar.Size.X, height);
    }

    private IEnumerator Play()
    {
        for (var i = 0; i < shots.Length; i++)
        {
            CurrentShot = i;
            yield return Shoot(shots[i]);
        }
    }

    private IEnumerator Shoot(CutsceneShot shot)
    {
        var cam = shot.Camera ?? camera ?? throw new InvalidOperationException($"Shot \"{shot.Caption}\" of '{Name}' has no camera.");
        foreach (var c in cameras) c.Enabled = ReferenceEquals(c, cam);
        cam.Enabled = true;
        shot.From?.CutTo(cam);
        var t = cam.Transform;
        if (shot.Follow is { } target && shot.From is not null)
        {
            // A cut lands on the subject; only from then on does the operator trail it.
            var dir = target.Position + shot.FollowOffset - t.Position;
            if (dir.LengthSquared() > 1e-8f) t.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        if (caption is not null)
        {
            caption.Text = shot.Caption;
            StartCoroutine(Tween.Float(Time, 0f, 1f, 0.5f, Ease.OutQuad, FadeCaption));
        }

        var parts = new List<IEnumerator>(4) { Tween.Hold(Time, shot.Seconds) };
        if (shot.To is { } to)
        {
            if (shot.Follow is null) parts.Add(Tween.ToAnchor(cam, to, shot.Seconds, shot.Ease));
            else
            {
                parts.Add(Tween.Move(t, to.Transform.Position, shot.Seconds, shot.Ease));
                if (to.FieldOfView > 0f) parts.Add(Tween.FieldOfView(cam, to.FieldOfView, shot.Seconds, shot.Ease));
            }
        }
        if (shot.Follow is { } follow) parts.Add(Tween.Track(t, follow, shot.Seconds, shot.FollowOffset, shot.FollowSharpness));
        yield return Tween.Together(parts.ToArray());
    }

    private void FadeCaption(float alpha)
    {
        var c = caption!.Color;
        caption.Color = new Color(c.R, c.G, c.B, alpha);
    }

    private IEnumerator Run(CutsceneCue cue)
    {
        if (cue.At > 0f) yield return new WaitForSeconds(cue.At);
        cue.Show?.SetActive(true);
        cue.Hide?.SetActive(false);
        if (cue.Mover is not { } mover) yield break;
        if (cue.TurnTo is { } turn) yield return Tween.Rotate(mover, turn, cue.Seconds, cue.Ease);
        else if (cue.Path.Length > 0) yield return Tween.MoveAlong(mover, cue.Path, cue.Seconds, cue.Ease, cue.FaceAlong);
    }
}
