namespace LootLegion.Game;

/// <summary>The player's actions that each have a sound of their own (<see cref="SoundManager.Play(GameSound)"/>).</summary>
public enum GameSound
{
    Buy,
    Drop,
    Merge,
    Shot,
    Hit,
    Death,
    PickUp,
    Unload,
    Coins,
    Win,
    Lose,
}
