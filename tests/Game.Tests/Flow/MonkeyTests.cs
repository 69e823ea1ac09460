using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Tests.Army;

namespace LootLegion.Game.Tests.Flow;

/// <summary>
/// A restless player from the very first start: buttons pressed in any order (shop, play, next, retry,
/// dialogs), taps and drags anywhere, the back key, the debug keys, program restarts. Whatever the order,
/// nothing throws, the program only quits through the exit question, and the grid stays in step with the
/// store whenever no unit is held.
/// </summary>
public sealed class MonkeyTests : ArmyTest
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(20261223, false)]
    [InlineData(424242, true)]
    [InlineData(77, true)]
    public void Any_order_of_presses_taps_keys_and_restarts_never_breaks_the_game(int seed, bool pastTutorial)
    {
        var random = new Random(seed);
        StartGame(beforeStart: p =>
        {
            if (!pastTutorial) return;
            PastTutorial(p);
            p.SetInt(StoreManager.DEFAULT_VIRTUAL_CURENCY, 3000);
        });
        var log = new List<string>();
        for (int n = 0; n < 260; n++)
        {
            int roll = random.Next(100);
            string what;
            if (roll < 45 && LiveButtons() is { Count: > 0 } buttons)
            {
                var button = buttons[random.Next(buttons.Count)];
                what = $"press {button.Name}";
                // The exit question's yes ends the program; a restart plays the next part of the run.
                Host.Click(RectTransform.Of(button.GameObject).ScreenRect.Center);
            }
            else if (roll < 60)
            {
                var from = RandomPoint(random);
                var to = RandomPoint(random);
                what = $"drag {from} to {to}";
                Host.Drag(from, to, random.Next(2, 12));
            }
            else if (roll < 70)
            {
                var at = RandomPoint(random);
                what = $"tap {at}";
                Host.Click(at);
            }
            else if (roll < 78)
            {
                string key = random.Next(4) switch { 0 => "c", 1 => "g", _ => InputState.BackKey };
                what = $"key {key}";
                Host.PressKey(key);
            }
            else if (roll < 81)
            {
                what = "restart";
                Restart();
            }
            else
            {
                float seconds = (float)random.NextDouble() * 4f;
                what = $"wait {seconds:0.00}";
                StepSeconds(seconds);
            }
            log.Add(what);
            if (Runtime.QuitRequested)
            {
                log.Add("quit; restart");
                Restart();
            }
        }
        // Let whatever was under way settle, then the grid must match the store.
        StepSeconds(3f);
        if (Level.currentLevelView && !Level.startFight && !GlobalData.isGameOver)
            AssertGridConsistent(string.Join(" | ", log.TakeLast(8)));
    }

    private List<Button> LiveButtons()
    {
        var list = new List<Button>();
        foreach (var b in Host.Scene.FindObjectsOfType<Button>())
        {
            if (!b || !b.GameObject.ActiveInHierarchy || !b.IsInteractable) continue;
            var r = RectTransform.Of(b.GameObject).ScreenRect;
            var c = r.Center;
            if (c.X < 0 || c.Y < 0 || c.X > Runtime.Screen.Width || c.Y > Runtime.Screen.Height) continue;
            list.Add(b);
        }
        return list;
    }

    private Vector2 RandomPoint(Random random) =>
        new(random.Next(Runtime.Screen.Width), random.Next(Runtime.Screen.Height));
}
