namespace LootLegion.Game;

public static class LAYERS
{
    public const int PLAYER_LAYER = 8;
    public const int PLATFORM_LAYER = 9;
    public const int RUBY_LAYER = 10;
}
