namespace Quellmark.Engine.Tests.Core;

/// <summary>Small helpers that build test objects the way a scene builder does (fields first, then Awake).</summary>
public static class Scene
{
    public static Runtime NewRuntime(int? seed = null) => new(seed: seed) { ThrowOnException = true };

    /// <summary>Adds a recorder to <paramref name="go"/> with its journal and id set before it wakes.</summary>
    public static Recorder AddRecorder(this GameObject go, List<string> journal, string id, Action<Recorder>? onAwake = null)
    {
        using (go.Runtime.BeginBuild())
        {
            var r = go.AddComponent<Recorder>();
            r.Journal = journal;
            r.Id = id;
            r.OnAwake = onAwake;
            return r;
        }
    }

    /// <summary>Journal lines since <paramref name="from"/>, for comparing one step at a time.</summary>
    public static string[] Since(this List<string> journal, int from) => journal.Skip(from).ToArray();
}
