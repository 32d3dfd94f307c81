namespace Quellmark.Game.Packages;

/// <summary>The steps of an enemy's fight: moving to a spot, ducking in cover, standing to shoot, hunting a lost player.</summary>
public enum EnemyTactic { Reposition, Hide, Peek, Hunt }
