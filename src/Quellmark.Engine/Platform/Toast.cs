namespace Quellmark.Engine;

/// <summary>A message the host draws over everything until it expires (real time).</summary>
public sealed record Toast(string Message, double ShownAt, float Seconds);
