using System.Reflection;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Desktop.Audio;

/// <summary>
/// The game's sounds are synthesised the first time they are asked for, which would otherwise happen in
/// the middle of building the first scene. Asking for every clip of the bank on a pool thread while the
/// window opens takes that work off the build; the build waits for this first, so the bank is never
/// used from two threads at once.
/// </summary>
internal static class SoundWarmUp
{
    /// <summary>Makes every clip the bank offers; returns how many there are.</summary>
    public static int Run()
    {
        // Read from the bank itself, so a clip added to it is made here too.
        int clips = 0;
        foreach (var p in typeof(SoundBank).GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.PropertyType == typeof(AudioClip) && p.GetValue(null) is AudioClip) clips++;
        return clips;
    }
}
