using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

/// <summary>Whole levels heard through the recording backend: each thing that happens in a battle has its own sound.</summary>
public sealed class ActionSoundTests : CarryTest
{
    [Theory]
    [InlineData(true, "win", "lose")]
    [InlineData(false, "lose", "win")]
    public void A_battle_sounds_its_shots_hits_deaths_pick_ups_unloads_and_its_outcome(bool strong, string outcome, string notHeard)
    {
        var pieces = new[] { Pile(-2.5f, 0, "crate", "gold"), Pile(2.5f, 0.5f, "barrel", "sack") };
        // Opponents that take two shots each, so a hit is heard before a death.
        if (strong) StartLevel([Opponent("shooter", 2, -1.5f, 8), Opponent("shooter", 2, 1.5f, 9)], pieces, ("shooter", 4), ("carrier", 1), ("shooter", 4));
        else StartLevel([Opponent("shooter", 4, -2, 6), Opponent("shooter", 4, 0, 7)], pieces, ("shooter", 0), ("carrier", 0));
        var audio = new RecordingAudioBackend(Runtime.Clock);
        Runtime.SetService<IAudioBackend>(audio);
        Play();
        StepUntilLevelEnd();
        StepSeconds(1.5f);

        var heard = audio.Played.Select(r => r.ClipName).ToHashSet();
        string[] battle = strong ? ["gameplayBG", "shot", "hit", "death", "pickUp", "unload", "coins", outcome] : ["gameplayBG", "shot", "death", outcome];
        Assert.All(battle, clip => Assert.Contains(clip, heard));
        Assert.DoesNotContain(notHeard, heard);
        Assert.Equal(1, audio.Played.Count(r => r.ClipName == outcome));
    }
}
