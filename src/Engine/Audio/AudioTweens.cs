namespace LootLegion.Engine;

/// <summary>Tweens of a source's pitch and volume, linked to the source.</summary>
public static class AudioTweens
{
    public static Tween TweenPitch(this AudioSource source, float pitch, float duration) =>
        source.TweenValue(() => source.Pitch, v => source.Pitch = v, pitch, duration);

    public static Tween TweenVolume(this AudioSource source, float volume, float duration) =>
        source.TweenValue(() => source.Volume, v => source.Volume = v, volume, duration);
}
