using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The settings that have a key of their own on every screen: F3 shows or hides the frame rate.</summary>
public sealed class SettingsKeys : Component
{
    public const string FRAME_RATE_KEY = "f3";

    protected override void Update()
    {
        if (Runtime.Input.KeyPressed(FRAME_RATE_KEY)) PlayerSettings.SetShowFrameRate(Runtime, !Runtime.Display.ShowFrameRate);
    }
}
