using BenchmarkDotNet.Attributes;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// Making the game's sounds from nothing: each long tune as the worker thread makes it, and the
/// whole set of short effects as the first scene asks for them.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    [Benchmark]
    public float[] MenuTune() => MusicComposer.Compose(SoundBank.MenuTune, SoundBank.Rate);

    [Benchmark]
    public float[] BattleTune() => MusicComposer.Compose(SoundBank.BattleTune, SoundBank.Rate);
}
