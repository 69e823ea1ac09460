namespace LootLegion.Engine;

/// <summary>The buttons of a game pad, named by the common layout: A is the bottom face button, B the right one.</summary>
public enum GamepadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
}
