namespace Quellmark.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it gets into a shared journal as "Id.Call".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Id = "r";
    /// <summary>Runs inside Awake, after the journal line (to add components, spawn, load...).</summary>
    public Action<Recorder>? OnAwake;
    public Action<Recorder>? OnUpdate;

    public int Updates;
    public int LateUpdates;

    private void Note(string call) => Journal.Add(Id + "." + call);

    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(this); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Updates++; Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { LateUpdates++; Note("LateUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
}
