namespace Quellmark.Engine;

/// <summary>A sound by the name the host knows it under ("click", "coin", ...).</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }
}
