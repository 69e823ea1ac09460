namespace LootLegion.Engine;

/// <summary>The sticks of a game pad, each from -1 to 1; y is positive downwards, as the pads report it.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
}
