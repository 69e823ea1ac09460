namespace LootLegion.Game;

/// <summary>
/// The designers' old layer names, kept by their numbers; no rule of the game reads them. The layers the
/// game sets and tests live with the code that uses them: ground and scenery 6 (<see cref="BulletHandler.SCENERY_LAYER"/>),
/// piles 7 and 8 (<see cref="LevelView"/>), the player's units in battle 9 and the opponents 11
/// (<see cref="CommonView.PLAYER_BATTLE_LAYER"/>, <see cref="CommonView.OPPONENT_BATTLE_LAYER"/>), grid cells 12
/// (<see cref="InputHandler.GridCellLayer"/>). Despite its name, <see cref="PLAYER_LAYER"/> is not where the player's units fight.
/// </summary>
public static class LAYERS
{
    public const int PLAYER_LAYER = 8;
    public const int PLATFORM_LAYER = 9;
    public const int RUBY_LAYER = 10;
}
