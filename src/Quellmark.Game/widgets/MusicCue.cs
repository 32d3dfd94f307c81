using Quellmark.Engine;

namespace Quellmark.Game.Widgets;

/// <summary>Names the music loop of its scene when the scene starts (the host cross-fades to it).</summary>
public sealed class MusicCue : Behaviour
{
    /// <summary>"menu" or "level"; empty for silence.</summary>
    public string track = "";

    protected override void Start() => Runtime.Audio.MusicTrack = track;
}
