namespace LootLegion.Game;

/// <summary>How the hero stands: waiting, cheering a won level, slumping after a lost one.</summary>
public enum HeroMood { Idle, Cheering, Slumping }
