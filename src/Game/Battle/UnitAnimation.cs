using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The parameters and layers every unit model offers: "Floating", "run", "shoot", "carry", "dead" and
/// "surrender"; layer 1 the pistol or carrying pose, layer 2 the rifle pose (weights 0 or 1).
/// </summary>
public static class UnitAnimation
{
    public const int POSE_LAYER = 1;
    public const int RIFLE_LAYER = 2;

    private static AnimatorController? controller;

    /// <summary>Shared by every unit template; an animator keeps its own parameter values.</summary>
    public static AnimatorController Controller => controller ??= Build();

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Unit");
        foreach (var name in (string[])["Floating", "run", "shoot", "carry", "dead", "surrender"]) c.AddBool(name);
        c.AddLayer("Base", 1f).AddState("Idle");
        c.AddLayer("Pose", 0f).AddState("Pose");
        c.AddLayer("Rifle", 0f).AddState("Rifle");
        return c;
    }
}
