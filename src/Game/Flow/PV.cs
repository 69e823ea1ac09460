/*
 * Fills a set of fixed vectors and waits once, when the type is initialised, and leaves them
 * readonly, so a changed value here reaches every reader of that field.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Shared vectors and waits, made once so tasks and tweens need not allocate them.</summary>
public static class PV
{
    /// <summary>
    /// LevelController moves the root of each level it builds to this point, so another value would
    /// shift the level away from the world origin.
    /// </summary>
    public static readonly Vector3 v_0_0_0 = new(0, 0, 0);
    public static readonly Vector3 v_90_0_0 = new(90, 0, 0);
    public static readonly Vector3 v_1_1_1 = new(1, 1, 1);
    /// <summary>
    /// Equal components keep proportions when this is used as a scale: a size of 2 becomes 2.4 on
    /// each axis.
    /// </summary>
    public static readonly Vector3 v_1p2 = new(1.2f, 1.2f, 1.2f);
    public static readonly Vector3 v_2p2 = new(2.2f, 2.2f, 2.2f);
    public static readonly Vector3 v_0_m1_0 = new(0, -1, 0);
    public static readonly Vector3 v_0_m5_0 = new(0, -5, 0);
    public static readonly Vector3 v_m10_0_0 = new(-10, 0, 0);
    public static readonly Vector3 v_3p91_0_0 = new(3.91f, 0, 0);
    public static readonly Vector3 v_0_m30_0 = new(0, -30, 0);
    public static readonly Vector3 v_0_m450_0 = new(0, -450, 0);
    public static readonly Vector3 v_0_360_0 = new(0, 360, 0);
    public static readonly Vector3 v_0_20_0 = new(0, 20, 0);

    /// <summary>
    /// The argument is in seconds.
    /// </summary>
    public static readonly WaitSeconds wait_1s = new(1f);
    /// <summary>Two seconds, whatever the name says; callers were tuned against that.</summary>
    public static readonly WaitSeconds wait_3s = new(2f);
    public static readonly WaitSeconds wait_4s = new(4f);
    public static readonly WaitSeconds wait_p25s = new(0.25f);
    public static readonly WaitSeconds wait_p15s = new(0.15f);
    public static readonly WaitSeconds wait_p5s = new(0.5f);
}
