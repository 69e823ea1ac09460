namespace LootLegion.Engine;

/// <summary>
/// The player's volume levels, applied on top of every source's own volume: a master level, and one
/// each for music (<see cref="AudioSource.Music"/>) and effects. Changes reach voices already playing.
/// </summary>
public sealed class AudioMix
{
    private float master = 1f;
    private float music = 1f;
    private float effects = 1f;

    public float Master { get => master; set => Set(ref master, value); }
    public float Music { get => music; set => Set(ref music, value); }
    public float Effects { get => effects; set => Set(ref effects, value); }

    /// <summary>Counts changes, so the audio system knows when to tell the playing voices.</summary>
    public int Version { get; private set; }

    /// <summary>What a source's volume is multiplied by.</summary>
    public float Gain(bool isMusic) => master * (isMusic ? music : effects);

    private void Set(ref float field, float value)
    {
        if (!float.IsFinite(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        if (field == value) return;
        field = value;
        Version++;
    }
}
