namespace Quellmark.Game.Packages;

/// <summary>What an enemy is doing: idling or patrolling, searching for a noise or a lost player, fighting, dead.</summary>
public enum AIState { Idle, Alert, Engaged, Dead }
