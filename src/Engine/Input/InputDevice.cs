namespace LootLegion.Engine;

/// <summary>What the player last touched: prompts and the focus ring follow it.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
