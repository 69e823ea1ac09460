/*
 * Runs one menu action per theory row against a fresh army of two equal carriers and a shooter,
 * then reads back the non-music clips recorded. The expected clip has to be among them, and popUp
 * is the one other clip tolerated.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Army;

/// <summary>The menu's actions heard through the recording backend, each with its own sound.</summary>
public sealed class MenuSoundTests : ArmyTest
{
    public enum Action { Buy, DropOnFreeCell, Merge, SendBack, Button }

    [Theory]
    [InlineData(Action.Buy, "buy")]
    [InlineData(Action.DropOnFreeCell, "drop")]
    [InlineData(Action.Merge, "merge")]
    [InlineData(Action.SendBack, "drop")]
    [InlineData(Action.Button, "button")]
    public void Each_menu_action_plays_its_own_sound(Action action, string clip)
    {
        StartWithArmy(1000, (0, "carrier", 0), (1, "carrier", 0), (2, "shooter", 0));
        var audio = new RecordingAudioBackend(Runtime.Clock);
        // Installed after the army is set up, so the record starts empty and a sound from the
        // start of the game cannot satisfy the check.
        Runtime.SetService<IAudioBackend>(audio);
        switch (action)
        {
            case Action.Buy: UIMenu.Instance!.allUnitInfoList[0].itemButton!.Press(); break;
            case Action.DropOnFreeCell: DragUnit(Cell(0).currentStandingPlayer!, Cell(4)); break;
            case Action.Merge: DragUnit(Cell(0).currentStandingPlayer!, Cell(1)); break;
            // Cell 2 holds a shooter, which a carrier cannot merge with, so the unit returns to
            // cell 0.
            case Action.SendBack: DragUnit(Cell(0).currentStandingPlayer!, Cell(2)); break;
            case Action.Button: Host.Scene.FindObjectsOfType<Button>().First(b => b.Name == "Settings").Press(); break;
        }
        Step();
        var effects = audio.Played.Where(r => !r.Music).Select(r => r.ClipName).ToList();
        Assert.Contains(clip, effects);
        Assert.All(effects, e => Assert.True(e == clip || e == "popUp", $"{action} also played {e}"));
    }
}
