/*
 * Shares one prebuilt WaitSeconds per common pause length, so code that waits need not allocate a
 * new one each time.
 */
using LootLegion.Engine;

namespace LootLegion.Game;

public static class Wait
{
    public static readonly WaitSeconds pointTwo = new(0.2f);
    public static readonly WaitSeconds pointOne = new(0.1f);
    public static readonly WaitSeconds point5 = new(0.5f);
    public static readonly WaitSeconds one = new(1f);
    public static readonly WaitSeconds two = new(2f);
    public static readonly WaitSeconds three = new(3f);
}
